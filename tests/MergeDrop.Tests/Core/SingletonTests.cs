/*
 * Checks that the singleton bases build an instance on first access, keep it for the life of one
 * game host, and build another after Depose, after destruction or in a new host. The small classes
 * at the top each derive from one base, so the tests exercise the bases without real game
 * managers. Every test runs in the GameTestHost that the fixture opens, and InstanceOf lets one
 * theory ask all the bases the same questions.
 */
using Engine;
using MergeDrop.Core;
using Util;

namespace MergeDrop.Tests.Core;

public sealed class SlowManager : Singleton<SlowManager>
{
    /// <summary>
    /// The counters are static and so outlive a host, unlike the instances. A test that reads them
    /// has to zero them first.
    /// </summary>
    public static int Constructed;
    public static int Initialised;

    public SlowManager()
    {
        // If the guard failed, two constructors could run at once, and a plain increment might
        // lose one of the two counts and hide the failure.
        Interlocked.Increment(ref Constructed);
        // Widen the window in which a second thread could slip past the check.
        Thread.Sleep(20);
    }

    protected override void Init() => Interlocked.Increment(ref Initialised);
}

public sealed class PlainControl : ControlsBase<PlainControl>
{
    /// <summary>
    /// Init here is an ordinary method, not an override. The count shows whether the base calls it
    /// by itself, and the Depose test expects 0.
    /// </summary>
    public int InitRuns;
    public void Init() => InitRuns++;
}

public sealed class Probe : MonoSingleton<Probe>
{
}

public sealed class PlainRecord : Singleton2<PlainRecord>
{
}

public class SingletonTests : IDisposable
{
    readonly GameTestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Lazy_singleton_racing_on_two_threads_is_built_and_initialised_once()
    {
        // An instance already present would be returned to both threads with nothing to race for,
        // so it is removed before the counters are zeroed.
        SlowManager.Depose();
        SlowManager.Constructed = SlowManager.Initialised = 0;
        using var go = new Barrier(2);
        var seen = new SlowManager[2];
        var threads = new Thread[2];
        for (var i = 0; i < 2; i++)
        {
            // The loop variable is shared by all closures made in the loop, so a thread that
            // started late could read a changed index, even 2, which lies outside the array.
            var k = i;
            // Bound ties the thread to this test's host, so both ask the same game for its
            // instance. The barrier then releases them together, which makes them meet in the slow
            // constructor.
            threads[i] = new Thread(new ThreadStart(_t.Host.Bound(() =>
            {
                go.SignalAndWait();
                seen[k] = SlowManager.Instance;
            })));
            threads[i].Start();
        }
        foreach (var th in threads)
            th.Join();

        Assert.Same(seen[0], seen[1]);
        Assert.Equal(1, SlowManager.Constructed);
        Assert.Equal(1, SlowManager.Initialised);
    }

    /// <summary>Each base's instance, as the game asks for it.</summary>
    public static TheoryData<string> Bases => new() { "MonoSingleton", "Singleton", "Singleton2", "ControlsBase", "UIManager" };

    static object InstanceOf(string kind) => kind switch
    {
        "MonoSingleton" => Probe.Instance,
        "Singleton" => SlowManager.Instance,
        "Singleton2" => PlainRecord.Instance,
        "ControlsBase" => PlainControl.Instance,
        "UIManager" => MergeDrop.UI.UIManager.Instance,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    [Theory]
    [MemberData(nameof(Bases))]
    public void Each_host_holds_its_own_instance_and_a_new_host_starts_with_none(string kind)
    {
        var here = InstanceOf(kind);
        Assert.Same(here, InstanceOf(kind));

        // A second game on a thread of its own, while this one lives.
        object? there = null, thereAgain = null;
        var other = new Thread(() =>
        {
            using var second = new GameTestHost();
            there = InstanceOf(kind);
            thereAgain = InstanceOf(kind);
        });
        other.Start();
        // The second host is already disposed when the asserts run, so the last one also shows
        // that its end left this host's instance alone.
        other.Join();
        Assert.NotNull(there);
        Assert.Same(there, thereAgain);
        Assert.NotSame(here, there);
        Assert.Same(here, InstanceOf(kind));

        // The next game on this very thread, after this one ended.
        _t.Dispose();
        // The fixture disposes the old host again after the test, so GameTestHost has to bear a
        // second Dispose.
        using var next = new GameTestHost();
        Assert.NotSame(here, InstanceOf(kind));
    }

