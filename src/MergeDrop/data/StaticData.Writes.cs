using Engine;

namespace MergeDrop.Data;

/// <summary>Where the saves go once serialised: one writer thread for the whole run, shared by every StaticData a test makes.</summary>
public partial class StaticData
{
    /// <summary>
    /// Longest a quit waits for the last save. The save benchmark's writes took 0.5-1.2 ms here (median; p99
    /// 10 ms on a busy machine); a disk that has not answered in this long will not, and a game that never
    /// ends is worse than a lost save.
    /// </summary>
    static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(10);

    static readonly BackgroundWriter Writer = MakeWriter();

    static EngineHost? s_polledBy;
    static readonly Action PollWrites = Writer.Poll;

    static BackgroundWriter MakeWriter()
    {
        var writer = new BackgroundWriter("save writer");
        writer.StatusChanged += OnWriteStatus;
        // The last line of defence for an end that skips the game's own (Environment.Exit, a second SIGTERM).
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => Writer.WaitForIdle(QuitWait);
        return writer;
    }

    /// <summary>Whether the saves reach the disk, as of the last frame: read it on the main thread.</summary>
    public static WriteStatus SaveStatus => Writer.Status;

    /// <summary>Raised on the main thread when saves start failing, fail for another reason, or work again.</summary>
    public static event Action<WriteStatus>? SaveStatusChanged;

    /// <summary>
    /// Waits until every save asked so far is on disk (the quit paths call this before the process ends), then
    /// reports a change of <see cref="SaveStatus"/>. False when the disk did not finish in time.
    /// </summary>
    public static bool WaitForSaves()
    {
        var done = Writer.WaitForIdle(QuitWait);
        if (!done)
            Log.Error("存档未能在" + QuitWait.TotalSeconds + "秒内写完");
        Writer.Poll();
        return done;
    }

    static void Queue(string filePath, ReadOnlySpan<byte> bytes, bool flush)
    {
        Writer.Poll();
        Writer.Write(filePath, bytes, flush);
        WatchWrites();
    }

    // A failure shows up a frame or two after the save that met it, whether or not the game saves again.
    static void WatchWrites()
    {
        if (EngineHost.Current is { } host && host != s_polledBy)
        {
            if (s_polledBy is { } old)
                old.AfterUpdates -= PollWrites;
            host.AfterUpdates += PollWrites;
            s_polledBy = host;
        }
    }

    /// <summary>
    /// Writes a copy of the save beside it and removes it again, so that a folder that cannot take the save (a
    /// full or read-only disk) shows at once and not at the player's first merge. A copy, as big as the save, and
    /// not the save itself: a save that is read at the start stays as it was until play changes it.
    /// </summary>
    void ProbeFolder()
    {
        if (playerInfo is null)
            return;
        saveBytes.ResetWrittenCount();
        WriteFileBytes(saveWriter ??= Json.Writer(saveBytes), saveBytes, playerInfo);
        Writer.Probe(Path.Combine(Path.GetDirectoryName(ArchiveFilePath)!, ProbeFileName), saveBytes.WrittenSpan);
        WatchWrites();
    }

    const string ProbeFileName = ".write-check";

    /// <summary>Reading a file the writer still has in hand would show the save before the last.</summary>
    static void AwaitWrites(string filePath) => Writer.WaitFor(filePath, QuitWait);

    static void OnWriteStatus(WriteStatus status)
    {
        // One line when saving starts failing (or fails for another reason) and one when it works again: a
        // line per save would bury the log in hundreds of copies within minutes.
        if (status.Failing)
            Log.Error("存档失败: progress is not being saved: " + status.Reason + " (" + status.Detail + ")");
        else
            Log.Info("存档恢复正常: progress is being saved again");
        SaveStatusChanged?.Invoke(status);
    }
}
