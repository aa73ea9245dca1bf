/*
 * Drives FramePacer with a fake clock, so seconds of pacing run without real waiting and come out
 * the same each time. A test calls Next, which may sleep or spin the clock forward, then Work,
 * which stands for the frame's own cost. The PacedFrame that Next returns tells whether to draw
 * and how much time to hand the game. Run repeats that pair for a span of clock time, and the
 * tests compare frame counts, draws and summed Elapsed with the clock.
 */
namespace Engine.Desktop.Tests;

/// <summary>The frame pacer against a clock the test moves: waits, draws and the time it hands the game.</summary>
public sealed class FramePacerTests
{
    /// <summary>A clock that moves only when the pacer sleeps or spins, or the "frame" works.</summary>
    sealed class FakeClock : IFrameClock
    {
        /// <summary>
        /// Ten microseconds a spin. A wait that ends by spinning can overshoot by about one step,
        /// hence the 0.00002 tolerances (two steps) below.
        /// </summary>
        const double SpinStep = 0.00001;

        /// <summary>What every sleep adds past what was asked, as a loaded scheduler would.</summary>
        public double Oversleep { get; init; }
        /// <summary>
        /// Starts far from zero, so a pacer that took Now itself for a duration would hand out
        /// about 1000 s.
        /// </summary>
        public double Now { get; private set; } = 1000;
        public double Slept { get; private set; }
        public double Spun { get; private set; }

        public void Sleep(double seconds)
        {
            Slept += seconds + Oversleep;
            Now += seconds + Oversleep;
        }

        public void Spin()
        {
            // Spinning has to move Now, or a loop that spins until a due time would never end.
            Spun += SpinStep;
            Now += SpinStep;
        }

        public void Work(double seconds) => Now += seconds;
    }

    /// <summary>Runs frames of <paramref name="work"/> seconds each for <paramref name="seconds"/> of the clock.</summary>
    static (List<PacedFrame> Frames, int Drawn) Run(FramePacer pacer, FakeClock clock, WindowShow show, double seconds, double work)
    {
        var frames = new List<PacedFrame>();
        var end = clock.Now + seconds;
        // The end is tested before Next, so the last frame may run past it. The last Work comes
        // after the last Next, so no returned Elapsed holds it.
        while (clock.Now < end)
        {
            var f = pacer.Next(show);
            frames.Add(f);
            clock.Work(work);
        }
        return (frames, frames.Count(f => f.Draw));
    }

    [Theory]
    [InlineData(60, 0.002)]
    [InlineData(60, 0.012)]
    [InlineData(144, 0.001)]
    [InlineData(30, 0.020)]
    public void A_frame_that_finishes_early_sleeps_out_the_rest_of_its_period(int hz, double work)
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(clock, hz);
        // One frame and its work go first, so that the 200 measured frames each follow an earlier
        // one and last a full period.
        pacer.Next(WindowShow.Focused);
        clock.Work(work);

        var sleptBefore = clock.Slept;
        var frames = new List<PacedFrame>();
        for (var i = 0; i < 200; i++)
        {
            frames.Add(pacer.Next(WindowShow.Focused));
            clock.Work(work);
        }

