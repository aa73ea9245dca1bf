/*
 * Tests scenes whose builder is an iterator. Prepare has the host run one step a frame behind the
 * scene that shows, and Load or LoadScene runs what is left, swaps the scenes and wakes the new
 * one. Probe components write entries such as "root:Awake" to the shared Probe.Journal, which the
 * tests clear and compare to check order and silence; _stepsRun tells how far NextScene has come.
 * PreparedPhysicsTests compares a pile dropped in a physics world made on a worker with one made
 * in the usual way.
 */
using System.Numerics;

namespace Engine.Tests;

/// <summary>
/// A scene registered in steps and built ahead behind the one that shows: nothing of it is seen, found, drawn or
/// woken before it is loaded, and then it wakes and starts exactly as the same scene built at once.
/// </summary>
public class SteppedBuildTests : IDisposable
{
    readonly TestHost _t = new();
    /// <summary>
    /// Counts the steps of NextScene over all builds in a test and is not reset when a build starts
    /// again.
    /// </summary>
    int _stepsRun;
    /// <summary>
    /// Kept because GameObject.Find does not see objects of a scene still being built.
    /// </summary>
    GameObject? _root;

    public SteppedBuildTests()
    {
        Probe.Journal.Clear();
        _t.Host.Scenes.Register("shown", () =>
        {
            new GameObject("shown camera").AddComponent<Camera>();
            new GameObject("shown").AddComponent<Probe>().Id = "shown";
        });
        _t.Host.Scenes.Register("next", NextScene);
        _t.Host.Scenes.Register("other", () => new GameObject("other").AddComponent<Probe>().Id = "other");
        // LoadScene loads at once, while Scenes.Load, used in the tests, takes effect in the next
        // frame.
        _t.Host.LoadScene("shown");
    }

    public void Dispose() => _t.Dispose();

    /// <summary>Three steps: a reader of an object made two steps later, a hidden child, a camera and a kept object.</summary>
    IEnumerable<object?> NextScene()
    {
        // An iterator runs nothing until it is asked for its first item, then goes on to the next
        // yield; the third step ends with the method itself.
        _stepsRun++;
        var root = _root = new GameObject("root");
        root.AddComponent<Probe>().Id = "root";
        root.AddComponent<SiblingReader>();
        yield return null;
        _stepsRun++;
        var child = new GameObject("child", root.Transform);
        child.AddComponent<Probe>().Id = "child";
        var hidden = new GameObject("hidden");
        hidden.AddComponent<Probe>().Id = "hidden";
        // Hidden after its probe is added: an object made outside a build would have woken in
        // AddComponent. Here waking waits for the load, so the probe stays silent and has no entry
        // in WokenOnLoad.
        hidden.SetActive(false);
        yield return null;
        _stepsRun++;
        new GameObject("next camera").AddComponent<Camera>();
        new GameObject("second").AddComponent<Probe>().Id = "second";
    }

    /// <summary>
    /// The old scene is taken down before the new one wakes, and each object gets Awake and
    /// OnEnable together before the next has its turn.
    /// </summary>
    static readonly string[] WokenOnLoad =
    {
        "shown:OnDisable", "shown:OnDestroy",
        "root:Awake", "root:OnEnable", "child:Awake", "child:OnEnable", "second:Awake", "second:OnEnable",
    };

    static readonly string[] FirstFrame = { "root:Start", "child:Start", "second:Start", "root:Update", "child:Update", "second:Update" };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Built_ahead_or_at_once_a_scene_wakes_and_starts_in_the_same_order_when_it_is_loaded(bool ahead)
    {
        if (ahead)
        {
            _t.Host.Scenes.Prepare("next");
            _t.Step(5, 0.01f);
            // Three of the five frames run a step; after that the build is complete, shown by the
            // true, and waits to be loaded.
            Assert.Equal(("next", true), _t.Host.Scenes.BuildingAhead);
            Assert.Equal(3, _stepsRun);
        }
        // Drops the shown scene's own waking, so that the list starts with its goodbye.
        Probe.Journal.Clear();
        _t.Host.Scenes.Load("next");
        _t.Step(1, 0.01f);
        Assert.Equal("next", _t.Host.Scenes.ActiveScene.Name);
        Assert.Equal(WokenOnLoad, Probe.Journal.Where(e => e.Split(':')[1] is "Awake" or "OnEnable" or "OnDisable" or "OnDestroy"));
        // The reader is made in the first step and "second" in the third, so it can have seen it
        // only by looking after the whole scene was built.
        Assert.Equal("second", GameObject.Find("root")!.GetComponent<SiblingReader>()!.Seen);

        Probe.Journal.Clear();
        // Start belongs to the frame after the load; had it run in the loading frame, the journal
        // just cleared would lack it.
        _t.Step(1, 0.01f);
        // How many fixed steps the frame has depends on the frames before; Start and Update come in every frame.
        Assert.Equal(FirstFrame, Probe.Journal.Where(e => e.Split(':')[1] is "Start" or "Update"));
        Assert.Null(_t.Host.Scenes.BuildingAhead);
    }

