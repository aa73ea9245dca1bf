using Engine;
using MergeDrop.Data;

namespace MergeDrop.Replay;

/// <summary>
/// The recordings of the best rounds and of the day's best, kept apart from the newest ones the library prunes. A
/// recording is finished on the main thread before its writer has put it on the disk, so the copy is made by the
/// next <see cref="Sync"/> that finds it whole (the next round's end, the statistics opened); until then it is
/// watched where it was written. Copies no record names any more are removed by the same pass.
/// </summary>
public static class KeptReplays
{
    /// <summary>A finished recording goes to the rounds it ended that are kept; wired to <see cref="ReplayLibrary.RecordingFinished"/>.</summary>
    public static void Link(ReplaySummary finished)
    {
        if (GameData.Instance.RecordingWritten(Path.GetFileName(finished.Path)))
            Sync();
    }

    /// <summary>The file to watch for the recording <paramref name="name"/>: its kept copy, else where it was written.</summary>
    public static string PathOf(string name)
    {
        var kept = Path.Combine(ReplayLibrary.KeptFolder, name);
        return File.Exists(kept) ? kept : Path.Combine(ReplayLibrary.Folder, name);
    }

    /// <summary>Copies the named recordings that are whole and not kept yet, and removes the kept ones no record names.</summary>
    public static void Sync()
    {
        var names = GameData.Instance.KeptRecordings();
        foreach (var name in names)
        {
            var from = Path.Combine(ReplayLibrary.Folder, name);
            if (File.Exists(Path.Combine(ReplayLibrary.KeptFolder, name)) || !File.Exists(from))
                continue;
            // A recording saved along the way has no result yet: its writer is still at it.
            if (ReplayLibrary.Summarise(from, out _) is not { Finished: true })
                continue;
            try
            {
                ReplayLibrary.KeepCopy(from, name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("recording " + name + " not kept: " + e.Message);
            }
        }
        if (!Directory.Exists(ReplayLibrary.KeptFolder))
            return;
        foreach (var file in Directory.GetFiles(ReplayLibrary.KeptFolder, "*" + ReplayFile.Extension))
        {
            if (names.Contains(Path.GetFileName(file)))
                continue;
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("kept recording " + Path.GetFileName(file) + " not removed: " + e.Message);
            }
        }
    }
}
