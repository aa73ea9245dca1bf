using Engine;

namespace MergeDrop.Data;

/// <summary>Where the saves go once serialised: the writer thread of the current host (<see cref="SaveWrites"/>).</summary>
public partial class StaticData
{
    static SaveWrites Writes => SaveWrites.Current;

    /// <summary>Whether the saves reach the disk, as of the last frame: read it on the host's thread.</summary>
    public static WriteStatus SaveStatus => Writes.Writer.Status;

    /// <summary>Raised on the host's thread when saves start failing, fail for another reason, or work again.</summary>
    public static event Action<WriteStatus>? SaveStatusChanged
    {
        add => Writes.StatusChanged += value;
        remove => Writes.StatusChanged -= value;
    }

    /// <summary>
    /// Waits until every save asked so far is on disk (the quit paths call this before the process ends), then
    /// reports a change of <see cref="SaveStatus"/>. False when the disk did not finish in time.
    /// </summary>
    public static bool WaitForSaves()
    {
        var writer = Writes.Writer;
        var done = writer.WaitForIdle(SaveWrites.QuitWait);
        if (!done)
            Log.Error("存档未能在" + SaveWrites.QuitWait.TotalSeconds + "秒内写完");
        writer.Poll();
        return done;
    }

    static void Queue(string filePath, ReadOnlySpan<byte> bytes, bool flush)
    {
        var writer = Writes.Writer;
        writer.Poll();
        writer.Write(filePath, bytes, flush);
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
        Writes.Writer.Probe(Path.Combine(Path.GetDirectoryName(ArchiveFilePath)!, ProbeFileName), saveBytes.WrittenSpan);
    }

    const string ProbeFileName = ".write-check";

    /// <summary>Reading a file the writer still has in hand would show the save before the last.</summary>
    static void AwaitWrites(string filePath) => Writes.Writer.WaitFor(filePath, SaveWrites.QuitWait);
}