    [Fact]
    public void While_built_ahead_nothing_of_the_scene_is_shown_found_drawn_or_run()
    {
        _t.Host.Scenes.Prepare("next");
        _t.Step(5, 0.01f);

        Assert.Equal(3, _stepsRun);
        Assert.Equal("shown", _t.Host.Scenes.ActiveScene.Name);
        Assert.All(Probe.Journal, e => Assert.StartsWith("shown:", e));
        Assert.Null(GameObject.Find("root"));
        Assert.Same(GameObject.Find("shown"), Objects.FindObjectOfType<Probe>()!.GameObject);
        // The build holds four more probes by now, and none of them may be found.
        Assert.Single(Objects.FindObjectsOfType<Probe>());
        Assert.Equal(new[] { "shown camera" }, RenderLists.Of(_t.Host).Cameras.Select(c => c.GameObject.Name));
        Assert.Equal(new[] { "shown camera", "shown" }, _t.Host.Scenes.ActiveScene.GetRootObjects().Select(g => g.Name));
        // Objects made between steps, by the scene that shows, still go to it and wake at once.
        var late = new GameObject("late");
        late.AddComponent<Probe>().Id = "late";
        Assert.Equal("shown", late.SceneName);
        // The probe wakes inside AddComponent, before its Id is set, so nothing stands before the
        // colon. Probes of a built scene wake later and have their names.
        Assert.Contains(":Awake", Probe.Journal);
    }

    [Fact]
    public void One_step_runs_a_frame_and_a_load_before_the_last_runs_the_rest_in_its_frame()
    {
        _t.Host.Scenes.Prepare("next");
        // Prepare only notes the scene; the first step waits for a frame.
        Assert.Equal(0, _stepsRun);
        _t.Step(1, 0.01f);
        Assert.Equal(1, _stepsRun);
        Assert.Equal(("next", false), _t.Host.Scenes.BuildingAhead);

        _t.Host.Scenes.Load("next");
        _t.Step(1, 0.01f);
        // One step was run ahead, so this one frame runs the other two and the swap as well.
        Assert.Equal(3, _stepsRun);
        Assert.Equal("next", _t.Host.Scenes.ActiveScene.Name);
        // Roots come in the order they were made. The inactive one counts, and "child" is missing
        // because it has a parent.
        Assert.Equal(new[] { "root", "hidden", "next camera", "second" }, _t.Host.Scenes.ActiveScene.GetRootObjects().Select(g => g.Name));
        Assert.True(_t.Host.Scenes.ActiveScene.IsLoaded);
    }

