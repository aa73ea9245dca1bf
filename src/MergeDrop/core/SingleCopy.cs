using Engine;

namespace MergeDrop.Core;

/// <summary>
/// One game per data folder. Each copy writes its whole record at every save, so with two on one folder the
/// one that saves last wins and the other's play is gone; a launcher clicked twice must bring the first
/// window up instead of starting a second game.
/// </summary>
public static class SingleCopy
{
    /// <summary>The exit code when another process holds the data folder and does not answer.</summary>
    public const int FolderHeld = 3;

    /// <summary>
    /// Takes the data folder for this run: the lock to keep until the run ends, or the exit code of a run that
    /// must not go on (0: the running copy was asked to show its window), with one line on stderr.
    /// </summary>
    public static FolderLock? Claim(out int? exitCode) => Claim(knock: true, out exitCode);

    /// <summary>
    /// Takes the data folder for a command that rewrites the save (--restore-backup): a running game would write
    /// its own record over the restored one at its next save, so a held folder refuses the command, exit code 2,
    /// with one line naming the holder, and the running copy is left alone.
    /// </summary>
    public static FolderLock? ClaimForCommand(string command, out int? exitCode)
    {
        var held = Claim(knock: false, out exitCode, out var holder);
        if (holder is { } pid)
        {
            Console.Error.WriteLine("mergedrop: " + command + ": the game is running on this data folder (" +
                (pid > 0 ? "process " + pid : "another process") + "); quit it first");
            exitCode = CommandLine.UsageError;
        }
        return held;
    }

    static FolderLock? Claim(bool knock, out int? exitCode) => Claim(knock, out exitCode, out _);

    static FolderLock? Claim(bool knock, out int? exitCode, out int? holder)
    {
        exitCode = null;
        holder = null;
        // The door's thread has no host of its own: it is handed this one's.
        var app = EngineHost.RequireCurrent().Application;
        var folder = app.PersistentDataPath;
        var outcome = FolderLock.Claim(folder, app.RaiseWindowSoon, () => app.HasWindow, knock);
        switch (outcome.Claim)
        {
            case FolderClaim.Held:
                holder = outcome.HolderPid;
                return null;
            case FolderClaim.Taken:
                if (outcome.Detail.Length > 0)
                    Log.Warning(outcome.Detail);
                return outcome.Lock;
            case FolderClaim.HandedOver:
                Console.Error.WriteLine("mergedrop: the game already runs on " + folder + " (process " + outcome.HolderPid + "); " +
                    (outcome.HolderHasWindow ? "its window was brought to the front" : "it has no window to show") + ", and this copy ends");
                exitCode = 0;
                return null;
            case FolderClaim.HolderSilent:
                Console.Error.WriteLine("mergedrop: the data folder " + folder + " is held by " +
                    (outcome.HolderPid > 0 ? "process " + outcome.HolderPid : "another process") + ", which does not answer (" + outcome.Detail +
                    "); end it, or name another folder with --data-dir");
                exitCode = FolderHeld;
                return null;
            default:
                // Nothing can be saved there either, and the failed-save strip says so from the start.
                Log.Warning("the data folder cannot be locked against a second copy: " + outcome.Detail);
                return null;
        }
    }
}
