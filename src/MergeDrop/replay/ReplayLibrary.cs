using Engine;

namespace MergeDrop.Replay;

/// <summary>
/// The recordings next to the save: listed newest first with what each holds, the newest <see cref="Kept"/> kept,
/// a copy kept for good on request (a day's best round), and the word when a round's recording is finished.
/// </summary>
public static class ReplayLibrary
{
    /// <summary>Recordings kept in <see cref="Folder"/>; older ones are removed as new rounds end.</summary>
    public const int Kept = 50;

    const string KeptFolderName = "kept";

    /// <summary>replays/ next to the save.</summary>
    public static string Folder => Path.Combine(Application.PersistentDataPath, "replays");

    /// <summary>Copies that the count of <see cref="Kept"/> never removes.</summary>
    public static string KeptFolder => Path.Combine(Folder, KeptFolderName);

    /// <summary>
    /// Raised on the main thread when a round's recording is finished (the round ended, was left, or the game quit),
    /// with its summary; the file is queued for the disk then and there by the time the next frame runs
    /// (<see cref="RoundRecorder.WaitForWrites"/> waits for it).
    /// </summary>
    public static event Action<ReplaySummary>? RecordingFinished;

    /// <summary>The recordings in <paramref name="folder"/> (default <see cref="Folder"/>), newest first; a file that does not read is left out.</summary>
    public static IReadOnlyList<ReplaySummary> List(string? folder = null)
    {
        var list = new List<ReplaySummary>();
        foreach (var path in Files(folder ?? Folder))
        {
            try
            {
                list.Add(ReplaySummary.Of(path, ReplayFile.Read(path)));
            }
            catch (ReplayDamage e)
            {
                Log.Warning("recording " + Path.GetFileName(path) + " left out: " + e.Message);
            }
        }
        list.Sort(static (a, b) => b.StartedUtc.CompareTo(a.StartedUtc));
        return list;
    }

    /// <summary>The summary of one file, or null with the problem when it does not read.</summary>
    public static ReplaySummary? Summarise(string path, out string? problem)
    {
        try
        {
            problem = null;
            return ReplaySummary.Of(path, ReplayFile.Read(path));
        }
        catch (ReplayDamage e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Opens <paramref name="path"/> for watching, in a window of its own beside the running game (the game run again
    /// with --replay FILE): the replay plays on a save of its own, so the player's record and the round they left stay
    /// as they are, and Escape closes it. Null, with the problem, for a file that does not read.
    /// </summary>
    public static System.Diagnostics.Process? Watch(string path, out string? problem)
    {
        if (Summarise(path, out problem) is null)
            return null;
        var exe = Environment.ProcessPath ?? "dotnet";
        var start = new System.Diagnostics.ProcessStartInfo(exe) { UseShellExecute = false };
        // Run through the dotnet host (as the tests and `dotnet run` do), the game's own assembly goes first.
        if (string.Equals(Path.GetFileNameWithoutExtension(exe), "dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(ReplayLibrary).Assembly.Location);
        start.ArgumentList.Add("--replay");
        start.ArgumentList.Add(Path.GetFullPath(path));
        try
        {
            return System.Diagnostics.Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            problem = "the replay's window did not start: " + e.Message;
            return null;
        }
    }

    /// <summary>Copies a recording where the count of <see cref="Kept"/> never removes it, under <paramref name="name"/> (a file name); returns its path.</summary>
    public static string KeepCopy(string path, string name)
    {
        Directory.CreateDirectory(KeptFolder);
        var to = Path.Combine(KeptFolder, Path.GetFileNameWithoutExtension(name) + ReplayFile.Extension);
        AtomicFile.WriteAllBytes(to, File.ReadAllBytes(path));
        return to;
    }

    /// <summary>Removes all but the newest <see cref="Kept"/> files of <paramref name="folder"/>, never <paramref name="spare"/>.</summary>
    public static void Prune(string folder, string? spare = null)
    {
        var files = Files(folder);
        // Names begin with the start's date and time, so by name is by age.
        Array.Sort(files, StringComparer.Ordinal);
        for (var i = 0; i < files.Length - Kept; i++)
        {
            if (files[i] == spare)
                continue;
            try
            {
                File.Delete(files[i]);
            }
            catch (IOException e)
            {
                Log.Warning("old recording " + Path.GetFileName(files[i]) + " not removed: " + e.Message);
            }
            catch (UnauthorizedAccessException e)
            {
                Log.Warning("old recording " + Path.GetFileName(files[i]) + " not removed: " + e.Message);
            }
        }
    }

    internal static void NoteFinished(ReplaySummary summary)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(RecordingFinished))
        {
            try
            {
                handler(summary);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    static string[] Files(string folder) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, "*" + ReplayFile.Extension, SearchOption.TopDirectoryOnly) : [];
}
