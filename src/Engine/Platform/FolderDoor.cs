/*
 * Lets a process that finds a data folder taken reach the one holding it, through a socket file.
 * On the holder's side, Open binds the socket and starts a background thread in Serve, which
 * answers one caller at a time until Dispose closes the listener. On the other side, Knock
 * connects, sends the knock text and reads back one line. FolderLock opens the door only after
 * taking its lock, and knocks when the lock is held elsewhere. Both callbacks run on the door's
 * thread, not on the thread that called Open.
 */
using System.Net.Sockets;
using System.Text;

namespace Engine;

/// <summary>
/// The holder's side of a data folder's socket: a thread that answers each knock with the holder's process
/// id and whether it has a window. A local (Unix domain) socket: nothing leaves the machine.
/// </summary>
sealed class FolderDoor : IDisposable
{
    public readonly record struct Answer(int Pid, bool HasWindow);

    /// <summary>
    /// Both processes must agree on these words; a caller reads any other second word as no window.
    /// </summary>
    const string WithWindow = "window", WithoutWindow = "no-window";

    readonly Socket _listener;
    readonly string _path;
    readonly string _knock;
    readonly Action _onKnock;
    readonly Func<bool> _hasWindow;

    FolderDoor(Socket listener, string path, string knock, Action onKnock, Func<bool> hasWindow)
    {
        _listener = listener;
        _path = path;
        _knock = knock;
        _onKnock = onKnock;
        _hasWindow = hasWindow;
    }

    /// <summary>Opens the socket at <paramref name="path"/>; call it holding the folder's lock, so a file there is a dead holder's.</summary>
    public static FolderDoor Open(string path, string knock, Action onKnock, Func<bool> hasWindow)
    {
        // Bind fails while a file exists at the path, even one whose listener is gone.
        File.Delete(path);
        var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            listener.Bind(new UnixDomainSocketEndPoint(path));
            listener.Listen(4);
        }
        catch
        {
            listener.Dispose();
            throw;
        }
        var door = new FolderDoor(listener, path, knock, onKnock, hasWindow);
        new Thread(door.Serve) { IsBackground = true, Name = "folder door" }.Start();
        return door;
    }

    /// <summary>Knocks at <paramref name="path"/>: the holder's answer, or null with <paramref name="why"/> when none came.</summary>
    public static Answer? Knock(string path, string knock, TimeSpan wait, out string why)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            // Each send and receive gets its own limit; one that runs out throws SocketException,
            // which becomes a null answer with its reason.
            socket.ReceiveTimeout = socket.SendTimeout = (int)wait.TotalMilliseconds;
            socket.Connect(new UnixDomainSocketEndPoint(path));
            socket.Send(Encoding.ASCII.GetBytes(knock));
            // "4211 window" gives Answer(4211, true); an empty line splits into one word and
            // counts as not understood.
            var words = ReadLine(socket).Split(' ');
            if (words.Length == 2 && int.TryParse(words[0], out var pid))
            {
                why = "";
                return new Answer(pid, words[1] == WithWindow);
            }
            why = "the holder's answer was not understood";
        }
        catch (Exception e) when (e is SocketException or IOException)
        {
            why = e.Message;
        }
        return null;
    }

    public void Dispose()
    {
        // Closing the listener makes the waiting Accept throw, which ends the Serve thread.
        _listener.Dispose();
        try
        {
            File.Delete(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next holder removes it before it opens its own.
        }
    }

    void Serve()
    {
        while (true)
        {
            Socket caller;
            try
            {
                caller = _listener.Accept();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
            using (caller)
            {
                try
                {
                    // Callers are served in turn, so one that stays silent would otherwise keep
                    // the next waiting.
                    caller.ReceiveTimeout = caller.SendTimeout = 2000;
                    // ReadLine drops the newline that the knock text ends with, so it is put back
                    // to compare. A mismatch closes the connection unanswered.
                    if (ReadLine(caller) + "\n" != _knock)
                        continue;
                    _onKnock();
                    caller.Send(Encoding.ASCII.GetBytes(Environment.ProcessId + " " + (_hasWindow() ? WithWindow : WithoutWindow) + "\n"));
                }
                catch (Exception e) when (e is SocketException or IOException)
                {
                    Log.Info("a knock on the data folder's socket broke off: " + e.Message);
                }
            }
        }
    }

    /// <summary>
    /// A stream may deliver a line in pieces: "rai" then "se\n" makes length 3, then 6, and returns
    /// "raise". Reading also stops at 64 bytes or when the peer closes, returning what came.
    /// </summary>
    static string ReadLine(Socket socket)
    {
        var buffer = new byte[64];
        var length = 0;
        while (length < buffer.Length)
        {
            var n = socket.Receive(buffer, length, buffer.Length - length, SocketFlags.None);
            if (n == 0)
                break;
            length += n;
            if (Array.IndexOf(buffer, (byte)'\n', 0, length) >= 0)
                break;
        }
        var text = Encoding.ASCII.GetString(buffer, 0, length);
        var end = text.IndexOf('\n');
        return end >= 0 ? text[..end] : text;
    }
}
