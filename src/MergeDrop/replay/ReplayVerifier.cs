using System.Diagnostics;
using System.Globalization;
using Engine;

namespace MergeDrop.Replay;

/// <summary>What a verification found: the exit code and its one line.</summary>
public readonly record struct Verdict(int ExitCode, string Line);

/// <summary>
/// Steps a recording's frames back to back in a host with no window, as fast as they go, and judges it: every
/// digest and the result agree (exit 0), or the first second that differs is named (exit 1).
/// </summary>
public static class ReplayVerifier
{
    public const int Agrees = 0, Differs = 1;

    /// <summary>Frames a fresh game may take to open the round before the replay gives up on it.</summary>
    const int MaxLeadFrames = 600;

    public static Verdict Run(EngineHost host, ReplayPlayback playback)
    {
        var r = playback.Recording;
        var lead = 0;
        var clock = Stopwatch.StartNew();
        while (!playback.Began && lead++ < MaxLeadFrames && !Application.IsQuitting)
            host.Step(r.Before.Dt, r.Before.Real);
        if (!playback.Began)
            return new Verdict(Differs, "replay differs before its first frame: the round of " + r.Mode + " did not begin in " + MaxLeadFrames + " frames");
        while (playback.HasNext && playback.FirstDifference is null && !Application.IsQuitting)
        {
            var f = playback.Next();
            host.Step(f.Dt, f.Real);
        }
        playback.End();
        clock.Stop();
        if (playback.FirstDifference is { } d)
            return new Verdict(Differs, string.Create(CultureInfo.InvariantCulture,
                $"replay differs at frame {d.Frame} (second {d.Second} of game time): {d.What}; {Math.Max(0, playback.DigestsChecked - 1)} seconds agreed before"));
        if (playback.Frame < r.FrameCount)
            return new Verdict(Differs, string.Create(CultureInfo.InvariantCulture,
                $"replay differs at frame {playback.Frame} (second {(int)playback.GameSeconds} of game time): the round ended there, the recording goes on to frame {r.FrameCount}"));
        var res = playback.Result ?? default;
        var speed = playback.GameSeconds / Math.Max(clock.Elapsed.TotalSeconds, 1e-9);
        var end = r.Result is null ? "unfinished recording, its " + playback.DigestsChecked + " digests agree" : "result and " + playback.DigestsChecked + " digests agree";
        return new Verdict(Agrees, string.Create(CultureInfo.InvariantCulture,
            $"replay verified: {r.Mode}, frames {playback.Frame}, {playback.GameSeconds:0.0} s of game time, score {res.Score}, merges {res.Merges}, highest level {res.HighestLevel}; {end}; speed {speed:0.0}x real time"));
    }
}