        Assert.All(frames, f => Assert.True(f.Draw));
        Assert.All(frames, f => Assert.InRange(f.Elapsed, 1.0 / hz - 0.00002, 1.0 / hz + 0.00002));
        // The wait is slept; only its last fraction of a millisecond is spun.
        Assert.True(clock.Spun <= 200 * (FramePacer.SpinTail + 0.00002), $"spun {clock.Spun * 1000:0.0} ms over 200 frames");
        // At 60 Hz with 2 ms of work a period leaves 14.67 ms, and all of it but the spin tail and
        // the tolerance must be slept.
        Assert.True(clock.Slept - sleptBefore >= 200 * (1.0 / hz - work - FramePacer.SpinTail - 0.00002), $"slept {(clock.Slept - sleptBefore) * 1000:0.0} ms over 200 frames");
    }

    [Fact]
    public void Late_wakes_do_not_slow_the_rate_and_a_long_frame_does_not_make_the_next_ones_rush()
    {
        var clock = new FakeClock { Oversleep = 0.0004 };
        var pacer = new FramePacer(clock, 60);
        var (frames, _) = Run(pacer, clock, WindowShow.Focused, 10, 0.003);
        // 10 s at 60 Hz is 600 frames. If each 0.4 ms late wake lengthened its period, only about
        // 586 would fit.
        Assert.InRange(frames.Count, 599, 601);

        pacer.Next(WindowShow.Focused);
        // 80 ms covers nearly five periods of 16.7 ms. The frame after next must still last a
        // whole period instead of being cut short to catch up.
        clock.Work(0.080);
        var after = pacer.Next(WindowShow.Focused);
        clock.Work(0.003);
        var next = pacer.Next(WindowShow.Focused);

        Assert.True(after.Elapsed >= 0.080, "the long frame's time is handed on whole");
        Assert.InRange(next.Elapsed, 1.0 / 60 - 0.0005, 1.0 / 60 + 0.0005);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(0)]
    public void Behind_other_windows_a_few_frames_a_second_are_drawn_and_time_goes_on(int hz)
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(clock, hz);
        var start = clock.Now;

        var (frames, drawn) = Run(pacer, clock, WindowShow.Background, 10, 0.002);

        // The literal ten a second holds whatever BackgroundHz is, so raising that constant too
        // far fails here even though the next range would follow it.
        Assert.True(drawn <= 10 * 10, $"{drawn} frames drawn in 10 s behind other windows");
        Assert.InRange(drawn, FramePacer.BackgroundHz * 10 - 1, FramePacer.BackgroundHz * 10 + 1);
        Assert.All(frames, f => Assert.True(f.Elapsed <= 1 / FramePacer.SlowestStepHz + 0.003, $"a step of {f.Elapsed:0.000} s"));
        // The last frame's 2 ms of work is taken off, as no later Next reported it.
        Assert.Equal(clock.Now - start - 0.002, frames.Sum(f => f.Elapsed), 6);
    }

    [Fact]
    public void A_minimised_window_draws_nothing_but_its_game_goes_on_stepping()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(clock, 60);
        pacer.Next(WindowShow.Focused);
        var start = clock.Now;

        var (frames, drawn) = Run(pacer, clock, WindowShow.Hidden, 5, 0.001);

        Assert.Equal(0, drawn);
        // 99 to 101 frames in 5 s is about 20 steps a second, though none is drawn.
        Assert.InRange(frames.Count, 99, 101);
        Assert.Equal(clock.Now - start - 0.001, frames.Sum(f => f.Elapsed), 6);
        Assert.True(pacer.Next(WindowShow.Focused).Draw, "back in sight, the first frame is drawn at once");
    }

    [Fact]
    public void The_first_frame_in_sight_is_not_held_back_by_a_step_before_the_window_showed()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(clock, 60);
        pacer.Next(WindowShow.Hidden);
        clock.Work(0.004);

        var first = pacer.Next(WindowShow.Focused);

        Assert.True(first.Draw);
        // Covers both calls: the focused frame comes 4 ms after the hidden step, well inside a
        // 16.7 ms period, and still must not wait.
        Assert.Equal(0, clock.Slept + clock.Spun);
        Assert.Equal(0.004, first.Elapsed, 9);
    }

    [Fact]
    public void The_time_handed_out_is_the_clock_s_whatever_the_window_does()
    {
        var clock = new FakeClock { Oversleep = 0.0002 };
        var pacer = new FramePacer(clock, 60);
        var start = clock.Now;
        var total = 0.0;
        var shows = new[] { WindowShow.Focused, WindowShow.Background, WindowShow.Hidden, WindowShow.Focused };
        for (var i = 0; i < 2000; i++)
        {
            // i / 500 gives each of the four window states 500 frames in turn.
            total += pacer.Next(shows[i / 500]).Elapsed;
            // Work runs from 1 ms to 19 ms in a cycle of seven, so some frames end early and
            // others overrun the 16.7 ms period.
            clock.Work(0.001 + i % 7 * 0.003);
        }
        // One more Next collects the work done after the loop's last frame, so nothing has to be
        // taken off the clock's total.
        var last = pacer.Next(WindowShow.Focused).Elapsed;

        Assert.Equal(clock.Now - start, total + last, 9);
    }

    [Fact]
    public void Uncapped_it_never_waits()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(clock, 0);

        var (frames, drawn) = Run(pacer, clock, WindowShow.Focused, 1, 0.001);

        Assert.Equal(0, clock.Slept + clock.Spun);
        Assert.Equal(frames.Count, drawn);
        Assert.InRange(frames.Count, 999, 1001);
    }

    [Fact]
    public void A_cap_below_the_slowest_step_draws_at_the_cap_and_still_steps_often_enough()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(clock, 5);

        var (frames, drawn) = Run(pacer, clock, WindowShow.Focused, 10, 0.002);

        Assert.InRange(drawn, 49, 51);
        // A cap of 5 Hz has a 200 ms period, yet steps come every 50 ms, so roughly one in four
        // draws. The first frame is skipped because no step precedes it.
        Assert.All(frames.Skip(1), f => Assert.InRange(f.Elapsed, 0.05 - 0.00002, 0.05 + 0.00002));
    }
}
