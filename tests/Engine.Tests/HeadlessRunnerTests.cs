/*
 * Tests the run without a window by counting frames from inside the game: a FrameCounter placed in
 * the scene tallies its updates and their time, and the tests compare that with the result
 * HeadlessRunner.Run returns. The closing line is tested apart from a run, from a hand-made result
 * and the static GameSummary callback.
 */
namespace Engine.Tests;

/// <summary>The windowless run: fixed frames for a span of game time, an early end on quit, one closing line.</summary>
public sealed class HeadlessRunnerTests : IDisposable
{
    readonly TestHost _t = new();

    public void Dispose()
    {
        // The callback is static, so one left behind would add its text to the closing line of a
        // later test.
        HeadlessRunner.GameSummary = null;
        _t.Dispose();
    }

    sealed class FrameCounter : Behaviour
    {
        public int Frames;
        public double Seconds;
        /// <summary>
        /// Frames is at least 1 when compared, so -1 means the counter does not quit.
        /// </summary>
        public int QuitAt = -1;

        protected override void Update()
        {
            Frames++;
            Seconds += Time.DeltaTime;
            if (Frames == QuitAt)
                Application.Quit();
        }
    }

    /// <summary>
    /// Minutes x 60 seconds x 60 frames: 0.05 gives 180. The last case asks for 0.036 of a frame
    /// and still runs one.
    /// </summary>
    [Theory]
    [InlineData(1.0, 3600)]
    [InlineData(0.5, 1800)]
    [InlineData(0.05, 180)]
    [InlineData(0.00001, 1)]
    public void A_run_steps_fixed_frames_of_a_sixtieth_for_the_minutes_asked(double minutes, long frames)
    {
        FrameCounter? counter = null;
        _t.Scene(() => counter = new GameObject("counter").AddComponent<FrameCounter>());

        var result = HeadlessRunner.Run(_t.Host, minutes);

        Assert.Equal(frames, result.Frames);
        Assert.Equal(frames, counter!.Frames);
        // The sum of thousands of small steps gathers rounding error, so it is compared to three
        // decimals.
        Assert.Equal(frames / 60.0, counter.Seconds, 3);
        Assert.Equal(frames / 60.0, result.GameSeconds, 3);
        Assert.True(result.WallSeconds > 0);
        Assert.Equal(result.GameSeconds / result.WallSeconds, result.Speed, 6);
    }

    [Fact]
    public void A_game_that_quits_ends_the_run_at_that_frame()
    {
        FrameCounter? counter = null;
        _t.Scene(() => counter = new GameObject("counter").AddComponent<FrameCounter>());
        counter!.QuitAt = 100;

        var result = HeadlessRunner.Run(_t.Host, 10);

        // The frame that calls Quit is finished and counted, so quitting at 100 gives 100, not 99.
        Assert.Equal(100, result.Frames);
        Assert.Equal(100, counter.Frames);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void Minutes_that_are_not_a_positive_number_are_refused(double minutes)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => HeadlessRunner.Run(_t.Host, minutes));
    }

    public static TheoryData<string?, bool, string> Summaries => new()
    {
        { null, false, "frames 7200, speed 48.0x real time" },
        { "drops 3, merges 1", false, "drops 3, merges 1, frames 7200, speed 48.0x real time" },
        { "", false, "frames 7200, speed 48.0x real time" },
        { null, true, "frames 7200, speed 48.0x real time" },
    };

    [Theory]
    [MemberData(nameof(Summaries))]
    public void The_closing_line_puts_the_games_counts_before_frames_and_speed(string? game, bool throws, string expected)
    {
        HeadlessRunner.GameSummary = throws ? () => throw new InvalidOperationException("no round") : game is null ? null : () => game;

        // 7200 frames are 120 game seconds; in 2.5 wall seconds that is 48 times real time.
        var line = HeadlessRunner.SummaryLine(new HeadlessResult(7200, 120, 2.5));

        Assert.Equal(expected, line);
        // A callback that throws must not cost the closing line: its part is left out and the
        // exception is logged.
        Assert.Equal(throws, _t.Logs.Any(l => l.Kind == LogKind.Exception && l.Message.Contains("no round")));
    }
}
