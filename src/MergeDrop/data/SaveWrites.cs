using Engine;

namespace MergeDrop.Data;

/// <summary>
/// Where one host's saves go once serialised: a writer thread of its own, made with the host's first save, and
/// the news of failing writes brought to the host's thread once a frame. Two games in one process keep apart
/// which disk fails and which saves are waiting; the host's end finishes its writes and the thread.
/// </summary>
sealed class SaveWrites : IDisposable
{
    /// <summary>
    /// Longest a quit waits for the last save. The save benchmark's writes took 0.5-1.2 ms here (median; p99
    /// 10 ms on a busy machine); a disk that has not answered in this long will not, and a game that never
    /// ends is worse than a lost save.
    /// </summary>
    internal static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(10);

    readonly BackgroundWriter _writer = new("save writer");
    readonly EventHandler _atExit;

    SaveWrites(EngineHost host)
    {
        _writer.StatusChanged += OnWriteStatus;
        // A failure shows up a frame or two after the save that met it, whether or not the game saves again.
        host.AfterUpdates += _writer.Poll;
        // The last line of defence for an end that skips the game's own (Environment.Exit, a second SIGTERM).
        _atExit = (_, _) => _writer.WaitForIdle(QuitWait);
        AppDomain.CurrentDomain.ProcessExit += _atExit;
    }

    public static SaveWrites Of(EngineHost host) => host.Service(static h => new SaveWrites(h));

    /// <summary>The writes of the host running on this thread.</summary>
    public static SaveWrites Current => Of(EngineHost.RequireCurrent());

    public BackgroundWriter Writer => _writer;

    /// <summary>Raised on the host's thread when saves start failing, fail for another reason, or work again.</summary>
    public event Action<WriteStatus>? StatusChanged;

    void OnWriteStatus(WriteStatus status)
    {
        // One line when saving starts failing (or fails for another reason) and one when it works again: a
        // line per save would bury the log in hundreds of copies within minutes.
        if (status.Failing)
            Log.Error("存档失败: progress is not being saved: " + status.Reason + " (" + status.Detail + ")");
        else
            Log.Info("存档恢复正常: progress is being saved again");
        StatusChanged?.Invoke(status);
    }

    public void Dispose()
    {
        AppDomain.CurrentDomain.ProcessExit -= _atExit;
        // A disk that never answers keeps its thread: it is a background one, and the host must end.
        if (_writer.WaitForIdle(QuitWait))
            _writer.Dispose();
    }
}
