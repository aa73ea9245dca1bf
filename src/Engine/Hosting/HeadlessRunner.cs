using System.Diagnostics;
using System.Globalization;

namespace Engine;

/// <summary>What a headless run did: frames stepped, the game time they covered and the wall time they took.</summary>
public readonly record struct HeadlessResult(long Frames, double GameSeconds, double WallSeconds)
{
    /// <summary>Game seconds per wall second (a run too short for the clock counts as taking a nanosecond).</summary>
    public double Speed => GameSeconds / Math.Max(WallSeconds, 1e-9);
}

/// <summary>
/// Runs a loaded scene with no window: fixed frames of 1/60 s, back to back, for a span of game time, so a
/// scripted player or a soak test covers minutes of play in seconds and repeats exactly (no frame depends on the clock).
/// </summary>
public static class HeadlessRunner
{
    public const float FrameSeconds = 1f / 60f;

    /// <inheritdoc cref="EngineHost.GameSummary"/>
    public static Func<string>? GameSummary
    {
        get => EngineHost.RequireCurrent().GameSummary;
        set => EngineHost.RequireCurrent().GameSummary = value;
    }

    /// <summary>The frames that cover <paramref name="minutes"/> of game time (at least one).</summary>
    public static long FramesFor(double minutes) => Math.Max(1, (long)Math.Round(minutes * 60 / FrameSeconds));

    /// <summary>Steps <paramref name="host"/> for <paramref name="minutes"/> of game time, or until the game quits.</summary>
    public static HeadlessResult Run(EngineHost host, double minutes)
    {
        if (!(minutes > 0) || double.IsInfinity(minutes))
            throw new ArgumentOutOfRangeException(nameof(minutes), minutes, "a positive number of minutes");
        var frames = FramesFor(minutes);
        var clock = Stopwatch.StartNew();
        long done = 0;
        while (done < frames && !host.Application.IsQuitting)
        {
            host.Step(FrameSeconds);
            done++;
        }
        clock.Stop();
        return new HeadlessResult(done, done * (double)FrameSeconds, clock.Elapsed.TotalSeconds);
    }

    /// <summary>The closing line: the game's counts, then "frames N, speed N.Nx real time".</summary>
    public static string SummaryLine(HeadlessResult result)
    {
        string? game = null;
        try
        {
            game = GameSummary?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        var engine = string.Create(CultureInfo.InvariantCulture, $"frames {result.Frames}, speed {result.Speed:0.0}x real time");
        return string.IsNullOrEmpty(game) ? engine : game + ", " + engine;
    }
}
