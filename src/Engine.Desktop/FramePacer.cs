namespace Engine.Desktop;

/// <summary>What the pacer needs to know of the window each frame.</summary>
public enum WindowShow
{
    /// <summary>Shown and in front: drawn at the full cap.</summary>
    Focused,

    /// <summary>Shown behind another window: drawn now and then, so that a glance at it is not stale.</summary>
    Background,

    /// <summary>Minimised or hidden: nobody sees a frame, so none is drawn.</summary>
    Hidden,
}

/// <summary>One frame as the pacer hands it out: the seconds since the previous one, and whether to draw it.</summary>
public readonly record struct PacedFrame(double Elapsed, bool Draw);

/// <summary>
/// Holds the loop to a frame rate, whether or not the driver's vsync does (Xvfb, many Linux drivers and
/// remote desktops do not), by sleeping until each frame is due. Frames are due on a fixed schedule rather
/// than a period after the previous one ended, so that a wake a little late does not slow the rate; a frame
/// later than a whole period starts the schedule afresh instead of rushing the next ones to catch up.
/// Behind other windows it draws <see cref="BackgroundHz"/> times a second, minimised not at all;
/// the game is stepped at least <see cref="SlowestStepHz"/> times a second all the same, so that its time
/// goes on at the speed of the clock.
/// </summary>
public sealed class FramePacer
{
    /// <summary>
    /// Draws a second of a window behind others. A drawn frame of a menu of a dozen panels costs about 25 ms of
    /// processor time on a software renderer (Xvfb's): at 10 a second the window behind an xclock used
    /// 24–27 % of a core, at 5 a second 13.6–14.2 %, at 4 a second 10.2–12.0 %; a menu glanced at over
    /// another window needs no more.
    /// </summary>
    public const double BackgroundHz = 4;

    /// <summary>
    /// The fewest steps a second, drawn or not: a frame's game time is cut at 0.1 s, so steps at 10 Hz would
    /// lose whatever a late wake adds; 20 Hz leaves a whole 50 ms for it.
    /// </summary>
    public const double SlowestStepHz = 20;

    /// <summary>
    /// The end of a wait that is spun rather than slept: the system's sleep takes whole milliseconds, so the
    /// last one wakes up to half of one off. A longer spin would make the wake exact at the price of a few
    /// percent of a core at 60 Hz; a frame late by this much is still on time for the display.
    /// </summary>
    public const double SpinTail = 0.0005;

    readonly IFrameClock _clock;
    readonly double _capPeriod;
    double _due;
    double _last;
    // Large at first, so that the first frame in sight is drawn at once whatever the window's state.
    int _stepsSinceDraw = int.MaxValue;
    bool _started;

    /// <param name="capHz">Frames a second at most while in front; 0 for as many as the machine draws.</param>
    public FramePacer(IFrameClock clock, double capHz)
    {
        _clock = clock;
        _capPeriod = capHz > 0 ? 1 / capHz : 0;
    }

    /// <summary>Waits until the next frame is due and hands it out.</summary>
    public PacedFrame Next(WindowShow show)
    {
        var drawPeriod = show switch
        {
            WindowShow.Focused => _capPeriod,
            WindowShow.Background => Math.Max(_capPeriod, 1 / BackgroundHz),
            _ => double.PositiveInfinity,
        };
        // Steps between two draws: the draw period cut into equal steps no longer than the slowest step.
        var hidden = double.IsInfinity(drawPeriod);
        var stride = hidden || drawPeriod <= 1 / SlowestStepHz ? 1 : (int)Math.Ceiling(Math.Round(drawPeriod * SlowestStepHz, 6));
        var stepPeriod = hidden ? 1 / SlowestStepHz : drawPeriod / stride;

        if (!_started)
        {
            _started = true;
            _due = _last = _clock.Now;
        }
        // The framework steps once before the window shows; the first frame a player sees should not wait on it.
        else if (_stepsSinceDraw == int.MaxValue && !hidden)
            _due = _clock.Now;
        else
            _due += stepPeriod;
        WaitUntil(_due);

        var now = _clock.Now;
        if (now - _due > stepPeriod)
            _due = now;
        var elapsed = now - _last;
        _last = now;
        if (_stepsSinceDraw < int.MaxValue)
            _stepsSinceDraw++;
        var draw = !hidden && _stepsSinceDraw >= stride;
        if (draw)
            _stepsSinceDraw = 0;
        return new PacedFrame(elapsed, draw);
    }

    void WaitUntil(double due)
    {
        double left;
        while ((left = due - _clock.Now) > SpinTail)
            _clock.Sleep(left - SpinTail);
        while (due > _clock.Now)
            _clock.Spin();
    }
}
