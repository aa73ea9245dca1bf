namespace Engine;

/// <summary>The clocks of the current frame.</summary>
public static class Time
{
    /// <summary>The physics step (0.02 s).</summary>
    public const float FixedDeltaTime = 0.02f;

    static EngineHost Host => EngineHost.RequireCurrent();

    /// <summary>Game seconds of this frame (the fixed step inside FixedUpdate).</summary>
    public static float DeltaTime => Host.Clock.DeltaTime;

    /// <summary>Seconds of this frame, unaffected by <see cref="TimeScale"/>.</summary>
    public static float UnscaledDeltaTime => Host.Clock.UnscaledDeltaTime;

    /// <summary>Game seconds since start; runs at <see cref="TimeScale"/>.</summary>
    public static float GameTime => (float)Host.Clock.GameTime;

    public static double GameTimeAsDouble => Host.Clock.GameTime;

    /// <summary>Real seconds since start, whatever the time scale.</summary>
    public static float RealTime => (float)Host.Clock.RealTime;

    public static double RealTimeAsDouble => Host.Clock.RealTime;

    public static int FrameCount => Host.Clock.FrameCount;

    public static float TimeScale
    {
        get => Host.Clock.TimeScale;
        set => Host.Clock.TimeScale = Math.Max(0f, value);
    }
}

/// <summary>The host's clock state. Time passes only through <see cref="EngineHost.Step"/>, so tests are exact.</summary>
public sealed class Clock
{
    public const int MaxFixedStepsPerFrame = 5;

    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public double GameTime { get; internal set; }
    public double RealTime { get; internal set; }
    public int FrameCount { get; internal set; }
    public float TimeScale { get; set; } = 1f;
    internal double Accumulator;
    internal bool FixedDone;
    internal bool SkipFixed;

    /// <summary>Game time banked towards the next fixed step: which frames the fixed steps fall on from here.</summary>
    public double FixedPhase => Accumulator;

    /// <summary>Whether this frame's fixed steps have run (a call from an update) or are still to come (from a start).</summary>
    public bool FixedStepsDone => FixedDone;

    /// <summary>
    /// Puts the fixed steps' phase where a recorded round had it, at the same point of a frame: a round recorded from
    /// an update (its frame's fixed steps behind it) and replayed from a start skips this frame's fixed steps, as the
    /// round it replays had none of its own in that frame.
    /// </summary>
    public void ResumeFixedPhase(double phase, bool stepsDone)
    {
        Accumulator = double.IsFinite(phase) ? Math.Clamp(phase, 0, Time.FixedDeltaTime) : 0;
        SkipFixed = stepsDone && !FixedDone;
    }

    /// <summary>Tolerance for "is this moment reached": sums of 0.1 s never land exactly.</summary>
    internal const double Epsilon = 1e-6;
}
