using System.Numerics;
using Engine;

namespace Engine.Tests;

/// <summary>The pile the drop modes stand on: spheres and cubes must come to rest where they land.</summary>
public sealed class PhysicsStabilityTests : IDisposable
{
    readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void SixtySpheresDroppedIntoTheBinComeToRestInsideIt(int seed)
    {
        const float width = 5, depth = 1.6f, drop = 12.8f;
        PhysicsKit.Bin(width, depth, 24);
        var rng = new Random(seed);
        var balls = new List<(Rigidbody Body, float Radius)>();
        var top = 0f;
        for (var i = 0; i < 60; i++)
        {
            var size = 0.5f + (float)rng.NextDouble() * 1.1f;
            var r = size / 2;
            var x = -width / 2 + r + (float)rng.NextDouble() * (width - size);
            // Sixty balls fill this bin higher than 12.8: the late ones start just above the pile, not inside it.
            var y = MathF.Max(drop, top + r + 0.3f);
            balls.Add((PhysicsKit.Ball("ball" + i, new Vector3(x, y, 0), r), r));
            _t.Steps(20); // one drop every 0.4 s
            foreach (var (body, radius) in balls)
                if (body.Velocity.Length() < 0.5f)
                    top = MathF.Max(top, body.Transform.Position.Y + radius);
        }
        _t.Steps(250); // five seconds after the last drop

        foreach (var (body, r) in balls)
        {
            var p = body.Transform.Position;
            Assert.True(body.Velocity.Length() < 0.05f, body.Name + " still moves at " + body.Velocity.Length());
            Assert.True(p.Y - r > -0.02f, body.Name + " sank into the floor: " + p);
            Assert.True(MathF.Abs(p.X) + r < width / 2 + 0.02f, body.Name + " left the bin sideways: " + p);
            Assert.True(MathF.Abs(p.Z) + r < depth / 2 + 0.02f, body.Name + " left the bin in depth: " + p);
        }
    }

    /// <summary>
    /// A round of the drop modes may begin after minutes of Classic, whose world holds no body at all (one that
    /// touched and went away before, as the last round's pieces do); the pile must fall as in a fresh world.
    /// </summary>
    [Fact]
    public void A_pile_dropped_after_the_world_stood_empty_falls_as_in_a_fresh_world()
    {
        var atOnce = DropPile(emptySteps: 0);
        var afterEmpty = DropPile(emptySteps: 600);

        Assert.Equal(atOnce, afterEmpty);
    }

    static List<(Vector3 Position, Quaternion Rotation)> DropPile(int emptySteps)
    {
        using var t = new TestHost();
        if (emptySteps > 0)
        {
            var earlier = new[] { PhysicsKit.StaticBox("old floor", new Vector3(0, -1, 0), new Vector3(4, 0.2f, 4)).GameObject, PhysicsKit.Ball("old ball", new Vector3(0.1f, 0, 0), 0.5f).GameObject };
            t.Steps(30);
            foreach (var go in earlier)
                Objects.Destroy(go);
            t.Steps(emptySteps);
        }
        PhysicsKit.Bin(5, 1.6f, 12);
        var rng = new Random(2);
        var balls = new List<Rigidbody>();
        for (var i = 0; i < 24; i++)
        {
            balls.Add(PhysicsKit.Ball("ball" + i, new Vector3(-2 + (float)rng.NextDouble() * 4, 8, 0), 0.3f + (float)rng.NextDouble() * 0.4f));
            t.Steps(8);
        }
        t.Steps(100);
        return balls.ConvertAll(static b => (b.Transform.Position, b.Transform.Rotation));
    }

    [Fact]
    public void CubesOfMixedSizesStackAndRestWithoutSlidingApart()
    {
        PhysicsKit.StaticBox("floor", new Vector3(0, -0.1f, 0), new Vector3(6, 0.2f, 6));
        var sizes = new[] { 1.5f, 1.2f, 1.0f, 0.8f, 0.5f };
        var cubes = new List<Rigidbody>();
        var y = 0f;
        foreach (var s in sizes)
        {
            cubes.Add(PhysicsKit.Cube("cube" + s, new Vector3(0, y + s / 2 + 0.01f, 0), s));
            y += s + 0.01f;
        }
        _t.Steps(250);

        var top = 0f;
        for (var i = 0; i < cubes.Count; i++)
        {
            var p = cubes[i].Transform.Position;
            Assert.True(new Vector2(p.X, p.Z).Length() < 0.02f, cubes[i].Name + " slid to " + p);
            // Each face contact keeps up to 0.01 of overlap.
            Assert.InRange(p.Y, top + sizes[i] / 2 - 0.011f * (i + 1), top + sizes[i] / 2 + 0.002f);
            Assert.True(cubes[i].Velocity.Length() < 0.05f, cubes[i].Name + " still moves");
            var up = Vector3.Transform(Mathx.Up, cubes[i].Transform.Rotation);
            Assert.True(up.Y > 0.999f, cubes[i].Name + " tipped: " + up);
            top += sizes[i];
        }
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void ASphereRestsAtItsRadiusAboveTheFloor(float radius)
    {
        PhysicsKit.StaticBox("floor", new Vector3(0, -0.1f, 0), new Vector3(4, 0.2f, 4));
        var ball = PhysicsKit.Ball("ball", new Vector3(0, radius + 2, 0), radius);
        _t.Steps(150);
        Assert.InRange(ball.Transform.Position.Y, radius - 0.01f, radius + 0.01f);
        Assert.True(ball.Velocity.Length() < 0.01f);
    }
}