    [Fact]
    public void Depose_makes_the_next_access_build_a_new_instance()
    {
        var first = SlowManager.Instance;
        SlowManager.Depose();
        Assert.NotSame(first, SlowManager.Instance);

        var control = PlainControl.Instance;
        Assert.Equal(0, control.InitRuns); // the control base runs no Init of its users
        PlainControl.Depose();
        Assert.NotSame(control, PlainControl.Instance);
    }

    [Fact]
    public void Access_without_a_scene_object_makes_one_hidden_kept_host()
    {
        var a = Probe.Instance;
        var b = Probe.Instance;

        Assert.Same(a, b);
        Assert.True(a.GameObject.Hidden);
        Assert.Equal("GameObject", a.GameObject.Name);
        // The object made on demand sits in the kept scene, which scene loads do not clear, and
        // the active scene stays empty.
        var kept = _t.Host.Scenes.KeptScene.AllRoots;
        Assert.Single(kept, r => r.GetComponent<Probe>() is not null);
        Assert.Empty(_t.Host.Scenes.ActiveScene.GetRootObjects());
    }

    [Fact]
    public void A_scene_object_is_used_and_no_hidden_object_is_made()
    {
        Probe? inScene = null;
        _t.Scene(() => inScene = new GameObject("Probe").AddComponent<Probe>());

        Assert.Same(inScene, Probe.Instance);
        Assert.DoesNotContain(_t.Host.Scenes.KeptScene.AllRoots, r => r.Hidden);
    }

    [Fact]
    public void A_second_scene_object_destroys_itself_and_the_first_stays()
    {
        Probe? first = null, second = null;
        _t.Scene(() =>
        {
            first = new GameObject("One").AddComponent<Probe>();
            second = new GameObject("Two").AddComponent<Probe>();
        });
        // A frame runs before the check. The whole duplicate object must then be gone, not just
        // its component, while the first one added stays the instance.
        _t.Step();

        Assert.True(first!.IsAlive);
        Assert.False(second!.GameObject.IsAlive);
        Assert.Same(first, Probe.Instance);
    }

    [Fact]
    public void A_destroyed_instance_is_replaced_on_the_next_access()
    {
        var first = Probe.Instance;
        Objects.Destroy(first.GameObject);
        // No frame is stepped in between: a destroyed instance must be recognised and replaced
        // within the same frame.
        var second = Probe.Instance;

        Assert.NotSame(first, second);
        Assert.True(second.IsAlive);
    }

    [Fact]
    public void DontDestroyChildOnLoad_keeps_only_the_root_of_a_nested_object()
    {
        GameObject? root = null, leaf = null, other = null;
        _t.Host.Scenes.Register("next", () => { });
        _t.Scene(() =>
        {
            root = new GameObject("Root");
            var mid = new GameObject("Mid", root.Transform);
            leaf = new GameObject("Leaf", mid.Transform);
            other = new GameObject("Other");
        });

        // The call gets the leaf, two levels down, and has to climb to the root, since the tree is
        // kept as a whole. The asserts check that the leaf still hangs two levels below the root,
        // and that the unrelated object died, which proves that the load really cleared the scene.
        MonoSingleton<Probe>.DontDestroyChildOnLoad(leaf!);
        _t.Host.Scenes.Load("next");
        _t.Step();

        Assert.True(root!.IsAlive);
        Assert.Same(root.Transform, leaf!.Transform.Parent!.Parent);
        Assert.Contains(root, _t.Host.Scenes.KeptScene.AllRoots);
        Assert.False(other!.IsAlive);
    }
}
