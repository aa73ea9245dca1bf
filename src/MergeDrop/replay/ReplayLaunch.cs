using Engine;
using MergeDrop.Core;
using MergeDrop.Data;

namespace MergeDrop.Replay;

/// <summary>
/// What a run with --replay does before the game starts: reads the recording (a file that does not read ends the
/// run with one line and exit 2), and puts the recorded record in a save folder of the replay's own, so nothing
/// the replay does reaches the player's record.
/// </summary>
public static class ReplayLaunch
{
    public static Recording? Load(string file, TextWriter error)
    {
        try
        {
            return ReplayFile.Read(file);
        }
        catch (ReplayDamage e)
        {
            error.WriteLine("mergedrop: " + file + ": " + e.Message);
            return null;
        }
    }

    /// <summary>Writes the record the round started from as the (scratch) folder's save and asks for the round's mode.</summary>
    public static void PrepareSave(Recording r)
    {
        AtomicFile.WriteAllText(Path.Combine(Application.PersistentDataPath, StaticData.ArchiveFileName), r.StartRecord);
        GameLaunch.Mode = r.Mode;
        // A daily round plays on a record of its own: the replay starts one, in the recorded mode; the generator is put
        // where the recording's stood when the round begins, so the day it is taken for deals nothing of its own.
        GameLaunch.Daily = r.Opening == RoundOpening.Daily ? DateOnly.FromDateTime(r.StartedUtc) : null;
        GameLaunch.Seed = null;
        if (r.GameVersion != RoundRecorder.GameVersion)
            Log.Warning("the recording was made by version " + r.GameVersion + " of the game, this is " + RoundRecorder.GameVersion + ": it may play otherwise");
    }

    /// <summary>Plays <paramref name="r"/> into <paramref name="host"/>: its input, its round's hooks and each frame's check.</summary>
    public static ReplayPlayback Attach(EngineHost host, Recording r)
    {
        var playback = new ReplayPlayback(r);
        host.FrameObserver = playback;
        host.InputSource = playback;
        RoundHooks.Listener = playback;
        playback.Prime(host);
        return playback;
    }
}
