/*
 * Exercises the physics queries, Raycast and OverlapSphere, on small scenes of boxes and balls.
 * Each test gets a fresh TestHost, builds its colliders through PhysicsKit and then queries the
 * world directly. The constructor names layers 9 and 10, so a test puts a collider on a layer by
 * number and selects it by name through Layers.Mask. Only the falling-ball test advances the
 * simulation before it asks.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public sealed class PhysicsQueryTests : IDisposable
{
    readonly TestHost _t = new();

    public PhysicsQueryTests()
    {
        Layers.Define(9, "Cube");
        Layers.Define(10, "Wall");
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void RaycastHitsTheTopOfTheNearestBoxOnTheMaskPastTriggersAndOtherLayers()
    {
        var low = PhysicsKit.StaticBox("low", new Vector3(0, 0, 0), new Vector3(1, 1, 1));
        var high = PhysicsKit.StaticBox("high", new Vector3(0, 2, 0), new Vector3(1, 1, 1));
        low.GameObject.Layer = high.GameObject.Layer = 9;
        var wall = PhysicsKit.StaticBox("other layer", new Vector3(0, 4, 0), new Vector3(1, 1, 1));
        wall.GameObject.Layer = 10;
        // The ball spans 5.5 to 6.5, so the ray from 6.2 starts inside it. It shares the Cube
        // layer with the boxes, which leaves its trigger flag as the reason the ray passes it.
        var held = PhysicsKit.Ball("held", new Vector3(0, 6, 0), 0.5f);
        held.IsKinematic = true;
        held.GetComponent<SphereCollider>()!.IsTrigger = true;
        held.GameObject.Layer = 9;

        // No step has run yet: the query brings the world up to date itself.
        Assert.True(Physics.Raycast(new Vector3(0, 6.2f, 0), -Mathx.Up, out var hit, 20, Layers.Mask("Cube")));
        Assert.Same(high, hit.Collider);
        Assert.Equal(2.5f, hit.Point.Y, 3);
        Assert.Equal(6.2f - 2.5f, hit.Distance, 3);
        Assert.True(Vector3.Distance(Mathx.Up, hit.Normal) < 1e-3f, "normal " + hit.Normal);
        Assert.Null(hit.Rigidbody);

        Assert.True(Physics.Raycast(new Vector3(0, 6.2f, 0), -Mathx.Up, out hit, 20, Layers.Mask("Wall")));
        Assert.Same(wall, hit.Collider);

        // Again no step is run: a disabled collider must drop out of the very next query, and the
        // ray goes on to the lower box.
        high.Enabled = false;
        Assert.True(Physics.Raycast(new Vector3(0, 6.2f, 0), -Mathx.Up, out hit, 20, Layers.Mask("Cube")));
        Assert.Same(low, hit.Collider);
    }

    [Theory]
    [InlineData(0f, 5f, 1f, "too short")]
    [InlineData(3f, 5f, 20f, "beside the box")]
    [InlineData(0f, 5f, 20f, "wrong layer")]
    [InlineData(0f, -5f, 20f, "pointing away")]
    public void RaycastMissesWithFalseAndAnEmptyHit(float x, float y, float length, string why)
    {
        var box = PhysicsKit.StaticBox("box", Vector3.Zero, Vector3.One);
        box.GameObject.Layer = 9;
        var mask = why == "wrong layer" ? Layers.Mask("Wall") : Layers.Mask("Cube");
        var dir = why == "pointing away" ? Mathx.Up : -Mathx.Up;
        // The upward ray replaces the row's y with 1, half a unit above the top of the box at 0.5,
        // so the box lies close behind its start.
        Assert.False(Physics.Raycast(new Vector3(x, why == "pointing away" ? 1 : y, 0), dir, out var hit, length, mask), why);
        Assert.Null(hit.Collider);
    }

    [Fact]
    public void RaycastFollowsABodyThatFellAndSeesItsRigidbody()
    {
        PhysicsKit.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var ball = PhysicsKit.Ball("ball", new Vector3(1, 3, 0), 0.5f);
        _t.Steps(60);
        Assert.True(Physics.Raycast(new Vector3(1, 5, 0), -Mathx.Up, out var hit));
        // The floor's top is at 0, so the landed ball reaches up to 1. A query that still used the
        // pose it was created with would report 3.5.
        Assert.Same(ball, hit.Rigidbody);
        Assert.Equal(1f, hit.Point.Y, 1);
    }

    [Fact]
    public void OverlapSphereListsWhatItTouchesTriggersIncluded()
    {
        var a = PhysicsKit.StaticBox("a", new Vector3(0, 0, 0), Vector3.One);
        var zone = PhysicsKit.StaticBox("zone", new Vector3(1.2f, 0, 0), Vector3.One);
        zone.IsTrigger = true;
        PhysicsKit.StaticBox("far", new Vector3(5, 0, 0), Vector3.One);
        var found = new List<Collider>();
        // Box a ends at 0.5 and the zone begins at 0.7, so a sphere from 0.3 to 0.9 touches both,
        // while the far box begins only at 4.5.
        Assert.Equal(2, Physics.OverlapSphere(new Vector3(0.6f, 0, 0), 0.3f, found));
        Assert.Contains(a, found);
        Assert.Contains(zone, found);
    }
}
