/*
 * Runs a TestHost frame by frame and checks when the engine calls behaviour hooks, messages,
 * routines, scene loads and teardown. Probe writes its hook calls to a journal kept per host,
 * while Counter and Heard record the calls that reach them by name or as routines. A test builds
 * objects inside or after Scene, clears the journal to drop the setup calls, advances with Step
 * and compares the exact order of what was recorded. The test classes make their host before they
 * touch the journal, because reading Probe.Journal requires a current host.
 */
using System.Collections;
using System.Runtime.CompilerServices;

namespace Engine.Tests;

/// <summary>Records every hook call into its host's journal as "name:Hook".</summary>
public class Probe : Behaviour
{
    // One journal a host: tests run side by side, each with a host of its own.
    static readonly ConditionalWeakTable<EngineHost, List<string>> Journals = new();

    /// <summary>The journal of the calling thread's host.</summary>
    public static List<string> Journal => Journals.GetValue(EngineHost.RequireCurrent(), static _ => new List<string>());

    /// <summary>
    /// Stays empty until a test assigns it, so a hook that runs inside AddComponent is recorded
    /// with no name, as ":Awake".
    /// </summary>
    public string Id = "";

    /// <summary>
    /// Looks the journal up by the host that owns the object, not by the calling thread's host. Id
    /// is read at the moment of the call, so one probe can appear first as ":Awake" and later as
    /// "p:Start".
    /// </summary>
    void Note(string hook) => Journals.GetValue(GameObject.Host, static _ => new List<string>()).Add(Id + ":" + hook);

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

/// <summary>Reads its sibling in Awake: proves that a scene wakes only after every object exists.</summary>
public class SiblingReader : Behaviour
{
    /// <summary>
    /// Null if Awake has not run, or if it ran before an object named "second" could be found.
    /// </summary>
    public string? Seen;
    protected override void Awake() => Seen = GameObject.Find("second")?.Name;
}

/// <summary>
/// Ping adds 1 and Hidden adds 100, so the single total in Calls tells which of them arrived and
/// how often: 101 is one of each.
/// </summary>
public class Counter : Behaviour
{
    public int Calls;
    public int Ticks;
    public void Ping() => Calls++;
    public void Tick() => Ticks++;
    void Hidden() => Calls += 100;
    public void Echo(string text) => Last = text;
    public string? Last;
    /// <summary>
    /// Adds the current frame number once per resumption and has no end of its own. The list
    /// therefore stops growing only when the engine stops resuming the routine, which is how a test
    /// sees that it was stopped.
    /// </summary>
    public IEnumerator Loop(List<int> frames)
    {
        while (true)
        {
            frames.Add(Time.FrameCount);
            yield return null;
        }
    }
    public void CallHidden() => Hidden();
}

/// <summary>Methods that messages and delayed calls reach by name: private, declared on a base, overridden.</summary>
public class Heard : Behaviour
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Private on the base class: a reflection lookup on HeardLater does not return it, so the
    /// engine has to search the base types as well.
    /// </summary>
    void Secret() => Calls.Add("secret");
    public virtual void Turn() => Calls.Add("base turn");
    public void Said(string text) => Calls.Add("said " + text);

    // What a method returns is no concern of a message: it is called all the same.
    int Counted()
    {
        Calls.Add("counted");
        return Calls.Count;
    }

    bool Asked(string text)
    {
        Calls.Add("asked " + text);
        return true;
    }
}

/// <summary>
/// The tests attach this type, not Heard, so that the private methods of Heard are inherited ones.
/// Turn does not call its base. If a message ran both the base declaration and the override,
/// virtual dispatch would put "own turn" in the list twice.
/// </summary>
public sealed class HeardLater : Heard
{
    public override void Turn() => Calls.Add("own turn");
}

