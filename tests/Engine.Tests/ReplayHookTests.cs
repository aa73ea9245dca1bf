namespace Engine.Tests;

/// <summary>What a recording of a round relies on from the engine: a generator it can put back, steps it can keep exactly, and each frame's input.</summary>
public sealed class ReplayHookTests : IDisposable
{
    readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    static int Draw(int kind) => kind switch
    {
        0 => Rng.Range(0, 10),
        1 => (int)(Rng.Range(-2f, 2f) * 1000),
        2 => Rng.Range(int.MinValue, int.MaxValue), // a range wider than an int takes two draws
        _ => Rng.Range(5, 5), // an empty range takes none
    };

    [Theory]
    [InlineData(7, new[] { 0, 0, 1, 0 })]
    [InlineData(-3, new[] { 2, 0, 2, 1, 3, 0 })]
    [InlineData(123456, new[] { 3, 3, 1, 2, 0, 1, 1 })]
    public void The_generator_put_back_where_it_stood_draws_what_it_would_have(int seed, int[] before)
    {
        Rng.Seed(seed);
        foreach (var kind in before)
            Draw(kind);
        var (s, samples) = Rng.Position;
        var expected = new int[12];
        for (var i = 0; i < expected.Length; i++)
            expected[i] = Draw(i % 4);

        Rng.Seed(seed + 1);
        Draw(0);
        Rng.Restore(s, samples);
        Assert.Equal(samples, Rng.Position.Samples);
        for (var i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], Draw(i % 4));
    }

    [Theory]
    [InlineData(1f / 60f, 20)]
    [InlineData(0.02f, 24)]
    [InlineData(1f / 144f, -1)] // 8.33 ticks: kept as its float
    [InlineData(0.1f, 120)]
    [InlineData(0f, 0)]
    public void A_step_is_told_in_ticks_only_when_the_ticks_give_it_back_exactly(float seconds, int ticks)
    {
        Assert.Equal(ticks, StepTicks.Of(seconds));
        if (ticks >= 0)
            Assert.Equal(seconds, StepTicks.Seconds(ticks));
    }

    [Fact]
    public void Jittered_frames_step_whole_ticks_and_keep_up_with_the_wall_clock()
    {
        var steps = new StepTicks();
        double wall = 0, game = 0;
        var jitter = new Random(5);
        var sixtieths = 0;
        // A paced frame ends near its due time, ±0.3 ms: the lengths jitter, their sum does not drift.
        for (var i = 1; i <= 600; i++)
        {
            var end = i / 60.0 + (jitter.NextDouble() - 0.5) * 0.0006;
            var frame = end - wall;
            wall = end;
            var step = steps.Next(frame);
            game += step;
            Assert.True(StepTicks.Of(step) >= 0);
            Assert.InRange(game - wall, -(StepTicks.Slack + 0.5) / StepTicks.PerSecond, (StepTicks.Slack + 0.5) / StepTicks.PerSecond);
            if (step == 1f / 60f)
                sixtieths++;
        }
        Assert.True(sixtieths > 595, sixtieths + " of 600 frames stepped 1/60 s");
        // A slower rate is taken up at once, and a stall does not leave the clock behind.
        var before = game - wall;
        for (var i = 0; i < 10; i++)
        {
            wall += 1.0 / 30;
            game += steps.Next(1.0 / 30);
        }
        Assert.Equal(1f / 30f, steps.Next(1.0 / 30));
        Assert.InRange(game - wall, -(StepTicks.Slack + 0.5) / StepTicks.PerSecond, (StepTicks.Slack + 0.5) / StepTicks.PerSecond);
        Assert.NotEqual(before, game - wall);
    }

    sealed class Seen : IFrameObserver
    {
        public readonly List<(float Dt, float Real, bool Held, bool Down)> Frames = new();
        public void FrameBegun(float dt, float realElapsed, InputState input) =>
            Frames.Add((dt, realElapsed, input.KeyHeld(Key.A), input.KeyDown(Key.A)));
    }

    sealed class Script(params bool[] held) : IInputSource
    {
        int _frame;
        public void Poll(InputState state) => state.SetKey(Key.A, held[_frame++]);
    }

    [Fact]
    public void The_observer_sees_each_frames_steps_and_the_input_the_frame_reads()
    {
        _t.Scene(() => { });
        var seen = new Seen();
        _t.Host.FrameObserver = seen;
        _t.Host.InputSource = new Script(false, true, true, false);
        _t.Host.Step(1f / 60f);
        _t.Host.Step(0.02f);
        _t.Host.Step(0.1f, 0.5f);
        _t.Host.Step(-1f);
        Assert.Equal(new[] { (1f / 60f, 1f / 60f, false, false), (0.02f, 0.02f, true, true), (0.1f, 0.5f, true, false), (0f, 0f, false, false) }, seen.Frames);
    }
}
