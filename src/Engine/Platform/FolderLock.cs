using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>What became of a claim on a data folder.</summary>
public enum FolderClaim
{
    /// <summary>This process holds the folder until the lock is disposed or the process ends.</summary>
    Taken,

    /// <summary>Another process holds it and answered: it has been asked to bring its window to the front.</summary>
    HandedOver,

    /// <summary>Another process holds it and did not answer.</summary>
    HolderSilent,

    /// <summary>Another process holds it, and was not knocked on: the claim asked only to hold it or be told.</summary>
    Held,

    /// <summary>No lock could be made (a folder that cannot be written): the run goes on unguarded.</summary>
    Unguarded,
}

/// <summary>
/// One process per folder: an advisory lock on a file in it, held for the process's life and dropped by the
/// system when the process dies however it ends, and a local socket on which the holder answers a second
/// process's knock. The lock file holds the holder's process id, for a knock nobody answers.
/// </summary>
public sealed partial class FolderLock : IDisposable
{
    /// <summary>The lock file's name: the calling thread's game's, so two games given one folder never share a lock.</summary>
    public static string LockFileName => FileStem + ".lock";

    static string FileStem => EngineHost.RequireCurrent().App.FileStem;

    /// <summary>
    /// Longest socket path used as it is: the system's limit is 108 bytes on Linux and 104 on macOS, the
    /// terminating zero included. A longer folder gets a socket under the temporary folder, named by a hash.
    /// </summary>
    const int MaxSocketPath = 100;

    /// <summary>How long a knock waits for the holder's answer, and how long a holder that has the lock but
    /// not yet its socket (the moments of its start) is given before it counts as silent.</summary>
    static readonly TimeSpan AnswerWait = TimeSpan.FromSeconds(3);

    const string Knock = "raise\n";

    readonly FileStream _file;
    readonly FolderDoor? _door;

    FolderLock(FileStream file, FolderDoor? door)
    {
        _file = file;
        _door = door;
    }

    /// <summary>The result of <see cref="Claim"/>: the lock when taken, else who holds the folder.</summary>
    public readonly record struct Outcome(FolderClaim Claim, FolderLock? Lock, int HolderPid, bool HolderHasWindow, string Detail);

    /// <summary>
    /// Takes <paramref name="folder"/> for this process, or knocks on its holder's socket: the holder calls
    /// its <c>onKnock</c> (which should bring its window to the front) and says whether it has a window.
    /// <paramref name="onKnock"/> runs on a thread of the lock's own. With <paramref name="knock"/> false a held
    /// folder is only reported, with its holder's id: a command that needs the folder to itself must not raise a window.
    /// </summary>
    public static Outcome Claim(string folder, Action onKnock, Func<bool> hasWindow, bool knock = true)
    {
        var full = Path.GetFullPath(folder);
        var lockPath = Path.Combine(full, LockFileName);
        FileStream file;
        try
        {
            file = Open(lockPath);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return knock ? KnockOn(full, lockPath) : new Outcome(FolderClaim.Held, null, ReadPid(lockPath), false, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Outcome(FolderClaim.Unguarded, null, 0, false, e.Message);
        }
        WritePid(file);
        FolderDoor? door = null;
        var detail = "";
        try
        {
            door = FolderDoor.Open(SocketPath(full), Knock, onKnock, hasWindow);
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or IOException or UnauthorizedAccessException)
        {
            // The lock alone still keeps a second copy off the folder; it cannot raise this window, only name it.
            detail = "no socket for a second copy's knock: " + e.Message;
        }
        return new Outcome(FolderClaim.Taken, new FolderLock(file, door), Environment.ProcessId, false, detail);
    }

    public void Dispose()
    {
        _door?.Dispose();
        _file.Dispose();
    }

    // On Unix the runtime takes an flock for FileShare.None; Windows' own sharing check does the same for
    // FileShare.Read, and lets the second process read the id.
    static FileShare Share => OperatingSystem.IsWindows() ? FileShare.Read : FileShare.None;

    static FileStream Open(string path) => new(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, Share, 1, FileOptions.None);

    // EWOULDBLOCK from flock on Unix, ERROR_SHARING_VIOLATION on Windows.
    static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xffff) == 32 : e.HResult is 11 or 35;

    static void WritePid(FileStream file)
    {
        try
        {
            file.SetLength(0);
            file.Write(Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
            file.Flush();
        }
        catch (IOException)
        {
            // A full disk: the lock holds all the same, only a silent holder goes unnamed.
        }
    }

    static Outcome KnockOn(string folder, string lockPath)
    {
        var deadline = Environment.TickCount64 + (long)AnswerWait.TotalMilliseconds;
        var socketPath = SocketPath(folder);
        string why;
        while (true)
        {
            var answer = FolderDoor.Knock(socketPath, Knock, AnswerWait, out why);
            if (answer is { } a)
                return new Outcome(FolderClaim.HandedOver, null, a.Pid, a.HasWindow, "");
            if (Environment.TickCount64 >= deadline)
                break;
            Thread.Sleep(100);
        }
        return new Outcome(FolderClaim.HolderSilent, null, ReadPid(lockPath), false, why);
    }

    /// <summary>The holder's id from the lock file, or 0. On Unix the file is read past the runtime's own lock.</summary>
    static int ReadPid(string lockPath)
    {
        try
        {
            using var stream = OperatingSystem.IsWindows()
                ? new FileStream(lockPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite)
                : new FileStream(UnixFile.OpenForReading(lockPath), FileAccess.Read);
            var bytes = new byte[32];
            var n = stream.Read(bytes);
            return int.TryParse(Encoding.ASCII.GetString(bytes, 0, n).Trim(), out var pid) ? pid : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    static string SocketPath(string folder)
    {
        var inFolder = Path.Combine(folder, FileStem + ".sock");
        if (Encoding.UTF8.GetByteCount(inFolder) <= MaxSocketPath)
            return inFolder;
        return Path.Combine(Path.GetTempPath(), FileStem + "-" + Hash(folder) + ".sock");
    }

    // A method of its own, never inlined: compiling the caller would load the cryptography library (1 MB resident
    // for the rest of the run) for the usual folder, whose path fits.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static string Hash(string folder) =>
        Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(folder)).AsSpan(0, 12));

    static partial class UnixFile
    {
        const int ReadOnly = 0;

        [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static partial int Open(string path, int flags);

        public static SafeFileHandle OpenForReading(string path)
        {
            var fd = Open(path, ReadOnly);
            if (fd < 0)
                throw new IOException("cannot open " + path + " (errno " + Marshal.GetLastPInvokeError() + ")");
            return new SafeFileHandle(fd, ownsHandle: true);
        }
    }
}