public class LifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, and field initialisers run
    /// before the constructor body. The host thus exists by the time the constructor asks for
    /// Probe.Journal.
    /// </summary>
    readonly TestHost _t = new();

    public LifecycleTests() => Probe.Journal.Clear();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_scene_wakes_everything_before_anything_starts_and_starts_before_the_first_update()
    {
        _t.Scene(() =>
        {
            new GameObject("a").AddComponent<Probe>().Id = "a";
            new GameObject("b").AddComponent<Probe>().Id = "b";
        });
        // Ids are set after AddComponent, so during the scene build the hooks must not have run yet.
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "b:Awake", "b:OnEnable" }, Probe.Journal);

        Probe.Journal.Clear();
        _t.Step(1, 0.02f);
        // Hooks go phase by phase across both objects, not object by object: b has started before
        // a gets its first FixedUpdate. This frame of 0.02 seconds is expected to hold exactly one
        // fixed step.
        Assert.Equal(new[] { "a:Start", "b:Start", "a:FixedUpdate", "b:FixedUpdate", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate" }, Probe.Journal);
    }

    [Fact]
    public void Awake_in_a_scene_sees_objects_made_after_it()
    {
        SiblingReader? reader = null;
        _t.Scene(() =>
        {
            // "second" does not exist yet when this component is added. Were Awake to run inside
            // AddComponent during a scene build, Seen would stay null.
            reader = new GameObject("first").AddComponent<SiblingReader>();
            new GameObject("second");
        });
        Assert.Equal("second", reader!.Seen);
    }

    [Fact]
    public void A_behaviour_added_during_play_wakes_at_once_and_starts_next_frame()
    {
        _t.Scene(() => { });
        var go = new GameObject("late");
        var p = go.AddComponent<Probe>();
        // The missing name is the proof: Awake and OnEnable ran inside AddComponent, before the
        // next line could set Id.
        Assert.Equal(new[] { ":Awake", ":OnEnable" }, Probe.Journal);
        p.Id = "p";
        _t.Step(1, 0.01f); // shorter than a fixed step: no FixedUpdate
        Assert.Equal(new[] { ":Awake", ":OnEnable", "p:Start", "p:Update", "p:LateUpdate" }, Probe.Journal);
    }

    [Fact]
    public void Deactivation_disables_the_subtree_stops_routines_and_reactivation_reenables_without_a_second_start()
    {
        _t.Scene(() => { });
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        var p = child.AddComponent<Probe>();
        p.Id = "c";
        var counter = child.AddComponent<Counter>();
        var frames = new List<int>();
        // Lets the probe start before the journal is cleared, so a "c:Start" after reactivation
        // could only be a second one.
        _t.Step();
        var routine = counter.StartRoutine(counter.Loop(frames));
        _t.Step();
        Probe.Journal.Clear();

        parent.SetActive(false);
        // Only the parent's own flag changed. The child keeps ActiveSelf, which is what lets it
        // come back with its parent.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.Equal(new[] { "c:OnDisable" }, Probe.Journal);
        // No frame has passed since SetActive, so the routine was stopped within that call. The
        // three steps below then check that it is not resumed.
        Assert.False(routine.IsRunning);
        var seen = frames.Count;
        _t.Step(3);
        Assert.Equal(seen, frames.Count);
        Assert.DoesNotContain("c:Update", Probe.Journal);

        Probe.Journal.Clear();
        parent.SetActive(true);
        _t.Step(1, 0.01f);
        Assert.Equal(new[] { "c:OnEnable", "c:Update", "c:LateUpdate" }, Probe.Journal);
    }

    [Fact]
    public void An_object_made_inactive_wakes_only_when_first_activated()
    {
        _t.Scene(() => { });
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child", parent.Transform);
        child.AddComponent<Probe>();
        // The object itself was not switched off; its inactive parent alone is enough to hold back
        // Awake.
        Assert.Empty(Probe.Journal);
        parent.SetActive(true);
        // No Step comes between, so Awake and OnEnable both run inside SetActive.
        Assert.Equal(new[] { ":Awake", ":OnEnable" }, Probe.Journal);
    }

    /// <summary>Behaviours that wait many frames for their start while others start and run around them, as pooled pieces do.</summary>
    [Theory]
    [InlineData("its object activated")]
    [InlineData("its parent activated")]
    [InlineData("enabled")]
    [InlineData("enabled while its object is inactive, then the object activated")]
    [InlineData("its object made a child of an active one")]
    public void A_behaviour_kept_from_running_for_frames_starts_in_the_frame_after_it_may(string how)
    {
        _t.Scene(() => { });
        var parent = new GameObject("parent");
        var go = new GameObject("waiting", how == "its parent activated" ? parent.Transform : null);
        var waiting = go.AddComponent<Probe>();
        waiting.Id = "w";
        // Matches two cases, "enabled" and "enabled while its object is inactive, then the object
        // activated". The second also contains "activated", so its object is switched off below as
        // well, while plain "enabled" keeps an active object.
        if (how.StartsWith("enabled"))
            waiting.Enabled = false;
        if (how == "its parent activated")
            parent.SetActive(false);
        else if (how.Contains("activated") || how.Contains("child"))
            go.SetActive(false);
        var inactiveParent = new GameObject("inactive parent");
        // Swaps the reason for waiting: the object becomes active itself but sits under an
        // inactive parent, so that a later change of parent is the one thing that lets it run. No
        // frame passes while it is briefly active, so it cannot start here.
        if (how.Contains("child"))
        {
            inactiveParent.SetActive(false);
            go.SetActive(true);
            go.Transform.SetParent(inactiveParent.Transform, false);
        }
        // Each frame brings a new probe that starts while "w" still waits, so the waiting
        // behaviour must neither be lost nor started along with the others.
        for (var i = 0; i < 5; i++)
        {
            new GameObject("other " + i).AddComponent<Probe>().Id = "o" + i;
            _t.Step(1, 0.01f);
        }
        Assert.DoesNotContain("w:Start", Probe.Journal);

        switch (how)
        {
            case "its object activated": go.SetActive(true); break;
            case "its parent activated": parent.SetActive(true); break;
            case "enabled": waiting.Enabled = true; break;
            // In this case "parent" was never switched off, so the move takes the object from an
            // inactive parent to an active one.
            case "its object made a child of an active one": go.Transform.SetParent(parent.Transform, false); break;
            default:
                // The case with two obstacles: enabling removes just the first, and three more
                // frames must pass without a start until the object is active too.
                waiting.Enabled = true;
                _t.Step(3, 0.01f);
                Assert.DoesNotContain("w:Start", Probe.Journal);
                go.SetActive(true);
                break;
        }
        // Drops the OnEnable that the change may have caused, so the first entry left for "w" must
        // be its Start.
        Probe.Journal.Clear();
        _t.Step(1, 0.01f);

        var calls = Probe.Journal.FindAll(static n => n.StartsWith("w:"));
        Assert.Equal("w:Start", calls[0]);
        Assert.Single(calls, "w:Start");
        Assert.Contains("w:Update", calls);
    }

    [Fact]
    public void Disabling_a_behaviour_skips_its_updates_and_calls_OnDisable_once()
    {
        _t.Scene(() => new GameObject("a").AddComponent<Probe>().Id = "a");
        _t.Step();
        var p = Objects.FindObjectOfType<Probe>()!;
        Probe.Journal.Clear();
        p.Enabled = false;
        // Setting the same value again is no change and must not bring a second OnDisable.
        p.Enabled = false;
        _t.Step();
        Assert.Equal(new[] { "a:OnDisable" }, Probe.Journal);
    }

    [Fact]
    public void Destroy_is_dead_at_once_and_torn_down_at_the_end_of_the_frame()
    {
        _t.Scene(() => { });
        var go = new GameObject("doomed");
        var child = new GameObject("child", go.Transform);
        var p = child.AddComponent<Probe>();
        p.Id = "p";
        _t.Step();
        Probe.Journal.Clear();

        // Destroying the root marks the child and its component dead within the call, yet their
        // hooks have not run. The search by type must already skip them in this gap.
        Objects.Destroy(go);
        Assert.False(go.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(p.IsAlive);
        Assert.Empty(Probe.Journal); // teardown waits for the end of the frame
        Assert.Null(Objects.FindObjectOfType<Probe>());

        _t.Step();
        Assert.Equal(new[] { "p:OnDisable", "p:OnDestroy" }, Probe.Journal);
        Assert.DoesNotContain(go, _t.Host.Scenes.ActiveScene.GetRootObjects());
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        _t.Scene(() => { });
        var go = new GameObject("keeper");
        var c = go.AddComponent<Counter>();
        // GetComponent stops returning the component at once. Its removal from Components is
        // checked after the step, when the frame has ended.
        Objects.Destroy(c);
        Assert.Null(go.GetComponent<Counter>());
        _t.Step();
        Assert.True(go.IsAlive);
        Assert.DoesNotContain(c, go.Components);
    }

    [Fact]
    public void FindObjectOfType_skips_inactive_objects_and_hidden_objects_are_not_listed()
    {
        _t.Scene(() => { });
        var off = new GameObject("off");
        off.AddComponent<Counter>();
        off.SetActive(false);
        // Must run before the second Counter is added, since that one would be found. The two
        // properties differ: an inactive object is listed among the roots but not found by type, a
        // hidden one is found but not listed.
        Assert.Null(Objects.FindObjectOfType<Counter>());
        var hidden = new GameObject("hidden") { Hidden = true };
        var found = hidden.AddComponent<Counter>();
        Assert.Same(found, Objects.FindObjectOfType<Counter>());
        Assert.DoesNotContain(hidden, _t.Host.Scenes.ActiveScene.GetRootObjects());
        Assert.Contains(off, _t.Host.Scenes.ActiveScene.GetRootObjects());
    }

    [Fact]
    public void A_scene_load_happens_at_the_end_of_the_frame_and_keeps_only_the_kept_roots()
    {
        _t.Host.Scenes.Register("next", () => new GameObject("fresh"));
        _t.Scene(() =>
        {
            var kept = new GameObject("kept");
            new GameObject("kept child", kept.Transform).AddComponent<Probe>().Id = "k";
            // Called on the root alone; the child survives because it belongs to the kept root's
            // tree.
            Objects.DontDestroyOnLoad(kept);
            new GameObject("dropped").AddComponent<Probe>().Id = "d";
        }, "first");
        _t.Step();
        Probe.Journal.Clear();

        _t.Host.Scenes.Load("next");
        // Load has only asked for the change: the old scene stays active until the step below ends
        // its frame.
        Assert.Equal("first", _t.Host.Scenes.ActiveScene.Name);
        _t.Step(1, 0.01f);
        Assert.Equal("next", _t.Host.Scenes.ActiveScene.Name);
        Assert.Contains("d:OnDestroy", Probe.Journal);
        Assert.DoesNotContain("k:OnDestroy", Probe.Journal);
        Assert.NotNull(GameObject.Find("kept"));
        Assert.NotNull(GameObject.Find("kept child"));
        Assert.NotNull(GameObject.Find("fresh"));
        Assert.Null(GameObject.Find("dropped"));
    }

    [Fact]
    public void Loading_an_unknown_scene_is_logged_and_changes_nothing()
    {
        _t.Scene(() => new GameObject("stay"), "only");
        _t.Host.Scenes.Load("nowhere");
        // Gives a wrongly queued load a frame end at which it could happen; without it the name
        // check would prove little.
        _t.Step();
        Assert.Equal("only", _t.Host.Scenes.ActiveScene.Name);
        Assert.Contains(_t.Logs, l => l.Kind == LogKind.Error && l.Message.Contains("nowhere"));
    }

    [Fact]
    public void SendMessage_reaches_every_behaviour_of_the_object_that_has_the_method_and_only_that_object()
    {
        _t.Scene(() => { });
        var go = new GameObject("target");
        var a = go.AddComponent<Counter>();
        var b = go.AddComponent<Counter>();
        go.AddComponent<Probe>(); // has no Ping: skipped silently
        var child = new GameObject("child", go.Transform).AddComponent<Counter>();

        go.SendMessage("Ping");
        go.SendMessage("NoSuchMethod");
        go.SendMessage("Echo", "hello");
        go.SendMessage("Hidden"); // private methods count too

        // 101 is 1 from Ping plus 100 from Hidden. The child's 0 shows that messages do not travel
        // down the tree.
        Assert.Equal((101, 101, 0), (a.Calls, b.Calls, child.Calls));
        Assert.Equal("hello", a.Last);
        Assert.DoesNotContain(_t.Logs, l => l.Kind != LogKind.Log);
    }

    [Theory]
    [InlineData("Secret", "secret", false)]
    [InlineData("Turn", "own turn", false)]
    [InlineData("Counted", "counted", false)]
    [InlineData("Said", "said hello", true)]
    [InlineData("Asked", "asked hello", true)]
    public void Messages_and_delayed_calls_reach_private_inherited_overridden_and_value_returning_methods(string method, string heard, bool withText)
    {
        _t.Scene(() => { });
        var go = new GameObject("heard");
        var h = go.AddComponent<HeardLater>();

        if (withText)
            go.SendMessage(method, "hello");
        else
        {
            go.SendMessage(method);
            // The delay of 0.01 seconds is covered by the two frames of 0.01 that follow. With the
            // direct message that makes two entries; the cases with text skip the delayed call and
            // expect one.
            h.Invoke(method, 0.01f);
            _t.Step(2, 0.01f);
        }

        Assert.Equal(withText ? new[] { heard } : new[] { heard, heard }, h.Calls);
        Assert.DoesNotContain(_t.Logs, l => l.Kind != LogKind.Log);
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_and_the_others_still_run()
    {
        _t.Scene(() =>
        {
            // Made before the good probe, so that the throw comes ahead of the update that must
            // still run.
            new GameObject("bad").AddComponent<Thrower>();
            new GameObject("good").AddComponent<Probe>().Id = "g";
        });
        _t.Step(2);
        Assert.Contains("g:Update", Probe.Journal);
        Assert.Contains(_t.Logs, l => l.Kind == LogKind.Exception && l.Message.StartsWith("InvalidOperationException: boom"));
    }

    [Theory]
    [InlineData("after updates")]
    [InlineData("frame ended")]
    [InlineData("scene loaded")]
    public void An_exception_in_a_frame_event_handler_is_logged_and_the_frame_still_ends(string which)
    {
        _t.Host.Scenes.Register("next", () => new GameObject("next"));
        var calls = 0;
        // The throwing handler is subscribed first. A plain multicast call would end at its
        // exception and leave the count at 0, so 1 shows that each handler is guarded by itself.
        Action boom = () => throw new InvalidOperationException("boom");
        Action after = () => calls++;
        switch (which)
        {
            case "after updates": _t.Host.AfterUpdates += boom; _t.Host.AfterUpdates += after; break;
            case "frame ended": _t.Host.FrameEnded += boom; _t.Host.FrameEnded += after; break;
            default: _t.Host.Scenes.SceneLoaded += _ => boom(); _t.Host.Scenes.SceneLoaded += _ => after(); break;
        }
        var doomed = new GameObject("doomed");
        // Queues a teardown and a scene load, so the frame's end has real work left that an
        // escaped exception would cut short.
        Objects.Destroy(doomed);
        _t.Host.Scenes.Load("next");

        _t.Step(1);
        Assert.Equal(1, calls);
        Assert.Null(doomed.Transform.Parent);
        Assert.DoesNotContain(doomed, _t.Host.Scenes.ActiveScene.AllRoots);
        Assert.Equal("next", _t.Host.Scenes.ActiveScene.Name);
        Assert.Contains(_t.Logs, l => l.Kind == LogKind.Exception && l.Message.StartsWith("InvalidOperationException: boom"));
    }

    sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}

public class DestroyOrderTests : IDisposable
{
    readonly TestHost _t = new();

    public DestroyOrderTests() => Probe.Journal.Clear();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_child_and_its_parent_destroyed_in_one_frame_are_torn_down_once()
    {
        _t.Scene(() => { });
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        child.AddComponent<Probe>().Id = "c";
        _t.Step();
        Probe.Journal.Clear();
        // The child is reached twice, by its own Destroy and again through its parent's subtree,
        // yet its hooks must run once. The child goes first so that the parent's destruction meets
        // an already dead child.
        Objects.Destroy(child);
        Objects.Destroy(parent);
        _t.Step();
        Assert.Equal(new[] { "c:OnDisable", "c:OnDestroy" }, Probe.Journal);
    }
}
