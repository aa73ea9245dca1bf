/*
 * Checks how the engine turns frame lengths into fixed steps, clock readings, delayed calls and
 * routine resumes. Each test loads a scene and steps the host with chosen frame lengths, so
 * results depend on the numbers passed in and not on how fast the machine runs. Where a behaviour
 * is watched, the test creates it first and adds it while the scene is built, which lets it read
 * the counters afterwards.
 */
using System.Collections;

namespace Engine.Tests;

public class TimeTests : IDisposable
{
    readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]   // 0.05 = two steps and 0.01 carried over
    [InlineData(0.1f, 5)]
    [InlineData(0.5f, 5)]    // at most five per frame; the rest of a long stall is dropped
    [InlineData(0.01f, 0)]
    public void Fixed_steps_follow_the_accumulator(float dt, int expected)
    {
        var probe = new FixedCounter();
        _t.Scene(() => new GameObject("f").AddComponent(probe));
        _t.Step(1, dt);
        Assert.Equal(expected, probe.Count);
    }

    [Fact]
    public void The_accumulator_carries_remainders_and_never_replays_a_stall()
    {
        var probe = new FixedCounter();
        _t.Scene(() => new GameObject("f").AddComponent(probe));
        _t.Step(2, 0.03f); // 0.03 then 0.06 accumulated: 1 then 2 steps
        Assert.Equal(3, probe.Count);
        // A fixed step is 0.02 s, so this second would be worth fifty steps; five run and the rest
        // is dropped. If the remainder were kept, the short frame that follows would run five
        // steps again instead of one.
        _t.Step(1, 1.0f);
        _t.Step(1, 0.02f);
        Assert.Equal(3 + 5 + 1, probe.Count);
    }

    [Fact]
    public void Clocks_count_frames_game_time_and_real_time_separately()
    {
        _t.Scene(() => { });
        _t.Step(2, 0.1f);
        Time.TimeScale = 0.5f;
        _t.Step(2, 0.1f);
        Assert.Equal(4, Time.FrameCount);
        // Two frames at full speed give 0.2 s and two at half speed 0.1 s. Real time ignores the
        // scale and reaches 0.4 s, and loading the scene counts as no frame.
        Assert.Equal(0.3, Time.GameTimeAsDouble, 6);
        Assert.Equal(0.4, Time.RealTimeAsDouble, 6);
        Assert.Equal(0.05f, Time.DeltaTime, 6);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 6);
    }

    [Fact]
    public void A_capped_frame_still_counts_its_real_seconds()
    {
        _t.Scene(() => { });
        // The first argument is the frame length the game sees, the second the real time that
        // passed. Only the real clock takes the 2.5 s; even the unscaled delta keeps to the first
        // value.
        _t.Host.Step(0.1f, 2.5f);
        Assert.Equal(0.1, Time.GameTimeAsDouble, 6);
        Assert.Equal(2.5, Time.RealTimeAsDouble, 6);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 6);
    }

    [Theory]
    [InlineData(0.5f, 5)]  // due at 0.5 s: runs in the frame that reaches it, with 0.1 s frames the fifth
    [InlineData(0f, 1)]    // no delay: in the next frame
    [InlineData(0.25f, 3)]
    public void Invoke_runs_in_the_frame_its_time_is_reached(float delay, int frame)
    {
        var c = new Counter();
        _t.Scene(() => new GameObject("c").AddComponent(c));
        c.Invoke("Ping", delay);
        for (var i = 1; i <= 6; i++)
        {
            _t.Step(1, 0.1f);
            // Checking after each of the six frames catches a call that comes early, late or
            // twice. A delay of 0.25 s falls between two frames and runs in the third, at 0.3 s.
            Assert.Equal(i >= frame ? 1 : 0, c.Calls);
        }
    }

    [Fact]
    public void CancelInvoke_and_destroyed_targets_drop_pending_calls_and_unknown_names_are_logged()
    {
        var c = new Counter();
        _t.Scene(() => new GameObject("c").AddComponent(c));
        c.Invoke("Ping", 0.1f);
        c.Invoke("Tick", 0.1f);
        c.CancelInvoke("Ping");
        Assert.True(c.IsInvoking("Tick"));
        // An unknown name does not throw, and it must not keep Tick, due at the same time, from
        // running.
        c.Invoke("Missing", 0.1f);
        _t.Step(2);
        Assert.Equal((0, 1), (c.Calls, c.Ticks));
        Assert.Contains(_t.Logs, l => l.Kind == LogKind.Warning && l.Message.Contains("Missing"));

        c.Invoke("Ping", 0.1f);
        // The object goes before the call is due, so the call has to vanish with it.
        Objects.Destroy(c.GameObject);
        _t.Step(3);
        Assert.Equal(0, c.Calls);
    }

    [Fact]
    public void InvokeRepeating_repeats_until_cancelled()
    {
        var c = new Counter();
        _t.Scene(() => new GameObject("c").AddComponent(c));
        c.InvokeRepeating("Ping", 0.1f, 0.2f);
        _t.Step(5, 0.1f); // calls at 0.1, 0.3, 0.5
        Assert.Equal(3, c.Calls);
        // Without a name, every pending call of this behaviour is dropped, the repeating one
        // included.
        c.CancelInvoke();
        _t.Step(5, 0.1f);
        Assert.Equal(3, c.Calls);
    }

    [Fact]
    public void WaitForSeconds_resumes_in_the_frame_the_game_time_is_reached()
    {
        var c = new Counter();
        _t.Scene(() => new GameObject("c").AddComponent(c));
        var marks = new List<int>();
        c.StartRoutine(Waiter(marks));
        Assert.Equal(new[] { 0 }, marks); // runs at once up to its first yield
        _t.Step(10, 0.1f);
        // The first wait ends at 0.3 s in frame 3, the null yield resumes one frame later, and 0.5
        // s counted from 0.4 s ends at 0.9 s in frame 9.
        Assert.Equal(new[] { 0, 3, 4, 9 }, marks);

        static IEnumerator Waiter(List<int> marks)
        {
            marks.Add(Time.FrameCount);
            yield return new WaitForSeconds(0.3f);
            marks.Add(Time.FrameCount);
            yield return null;
            marks.Add(Time.FrameCount);
            yield return new WaitForSeconds(0.5f);
            marks.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void Routines_nest_wait_until_conditions_and_stop_by_handle()
    {
        var c = new Counter();
        _t.Scene(() => new GameObject("c").AddComponent(c));
        var log = new List<string>();
        var gate = false;
        // The gate goes in as a delegate, so the routine sees the later change; a plain bool would
        // be copied with its value at this moment.
        var r = c.StartRoutine(Outer(log, () => gate));
        _t.Step(2);
        Assert.Equal(new[] { "outer", "inner" }, log);
        gate = true;
        _t.Step(1);
        // The inner routine's end and the outer one's next line fall into the same frame;
        // returning from a nested routine costs no extra one.
        Assert.Equal(new[] { "outer", "inner", "inner done", "outer done" }, log);
        Assert.False(r.IsRunning);

        var frames = new List<int>();
        var loop = c.StartRoutine(c.Loop(frames));
        _t.Step(2);
        c.StopRoutine(loop);
        _t.Step(2);
        // One entry comes from the start, which runs at once, and one from each of the two frames.
        // The frames after the stop add nothing.
        Assert.Equal(3, frames.Count);

        static IEnumerator Outer(List<string> log, Func<bool> gate)
        {
            log.Add("outer");
            yield return Inner(log, gate);
            log.Add("outer done");
        }

        static IEnumerator Inner(List<string> log, Func<bool> gate)
        {
            log.Add("inner");
            yield return new WaitUntil(gate);
            log.Add("inner done");
        }
    }

    sealed class FixedCounter : Behaviour
    {
        public int Count;
        protected override void FixedUpdate() => Count++;
    }
}