    [Fact]
    public void Another_scene_asked_for_during_a_build_ahead_throws_the_build_away_unawoken()
    {
        _t.Host.Scenes.Prepare("next");
        _t.Step(2, 0.01f);
        var root = _root!;
        Probe.Journal.Clear();

        _t.Host.Scenes.Load("other");
        _t.Step(1, 0.01f);

        Assert.Equal("other", _t.Host.Scenes.ActiveScene.Name);
        Assert.Null(_t.Host.Scenes.BuildingAhead);
        Assert.False(root.IsAlive);
        // Still two: the third step of the dropped build is not run just to finish it.
        Assert.Equal(2, _stepsRun);
        // The build's behaviours never woke, so they neither wake nor get a goodbye now.
        Assert.DoesNotContain(Probe.Journal, e => e.StartsWith("root:") || e.StartsWith("child:"));
        Assert.Contains("other:Awake", Probe.Journal);

        // Asked for again later, the scene is built from its first step.
        _t.Host.Scenes.Load("next");
        _t.Step(1, 0.01f);
        // Two steps from the dropped build and three from the new one; a build taken up where it
        // stopped would give 3.
        Assert.Equal(5, _stepsRun);
        Assert.Equal("next", _t.Host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_complete_build_ahead_gives_the_texts_its_screens_will_draw_and_nothing_before()
    {
        _t.Host.Scenes.Register("screens", Screens);
        var list = new UIDrawList();
        _t.Host.Scenes.Prepare("screens");
        _t.Step(1, 0.01f);
        UIRenderer.BuildAhead(_t.Host, list);
        // One of two steps is done and "Play" exists already, but an incomplete build gives no
        // texts.
        Assert.Empty(list.Commands);

        _t.Step(2, 0.01f);
        UIRenderer.BuildAhead(_t.Host, list);
        // "Shop" is missing because its panel is inactive, though its text was made in the same
        // step as "Quit".
        Assert.Equal(new[] { ("Play", 64f), ("Quit", 40f) }, list.Commands.Where(c => c.Kind == UIDrawKind.Text).Select(c => (c.Text, c.FontSize)));
        // The shown scene's own UI is untouched by it.
        UIRenderer.Build(_t.Host, list);
        // The list still held the two texts, so this also shows that Build starts it afresh.
        Assert.Empty(list.Commands);

        static IEnumerable<object?> Screens()
        {
            var canvas = Canvas.Create("screens");
            Label(canvas.Transform, "Play", 64);
            yield return null;
            Label(canvas.Transform, "Quit", 40);
            var closed = RectTransform.Create("closed panel", canvas);
            Label(closed.Transform, "Shop", 50);
            closed.GameObject.SetActive(false);
        }

        static void Label(Transform parent, string value, float size)
        {
            var text = RectTransform.Create(value, parent).GameObject.AddComponent<Text>();
            text.Value = value;
            text.FontSize = size;
        }
    }

    [Fact]
    public void Background_work_a_step_yields_holds_the_next_step_and_a_load_at_once_waits_for_it()
    {
        var gate = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var seen = new List<int>();
        _t.Host.Scenes.Register("waits", () => Waiting(gate.Task, seen));
        _t.Host.Scenes.Prepare("waits");
        // The first frame gets the task from the builder; the frames after it find the gate shut
        // and do not go on.
        _t.Step(4, 0.01f);
        Assert.Empty(seen);
        gate.SetResult(7);
        _t.Step(1, 0.01f);
        Assert.Equal(new[] { 7 }, seen);

        // At once, the build waits on a worker's result instead of going on without it.
        seen.Clear();
        // The gate would not do here: LoadScene blocks this thread, the very one that would have
        // to open it, so the result must come from a worker.
        _t.Host.Scenes.Register("waits on a worker", () => Waiting(Task.Run(() => 11), seen));
        _t.Host.LoadScene("waits on a worker");
        Assert.Equal(new[] { 11 }, seen);
        Assert.NotNull(GameObject.Find("after the wait"));

        static IEnumerable<object?> Waiting(Task<int> work, List<int> seen)
        {
            yield return work;
            // Result does not block, because the step after a yielded task runs once that task has
            // ended.
            seen.Add(work.Result);
            new GameObject("after the wait");
        }
    }

    [Fact]
    public void Background_work_that_fails_is_logged_and_the_build_goes_on()
    {
        _t.Host.Scenes.Register("fails", Failing);
        _t.Host.LoadScene("fails");
        Assert.NotNull(GameObject.Find("built anyway"));
        // The log names the exception the work threw, not the AggregateException a waited task
        // wraps around it.
        Assert.Contains(_t.Logs, l => l.Kind == LogKind.Exception && l.Message == "IOException: no pictures today");

        static IEnumerable<object?> Failing()
        {
            // A lambda that only throws fits several overloads of Task.Run; the Action settles
            // which is meant.
            yield return Task.Run(new Action(() => throw new IOException("no pictures today")));
            new GameObject("built anyway");
        }
    }
}

/// <summary>The physics world made ahead on a worker thread, as a scene built ahead asks for it.</summary>
public class PreparedPhysicsTests
{
    [Fact]
    public void A_physics_world_made_on_a_worker_drops_a_pile_exactly_as_one_made_on_the_main_thread()
    {
        var cold = DropPile(prepared: false);
        var warm = DropPile(prepared: true);
        // The positions are compared without tolerance: a physics world made ahead must give the
        // same floats, not nearly the same pile.
        Assert.Equal(cold, warm);
    }

    static Vector3[] DropPile(bool prepared)
    {
        using var t = new TestHost();
        // Waited for before the scene is made, so the world is ready when the first body needs
        // one.
        if (prepared)
            Physics.Prepare().Wait();
        var balls = new List<Rigidbody>();
        t.Scene(() =>
        {
            // The balls start clear of each other in four columns 0.55 apart, wider than their 0.5
            // diameter. Ball 5, for example, starts at x -0.275, y 3 and z 0.2.
            PhysicsKit.Bin(3, 1.6f, 4);
            for (var i = 0; i < 12; i++)
                balls.Add(PhysicsKit.Ball("ball " + i, new Vector3((i % 4 - 1.5f) * 0.55f, 1 + i * 0.4f, (i % 3 - 1) * 0.2f), 0.25f));
        });
        // Guards the comparison: if the prepared world went unused, both runs would be made the
        // same way and agree without proving anything.
        Assert.Equal(prepared, PhysicsWorld.Of(t.Host).MadeAhead);
        t.Steps(120);
        // ToArray reads the positions before the using disposes the host; a lazy sequence would
        // read them afterwards.
        return balls.Select(b => b.Transform.Position).ToArray();
    }
}
