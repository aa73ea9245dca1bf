using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Who hears one host's log lines: <see cref="Log.MessageReceived"/> as seen from the host's threads. A line
/// logged on the host's own thread reaches them at once; one logged on a worker that entered the host waits
/// for the host's next frame, so a listener always runs on the thread that owns the scene.
/// </summary>
public sealed class LogListeners
{
    readonly Thread _mainThread;
    readonly ConcurrentQueue<(string Message, string Stack, LogKind Kind)> _pending = new();

    internal LogListeners(Thread mainThread) => _mainThread = mainThread;

    /// <summary>Raised on the host's thread with (message, stack trace, kind).</summary>
    public event Action<string, string, LogKind>? MessageReceived;

    internal bool HasListeners => MessageReceived is not null;

    internal void Deliver(string message, string stackTrace, LogKind kind)
    {
        if (Thread.CurrentThread == _mainThread)
            Raise(message, stackTrace, kind);
        else
            _pending.Enqueue((message, stackTrace, kind));
    }

    /// <summary>Delivers the lines other threads logged; the host calls this once a frame.</summary>
    public void Drain()
    {
        while (_pending.TryDequeue(out var m))
            Raise(m.Message, m.Stack, m.Kind);
    }

    void Raise(string message, string stackTrace, LogKind kind)
    {
        try
        {
            MessageReceived?.Invoke(message, stackTrace, kind);
        }
        catch (Exception e)
        {
            // A listener that throws must not take the log down with it, nor recurse into itself.
            Console.Error.WriteLine("log listener failed: " + e);
        }
    }
}
