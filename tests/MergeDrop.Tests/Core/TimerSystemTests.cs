/*
 * Steps a test host frame by frame and checks when the timer's time tasks and frame tasks run, in
 * what order, and how their ids are handed out and released. The constructor takes the timer and
 * steps once, so a test body begins in frame 1 with the clock at 125 ms, and a new task can first
 * run in frame 2. Callbacks made by Mark record their name and frame, such as "f@5", and many
 * asserts compare that list. Some tests also read the timer's task and id lists or set its id
 * counter directly.
 */
using Engine;
using MergeDrop.Core;

namespace MergeDrop.Tests.Core;

public class TimerSystemTests : IDisposable
{
    // Steps of 1/8 s keep every clock value exact in binary.
    const float Dt = 0.125f;
    readonly GameTestHost _t = new();
    readonly TimerSystem _timer;
    readonly List<string> _ran = new();

    public TimerSystemTests()
    {
        _timer = TimerSystem.Instance;
        _t.Step(1, Dt); // the timer starts, so its check runs from the next frame on
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The frame is read when the callback runs, not when it is made, so the text tells when the
    /// timer called it.
    /// </summary>
    Action Mark(string name) => () => _ran.Add(name + "@" + Time.FrameCount);

    /// <summary>
    /// For example, 1.5 minutes are 1.5 × 60,000 = 90,000 ms. The last case casts a 9 to the unit
    /// and expects the delay back unchanged, as for milliseconds.
    /// </summary>
    [Theory]
    [InlineData(PETimeUnit.Millisecond, 1.5f)]
    [InlineData(PETimeUnit.Second, 1500f)]
    [InlineData(PETimeUnit.Minute, 90000f)]
    [InlineData(PETimeUnit.Hour, 5400000f)]
    [InlineData(PETimeUnit.Day, 129600000f)]
    [InlineData((PETimeUnit)9, 1.5f)]
    public void Delays_convert_to_milliseconds(PETimeUnit unit, float expected)
    {
        Assert.Equal(expected, _timer.TimeUnitConvert(1.5f, unit));
    }

    /// <summary>
    /// Frames of 1/60 s after which a task falls due, started <paramref name="late"/> seconds into the session: the
    /// same count however late, as a round replayed from a fresh start relies on. A float clock ten hours in counts
    /// milliseconds in steps of 4, and such tasks came due a frame off.
    /// </summary>
    [Theory]
    [InlineData(1000f, false)]
    [InlineData(1500f, false)]
    [InlineData(250f, true)]
    [InlineData(2000f, true)]
    public void A_task_falls_due_after_as_many_frames_however_late_in_the_session_it_began(float delayMs, bool realTime)
    {
        var counts = new List<int>();
        foreach (var late in new[] { 0f, 3_600f, 36_000f, 86_400f })
        {
            // The jump is one long frame taken before the task is added, so it does not count
            // towards the delay. The jumps add up on the same host: the last task begins at least
            // 126,000 s in.
            _t.Host.Step(late);
            var due = false;
            _timer.AddTimeTask(() => due = true, delayMs, 1, realTime, PETimeUnit.Millisecond);
            var frames = 0;
            while (!due && frames < 1000)
            {
                _t.Host.Step(1f / 60f);
                frames++;
            }
            counts.Add(frames);
        }
        // The four counts are compared with each other, not with a fixed number, because 1/60 s is
        // not exact in binary and rounding may shift the frame in which a task falls due.
        Assert.Equal(Enumerable.Repeat(counts[0], counts.Count), counts);
    }

    [Fact]
    public void Ids_start_at_one_wrap_past_the_largest_int_to_zero_and_skip_held_ones()
    {
        var a = _timer.AddTimeTask(() => { }, 10, 1, false, PETimeUnit.Second);
        var b = _timer.AddFrameTask(() => { }, 10, 1, PETimeUnit.Second);
        Assert.Equal((1, 2), (a, b));

        // The search starts after tid. The first id is the largest int less 1; the next candidate
        // is the largest int itself, which is passed over for 0; then 1 and 2 are held by the
        // tasks above, so the third id is 3.
        _timer.tid = int.MaxValue - 2;
        var ids = new List<int>();
        for (var i = 0; i < 3; i++)
            ids.Add(_timer.AddTimeTask(() => { }, 10, 1, false, PETimeUnit.Second));

        // 2147483647 is never handed out; 1 and 2 are still held.
        Assert.Equal(new[] { int.MaxValue - 1, 0, 3 }, ids);
    }

    [Fact]
    public void A_finished_id_is_held_until_the_end_of_its_check_and_free_from_the_next_frame()
    {
        var id = _timer.AddFrameTask(() => { }, 0, 1, PETimeUnit.Millisecond);
        Assert.Contains(id, _timer.tidList);
        _t.Step(1, Dt);
        Assert.DoesNotContain(id, _timer.tidList);

        // Setting the counter just below the old id makes that id the next candidate, and getting
        // it back proves that it was released.
        _timer.tid = id - 1;
        Assert.Equal(id, _timer.AddFrameTask(() => { }, 5, 1, PETimeUnit.Millisecond));
    }

    [Fact]
    public void A_one_shot_game_time_task_runs_at_the_first_check_past_its_delay()
    {
        // Scheduled at 0.125 s: due at 625 ms.
        _timer.AddTimeTask(Mark("f"), 0.5f, 1, false, PETimeUnit.Second);
        // Three steps reach frame 4 at 500 ms, short of 625. The next one reaches exactly 625 ms
        // in frame 5, and a task due at that very moment runs.
        _t.Step(3, Dt);
        Assert.Empty(_ran);
        _t.Step(3, Dt);
        Assert.Equal(new[] { "f@5" }, _ran);
        Assert.Empty(_timer.tidList);
    }

    [Fact]
    public void A_repeating_real_time_task_keeps_its_rhythm_while_game_time_stands_still()
    {
        _t.Host.Clock.TimeScale = 0;
        var real = _timer.AddTimeTask(Mark("real"), 1, -1, true, PETimeUnit.Second);
        _timer.AddTimeTask(Mark("game"), 1, -1, false, PETimeUnit.Second);
        // From 125 ms, sixteen steps reach 2,125 ms of real time in frame 17. The real task is due
        // at 1,125 ms in frame 9 and at 2,125 ms in frame 17; the game clock is stopped, so the
        // other task does not run.
        _t.Step(16, Dt);

        Assert.Equal(new[] { "real@9", "real@17" }, _ran);
        var task = _timer.taskTimeList.Find(x => x.id == real)!;
        Assert.Equal(3125f, task.destTime); // 125 + 1000 per run, counted from the due time
    }

    [Fact]
    public void A_task_that_fell_behind_runs_once_a_frame_until_it_catches_up()
    {
        _timer.AddTimeTask(Mark("t"), 50, 0, false, PETimeUnit.Millisecond);
        _t.Step(1, 0.5f); // 475 ms overdue by the end of this frame
        // The clock stands still at 625 ms, while each run moves the due time on by just 50 ms,
        // from 175 to 225 to 275. The task therefore stays overdue and runs once in each of these
        // frames too.
        _t.Step(2, 0.0f);
        Assert.Equal(new[] { "t@2", "t@3", "t@4" }, _ran);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(0, 6)]
    [InlineData(-1, 6)]
    public void Count_limits_the_runs_and_zero_or_negative_runs_without_end(int count, int runs)
    {
        _timer.AddFrameTask(Mark("f"), 1, count, PETimeUnit.Millisecond);
        // A delay of 1 makes the task due in each frame, so the six steps give an unlimited task
        // six runs.
        _t.Step(6, Dt);
        Assert.Equal(runs, _ran.Count);
    }

    [Fact]
    public void Time_tasks_run_before_frame_tasks_and_tasks_added_by_callbacks_wait_as_their_kind_requires()
    {
        // The frame task is added first and still runs second, because the time check comes before
        // the frame check. A frame task added by a time callback therefore makes the same frame,
        // while a task added by a callback of its own kind waits for the next one.
        _timer.AddFrameTask(() =>
        {
            _ran.Add("frame@" + Time.FrameCount);
            _timer.AddFrameTask(Mark("frameFromFrame"), 0, 1, PETimeUnit.Millisecond);
        }, 0, 1, PETimeUnit.Millisecond);
        _timer.AddTimeTask(() =>
        {
            _ran.Add("time@" + Time.FrameCount);
            _timer.AddTimeTask(Mark("timeFromTime"), 0, 1, false, PETimeUnit.Millisecond);
            _timer.AddFrameTask(Mark("frameFromTime"), 0, 1, PETimeUnit.Millisecond);
        }, 0, 1, false, PETimeUnit.Millisecond);

        _t.Step(2, Dt);

        Assert.Equal(new[] { "time@2", "frame@2", "frameFromTime@2", "timeFromTime@3", "frameFromFrame@3" }, _ran);
    }

    [Theory]
    [InlineData(1, 1)] // deletes itself
    [InlineData(1, 0)] // deletes one that already ran
    [InlineData(1, 2)] // deletes one that has not run yet
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    public void A_callback_that_deletes_a_task_skips_nothing_else(int deleter, int victim)
    {
        var ids = new int[3];
        for (var i = 0; i < 3; i++)
        {
            var k = i;
            ids[i] = _timer.AddTimeTask(() =>
            {
                _ran.Add(k + "@" + Time.FrameCount);
                // The deletion is tied to frame 2. In frame 3 the id would be unknown, the call
                // would return false and the assert would fail.
                if (k == deleter && Time.FrameCount == 2)
                    Assert.True(_timer.DeleteTimeTask(ids[victim]));
            }, 0.1f, 0, false, PETimeUnit.Second);
        }
        // Each task is due at 225 ms and again at 325 ms, so all three are due in frame 2 at 250
        // ms and in frame 3 at 375 ms.
        _t.Step(2, Dt);

        var expected = new List<string>();
        // A victim runs in frame 2 unless it stands after its deleter. With deleter 1 and victim 2
        // the list is 0@2, 1@2, 0@3, 1@3.
        for (var k = 0; k < 3; k++)
            if (k <= deleter || k != victim)
                expected.Add(k + "@2");
        for (var k = 0; k < 3; k++)
            if (k != victim)
                expected.Add(k + "@3");
        Assert.Equal(expected, _ran);
        Assert.Equal(2, _timer.taskTimeList.Count);
        Assert.DoesNotContain(ids[victim], _timer.tidList);
    }

    [Fact]
    public void A_last_run_that_deletes_itself_releases_its_id_once_and_no_other()
    {
        var other = _timer.AddFrameTask(() => { }, 50, 1, PETimeUnit.Millisecond);
        var self = 0;
        // The lambda captures the variable, not its value, so it sees the id assigned after the
        // call returns. The callback and the end of the last run both concern this id; the asserts
        // check that the other id survives and that nothing is logged.
        self = _timer.AddFrameTask(() => _timer.DeleteFrameTask(self), 0, 1, PETimeUnit.Millisecond);
        _t.Step(2, Dt);

        Assert.Equal(new[] { other }, _timer.tidList);
        Assert.Empty(_t.Logs);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_neither_stops_the_check_nor_its_own_count()
    {
        _timer.AddFrameTask(() => throw new InvalidOperationException("boom"), 1, 2, PETimeUnit.Millisecond);
        _timer.AddFrameTask(Mark("next"), 1, 0, PETimeUnit.Millisecond);
        _t.Step(4, Dt);

        // The failing task is called in frames 2 and 3, which uses up its count of 2 although both
        // calls threw. Its neighbour runs in all four frames and is the one task left.
        Assert.Equal(new[] { "next@2", "next@3", "next@4", "next@5" }, _ran);
        var errors = _t.Logs.FindAll(l => l.Message.StartsWith("调用定时任务回调出错...:", StringComparison.Ordinal));
        Assert.Equal(2, errors.Count);
        Assert.Contains("InvalidOperationException: boom", errors[0].Message);
        Assert.Single(_timer.taskFrameList);
    }

    [Fact]
    public void A_task_without_a_callback_is_logged_and_finished()
    {
        // The count of -1 would repeat without end, yet a missing callback finishes the task after
        // one logged line and frees its id.
        _timer.AddTimeTask(null!, 0, -1, false, PETimeUnit.Millisecond);
        _t.Step(3, Dt);
        Assert.Equal(1, _t.LogCount("定时任务的回调为空"));
        Assert.Empty(_timer.taskTimeList);
        Assert.Empty(_timer.tidList);
    }

    [Fact]
    public void Replacing_a_pending_task_keeps_its_id_and_its_place()
    {
        var first = _timer.AddTimeTask(Mark("a"), 0, 1, false, PETimeUnit.Millisecond);
        var second = _timer.AddTimeTask(Mark("b"), 0, 1, false, PETimeUnit.Millisecond);
        // The replacement happens before any check has seen the task, so it takes over the old
        // slot and runs ahead of the task added second.
        Assert.True(_timer.ReplaceTimeTask(first, Mark("a2"), 0, 1, false, PETimeUnit.Millisecond));
        Assert.Equal(new[] { first, second }, _timer.tidList);

        _t.Step(1, Dt);
        Assert.Equal(new[] { "a2@2", "b@2" }, _ran);
    }

    [Fact]
    public void Replacing_an_active_task_from_its_own_callback_runs_the_replacement_from_the_next_frame()
    {
        var id = 0;
        // The old task is on its last run when it replaces itself, so finishing it must not remove
        // the replacement. The new task runs a frame later under the same id, which is released
        // after that run.
        id = _timer.AddFrameTask(() =>
        {
            _ran.Add("old@" + Time.FrameCount);
            _timer.ReplaceFrameTask(id, Mark("new"), 0, 1, PETimeUnit.Millisecond);
        }, 0, 1, PETimeUnit.Millisecond);
        _t.Step(3, Dt);

        Assert.Equal(new[] { "old@2", "new@3" }, _ran);
        Assert.Empty(_timer.tidList);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unknown_ids_fail_with_the_logged_lines(bool frame)
    {
        const int id = 77;
        var replaced = frame
            ? _timer.ReplaceFrameTask(id, () => { }, 1, 1, PETimeUnit.Millisecond)
            : _timer.ReplaceTimeTask(id, () => { }, 1, 1, false, PETimeUnit.Millisecond);
        var deleted = frame ? _timer.DeleteFrameTask(id) : _timer.DeleteTimeTask(id);

        Assert.False(replaced);
        Assert.False(deleted);
        // A failed replacement logs the same text for both kinds of task. A failed deletion logs a
        // line for a frame task and nothing for a time task.
        var expected = new List<string> { "替换计时任务77失败，找不到这个ID的计时任务" };
        if (frame)
            expected.Add("删除计帧任务77失败，找不到这个ID的计帧任务");
        Assert.Equal(expected, _t.Logs.ConvertAll(l => l.Message));
    }

    [Fact]
    public void A_steady_check_allocates_nothing()
    {
        for (var i = 0; i < 20; i++)
            _timer.AddTimeTask(() => { }, 0.01f, 0, false, PETimeUnit.Second);
        for (var i = 0; i < 20; i++)
            _timer.AddFrameTask(() => { }, 1, 0, PETimeUnit.Millisecond);
        // These frames let lists grow and first-call work finish before anything is measured. The
        // time tasks repeat every 10 ms, less than the 125 ms of a frame, so all 40 tasks run in
        // each measured frame.
        _t.Step(5, Dt);

        // The count covers this thread alone, so allocations by tests on other threads do not
        // disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _t.Step(100, Dt);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
