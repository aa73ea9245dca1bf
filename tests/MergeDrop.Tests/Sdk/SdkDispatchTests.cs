/*
 * Covers OvThread, which carries work onto the game's main thread. After init on the main thread,
 * a post from that thread runs at once, while a post from another thread is queued until the
 * helper object runs it in a later frame, here advanced by Game.Step. The queue, the helper and
 * the owner are static, so one game of the process holds the binding at a time and gives it up
 * when it ends. Two thread helpers supply the callers: OnWorker enters the game's host, and
 * OnBareThread enters none.
 */
using Engine;
using MergeDrop.Sdk;
using Dispatcher = MergeDrop.Sdk.OvThread.MainThreadDispatcher;

namespace MergeDrop.Tests.Sdk;

[Collection(ProcessWide.Name)]
public sealed class SdkDispatchTests : IDisposable
{
    readonly SdkStandIn _sdk = new();

    public void Dispose() => _sdk.Dispose();

    /// <summary>Runs <paramref name="work"/> on a thread of its own that entered the game's host, so its log lines reach the game's listeners.</summary>
    void OnWorker(Action work)
    {
        var inHost = _sdk.Game.Host.Bound(work);
        var t = new Thread(() => inHost());
        t.Start();
        // Waiting for the thread to end means its posts are already made when the test goes on, so
        // checks on the queue do not race with them.
        t.Join();
    }

    [Fact]
    public void Post_on_the_main_thread_runs_before_post_returns_and_nested_posts_run_inside_it()
    {
        OvThread.init();
        var order = new List<string>();

        OvThread.post(() =>
        {
            order.Add("outer start");
            OvThread.post(() => order.Add("inner"));
            order.Add("outer end");
        });

        // Had the nested post been queued, "inner" would come after "outer end". Nothing is left
        // waiting, so allowDispatch is false.
        Assert.Equal(["outer start", "inner", "outer end"], order);
        Assert.False(Dispatcher.allowDispatch());
    }

    [Fact]
    public void Three_posts_from_a_worker_run_in_posting_order_in_one_later_frame()
    {
        OvThread.init();
        var ran = new List<(int Index, int Frame)>();

        OnWorker(() =>
        {
            for (var i = 1; i <= 3; i++)
            {
                // The lambda needs a copy of its own: the loop has one shared i, which stands at 4
                // by the time the queued actions run.
                var index = i;
                OvThread.post(() => ran.Add((index, Time.FrameCount)));
            }
        });
        // Posting from a worker runs nothing by itself; the three actions wait, and allowDispatch
        // reports them, until the game takes a step.
        Assert.Empty(ran);
        Assert.True(Dispatcher.allowDispatch());

        _sdk.Game.Step();

        // Read after the step, this is still the number of the frame in which the batch ran, so
        // equal numbers prove that one frame ran all three.
        var frame = Time.FrameCount;
        Assert.Equal([(1, frame), (2, frame), (3, frame)], ran);
        Assert.False(Dispatcher.allowDispatch());
    }

    [Fact]
    public void A_throwing_action_is_logged_with_its_stack_and_the_rest_of_its_batch_still_runs()
    {
        OvThread.init();
        var ran = new List<string>();
        var traces = new List<string>();
        void Capture(string message, string stack, LogKind kind)
        {
            if (kind == LogKind.Exception)
                traces.Add(message + "\n" + stack);
        }
        Log.MessageReceived += Capture;
        try
        {
            OnWorker(() =>
            {
                OvThread.post(() => ran.Add("first"));
                OvThread.post(() => throw new InvalidOperationException("broken action"));
                OvThread.post(() => ran.Add("ad result"));
            });
            // The middle action throws inside the batch. The step itself must not throw, and the
            // third action must still run, or one bad callback would cost the game an unrelated
            // answer.
            _sdk.Game.Step();
        }
        finally
        {
            Log.MessageReceived -= Capture;
        }

        Assert.Equal(["first", "ad result"], ran);
        var trace = Assert.Single(traces);
        Assert.StartsWith("InvalidOperationException: broken action\n", trace);
        // The logged stack has to name this method, whose lambda threw, so that the faulty action
        // can be found from the log.
        Assert.Contains(nameof(A_throwing_action_is_logged_with_its_stack_and_the_rest_of_its_batch_still_runs), trace);
    }

    [Fact]
    public void A_post_from_a_batch_action_made_on_a_worker_waits_for_a_later_frame()
    {
        OvThread.init();
        var ran = new List<int>();
        OnWorker(() => OvThread.post(() =>
        {
            ran.Add(Time.FrameCount);
            // The outer action blocks the main thread until this second worker has posted, so the
            // new action arrives while its batch is still running. It must not join that batch: it
            // runs at first + 1, not at first.
            OnWorker(() => OvThread.post(() => ran.Add(Time.FrameCount)));
        }));

        _sdk.Game.Step();
        var first = Time.FrameCount;
        Assert.Equal([first], ran);
        _sdk.Game.Step();
        Assert.Equal([first, first + 1], ran);
    }

