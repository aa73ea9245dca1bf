/*
 * Exercises the object pool against templates registered in Resources, covering reuse, reserving
 * ahead, parenting, spawn messages and the log lines for missing or destroyed objects. The
 * constructor registers two templates through Template, whose build callback raises _clones and
 * adds a PoolProbe. A test can thus tell a new clone from a reused object by the counter, and read
 * from the probe which messages the object received. xUnit builds the class anew for each test and
 * disposes it afterwards, so the counter starts at zero each time.
 */
using Engine;
using MergeDrop.Core;

namespace MergeDrop.Tests.Core;

/// <summary>Counts the pool's messages to its object.</summary>
public sealed class PoolProbe : Behaviour
{
    public int Spawned;
    public int Unspawned;
    public void OnSpawn() => Spawned++;
    public void OnUnspawn() => Unspawned++;
}

public class ObjectPoolTests : IDisposable
{
    readonly GameTestHost _t = new();
    /// <summary>
    /// One total over all the templates, so a test that spawns from two of them sees the sum.
    /// </summary>
    int _clones;

    public ObjectPoolTests()
    {
        Template("Explode", "Prefabs/Explode");
        Template("DialItem", "Prefabs/UI/DialItem");
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The callback runs once per clone. The probe goes on before more runs, so a test can add
    /// further components to an object that already counts its messages.
    /// </summary>
    void Template(string name, string path, Action<GameObject>? more = null) =>
        Resources.Register(path, new Prefab(name, go =>
        {
            _clones++;
            go.AddComponent<PoolProbe>();
            more?.Invoke(go);
        }));

    static ObjectPool Pool => ObjectPool.Instance;

    [Fact]
    public void A_returned_object_is_handed_out_again_without_a_new_clone()
    {
        var first = Pool.Spawn("Explode", "", null)!;
        Pool.Unspawn(first);
        Assert.False(first.ActiveSelf);

        var again = Pool.Spawn("Explode", "", null);

        Assert.Same(first, again);
        Assert.True(again!.ActiveSelf);
        Assert.Equal(1, _clones);
        var probe = again.GetComponent<PoolProbe>()!;
        // The probe sits on the object itself, so its counts carry over from one use to the next:
        // two spawns with one return between them give (2, 1).
        Assert.Equal((2, 1), (probe.Spawned, probe.Unspawned));
    }

    [Fact]
    public void Two_spawns_with_one_free_object_reuse_it_once_and_clone_once()
    {
        // Leaves one clone free. The spawn into a takes it, and the one into b finds nothing free
        // and makes clone number two.
        Pool.Unspawn(Pool.Spawn("Explode", null, null)!);
        var a = Pool.Spawn("Explode", null, null);
        var b = Pool.Spawn("Explode", null, null);

        Assert.NotSame(a, b);
        Assert.Equal(2, _clones);
    }

    [Fact]
    public void Objects_reserved_ahead_are_handed_out_without_a_clone_and_hear_only_their_own_spawn()
    {
        var inUse = Pool.Spawn("Explode", "", null)!;

        // Reserve takes a total that includes objects in use, not a number to add. With one object
        // out, asking for 3 makes two more, and asking for 2 afterwards makes none.
        Pool.Reserve("Explode", "", 3);
        Pool.Reserve("Explode", "", 2);
        Assert.Equal(3, _clones);
        var a = Pool.Spawn("Explode", "", null)!;
        var b = Pool.Spawn("Explode", "", null)!;

        Assert.Equal(3, _clones);
        Assert.Equal(3, new HashSet<GameObject> { inUse, a, b }.Count);
        Assert.Equal(3, Pool.GetSubPoolActive("Explode")!.Count);
        // Being made in reserve sends no message: an unspawn count of 1 here would mean the object
        // had been put away through the normal return.
        foreach (var go in new[] { a, b })
            Assert.Equal((1, 0), (go.GetComponent<PoolProbe>()!.Spawned, go.GetComponent<PoolProbe>()!.Unspawned));
        // The two reserved objects are both out by now, so this spawn has to clone.
        Pool.Spawn("Explode", "", null);
        Assert.Equal(4, _clones);
    }

    [Fact]
    public void A_directory_leads_to_the_template_and_a_reused_object_keeps_its_first_parent()
    {
        var p1 = new GameObject("p1").Transform;
        var p2 = new GameObject("p2").Transform;
        // The directory is placed between "Prefabs/" and the name, which gives the registered path
        // Prefabs/UI/DialItem.
        var item = Pool.Spawn("DialItem", "UI/", p1)!;
        Assert.Same(p1, item.Transform.Parent);

        Pool.Unspawn(item);
        // The parent argument matters only when a clone is made; for a reused object p2 is
        // ignored.
        Assert.Same(item, Pool.Spawn("DialItem", "UI/", p2));
        Assert.Same(p1, item.Transform.Parent);
    }

    [Fact]
    public void A_missing_template_is_logged_on_every_spawn_and_gives_nothing()
    {
        Assert.Null(Pool.Spawn("Nope", "", null));
        Assert.Null(Pool.Spawn("Nope", "UI/", null));

        Assert.Equal(new[] { "找不到Nope的预制体,路径是：Prefabs/Nope", "找不到Nope的预制体,路径是：Prefabs/UI/Nope" },
            _t.Logs.ConvertAll(l => l.Message));
        // A failed spawn leaves no sub-pool behind, so the name stays unknown and the result is
        // null, not an empty list.
        Assert.Null(Pool.GetSubPoolActive("Nope"));
    }

    [Fact]
    public void A_template_named_otherwise_than_asked_is_refused_with_a_log_line()
    {
        // The path matches the request but the prefab carries another name, and the pool accepts a
        // template only if both agree.
        Resources.Register("Prefabs/Wrong", new Prefab("Right", _ => { }));

        Assert.Null(Pool.Spawn("Wrong", "", null));
        Assert.Single(_t.Logs);
        Assert.Null(Pool.GetSubPoolActive("Right"));
    }

    [Fact]
    public void UnspawnAll_tells_only_active_objects_and_logs_destroyed_ones()
    {
        // Four objects in three states across two sub-pools: two active, one already returned and
        // one destroyed while still out.
        var active = Pool.Spawn("Explode", "", null)!;
        var returned = Pool.Spawn("Explode", "", null)!;
        var destroyed = Pool.Spawn("Explode", "", null)!;
        var item = Pool.Spawn("DialItem", "UI/", null)!;
        Pool.Unspawn(returned);
        Objects.Destroy(destroyed);
        _t.Step();

        Pool.UnspawnAll();

        Assert.Equal(1, active.GetComponent<PoolProbe>()!.Unspawned);
        // This single message came from the explicit Unspawn above; UnspawnAll passes over objects
        // that are already inactive.
        Assert.Equal(1, returned.GetComponent<PoolProbe>()!.Unspawned);
        Assert.Equal(1, item.GetComponent<PoolProbe>()!.Unspawned);
        Assert.False(active.ActiveSelf);
        Assert.Equal(1, _t.LogCount("有一个游戏物体被意外销毁,他的预制体名字是：Explode"));
    }

    [Fact]
    public void A_spawn_passes_over_destroyed_objects_with_a_log_line_each_time()
    {
        var gone = Pool.Spawn("Explode", "", null)!;
        Objects.Destroy(gone);
        _t.Step();

        // The destroyed object stays listed in its sub-pool. This spawn and the one below each
        // walk past it and log it, which makes the two lines counted at the end.
        var fresh = Pool.Spawn("Explode", "", null);
        Pool.Unspawn(fresh!);
        Assert.Same(fresh, Pool.Spawn("Explode", "", null));

        Assert.Equal(2, _t.LogCount("被意外删除Explode"));
    }

    [Fact]
    public void Objects_no_pool_holds_are_left_alone_and_the_active_list_is_fresh_each_time()
    {
        var stranger = new GameObject("stranger").AddComponent<PoolProbe>();
        Pool.Spawn("Explode", "", null);
        // The stranger has a probe but did not come from the pool, so it must neither be
        // deactivated nor get a message.
        Pool.Unspawn(stranger.GameObject);

        Assert.True(stranger.GameObject.ActiveSelf);
        Assert.Equal(0, stranger.Unspawned);
        var list = Pool.GetSubPoolActive("Explode")!;
        Assert.Single(list);
        Assert.NotSame(list, Pool.GetSubPoolActive("Explode"));
    }

    [Fact]
    public void An_effect_returns_itself_after_its_time_on_every_spawn()
    {
        // Two steps of 0.125 s add up to exactly 0.25 s, so the effect is still active after the
        // first and returns itself on the second.
        Template("Puff", "Prefabs/Puff", go => go.AddComponent<DestroyMe>().time = 0.25f);
        var puff = Pool.Spawn("Puff", "", null)!;
        _t.Step(1, 0.125f);
        Assert.True(puff.ActiveSelf);
        _t.Step(1, 0.125f);
        Assert.False(puff.ActiveSelf);

        Assert.Same(puff, Pool.Spawn("Puff", "", null));
        // The reused object has to time its second life from zero, or it would not be returned
        // again.
        _t.Step(2, 0.125f);
        Assert.False(puff.ActiveSelf);
        Assert.Equal(2, puff.GetComponent<PoolProbe>()!.Unspawned);
    }

    [Fact]
    public void An_effect_returned_early_and_spawned_again_gets_its_full_time()
    {
        Template("Puff", "Prefabs/Puff", go => go.AddComponent<DestroyMe>().time = 0.25f);
        var puff = Pool.Spawn("Puff", "", null)!;
        _t.Step(1, 0.125f);
        // Returned with half its time used. A countdown surviving the return would end the second
        // life one step after the new spawn, which the next assertion rules out.
        Pool.Unspawn(puff);
        Pool.Spawn("Puff", "", null);
        _t.Step(1, 0.125f);

        Assert.True(puff.ActiveSelf);
        _t.Step(1, 0.125f);
        Assert.False(puff.ActiveSelf);
    }
}