    [Fact]
    public void Init_from_a_worker_logs_and_records_no_main_thread_so_every_post_is_queued()
    {
        OnWorker(OvThread.init);
        _sdk.Game.Step(); // log lines of other threads reach listeners on the main thread

        Assert.Equal(1, _sdk.Game.LogCount("Trying to Init a WorkerThread as the MainThread! "));
        Assert.Contains(_sdk.Game.Logs, l => l.Kind == LogKind.Error && l.Message == "Trying to Init a WorkerThread as the MainThread! ");
        // The refused init created no helper and noted no main thread. The post below is therefore
        // queued although it comes from the main thread, and no helper exists to run it.
        Assert.Null(Dispatcher.Helper);
        var ran = 0;
        OvThread.post(() => ran++);
        Assert.Equal(0, ran);
        Assert.True(Dispatcher.allowDispatch());

        // Started properly later, the queued post is run by the helper.
        OvThread.init();
        // Init takes over what was already queued but does not run it; that happens in the
        // following step.
        Assert.Equal(0, ran);
        _sdk.Game.Step();
        Assert.Equal(1, ran);
    }

    [Fact]
    public void The_helper_is_hidden_survives_scene_loads_and_is_made_again_only_once_gone()
    {
        OvThread.init();
        var helper = Dispatcher.Helper;
        Assert.NotNull(helper);
        Assert.True(helper.GameObject.Hidden);
        Assert.Equal("MainThreadDispatchHelper", helper.GameObject.Name);

        OvThread.init();
        // A repeated init keeps the living helper. A second one is made further down, after the
        // first has been destroyed.
        Assert.Same(helper, Dispatcher.Helper);

        _sdk.Game.Scene(() => new GameObject("level"), "other");
        _sdk.Game.Step();
        Assert.True(helper.IsAlive);

        Objects.Destroy(helper.GameObject);
        _sdk.Game.Step();
        OvThread.init();
        var second = Dispatcher.Helper;
        Assert.NotNull(second);
        Assert.NotSame(helper, second);
        Assert.True(second.IsAlive);

        var ran = 0;
        // Posting through the replacement shows that it really serves the queue and does not
        // merely exist.
        OnWorker(() => OvThread.post(() => ran++));
        _sdk.Game.Step();
        Assert.Equal(1, ran);
    }

    [Fact]
    public void The_binding_serves_the_game_that_started_it_until_that_game_ends_and_then_the_next_to_start_it()
    {
        OvThread.init();
        var first = _sdk.Game.Host;
        Assert.Same(first, OvThread.Owner);

        // A second game on a thread of its own starts the binding while the first plays: it is told no, and
        // its helper, there as in any game, leaves the library's work to the first.
        EngineHost? seen = null;
        var ran = 0;
        var failed = OnBareThread(() =>
        {
            using var other = new GameTestHost();
            OvThread.init();
            other.Step();
            Assert.Equal(1, other.LogCount("the publisher SDK serves another game of this process; this one plays without its callbacks"));
            Assert.Same(first, OvThread.Owner);
            var own = Objects.FindObjectOfType<MainThreadDispatchHelper>();
            Assert.NotNull(own);
            Assert.NotSame(Dispatcher.Helper, own);

            // The library's own threads have no host: its receivers enter the first game, and its work waits for it.
            Assert.Null(OnBareThread(() =>
            {
                // EnterOwner makes the owning game's host current for the length of the using
                // block, so a receiver called on a thread without a host finds the right game.
                using (OvThread.EnterOwner())
                    seen = EngineHost.Current;
                // Adds 1 only if the owner's host is current when the action runs, so a run under
                // the other game would leave the count at 0.
                OvThread.post(() => ran += EngineHost.Current == first ? 1 : 0);
            }));
            // Three frames of the second game must leave the queue alone; the action runs at the
            // first game's next step.
            other.Step(3);
            Assert.Equal(0, ran);
        });
        // Assertions that fail on the other thread come back as its exception, so this line is
        // what makes them fail the test.
        Assert.Null(failed);
        Assert.Same(first, seen);
        _sdk.Game.Step();
        Assert.Equal(1, ran);

        // Work left queued when the first game ends is not the next game's.
        var stale = 0;
        Assert.Null(OnBareThread(() => OvThread.post(() => stale++)));
        // Ending the game clears the owner and drops the queued work. Otherwise the stale action
        // would run in the next game's frames, against objects of a game that is gone.
        _sdk.Game.Dispose();
        Assert.Null(OvThread.Owner);
        using var next = new GameTestHost();
        OvThread.init();
        Assert.Same(next.Host, OvThread.Owner);
        next.Step(3);
        Assert.Equal(0, stale);
        var fresh = 0;
        Assert.Null(OnBareThread(() => OvThread.post(() => fresh++)));
        next.Step();
        Assert.Equal(1, fresh);
    }

    /// <summary>Runs <paramref name="work"/> on a thread that entered no host, as the library's are; what it threw, if anything.</summary>
    static Exception? OnBareThread(Action work)
    {
        // An exception that leaves a thread's own delegate ends the process, so it is caught there
        // and handed back. Join returns after the thread has finished, so the value is settled
        // when it is read.
        Exception? thrown = null;
        var t = new Thread(() =>
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                thrown = e;
            }
        });
        t.Start();
        t.Join();
        return thrown;
    }
}
