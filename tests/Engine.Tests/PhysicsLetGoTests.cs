using System.Numerics;

namespace Engine.Tests;

/// <summary>
/// Bodies put away for pooled objects, let go of at a round's start: the library's world no longer holds them, and
/// the pieces that come back from the pool get bodies made anew, awake, as a fresh world would give them.
/// </summary>
public sealed class PhysicsLetGoTests : IDisposable
{
    readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pieces_put_away_come_back_on_bodies_made_anew_once_let_go_of(bool letGo)
    {
        _t.Scene(() => PhysicsKit.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4)));
        var world = PhysicsWorld.Of(_t.Host);
        _t.Steps(1);
        var empty = world.LibraryBodyCount; // the floor's
        var balls = Enumerable.Range(0, 4).Select(i => PhysicsKit.Ball("b" + i, new Vector3(i - 1.5f, 0.4f, 0), 0.4f)).ToArray();
        // At rest on the floor long enough to fall asleep, then put away with their objects.
        _t.Steps(400);
        Assert.All(balls, b => Assert.True(b.IsSleeping, b.GameObject.Name + " did not fall asleep"));
        foreach (var b in balls)
            b.GameObject.SetActive(false);
        _t.Steps(1);
        Assert.Equal(empty + balls.Length, world.LibraryBodyCount);

        if (letGo)
        {
            world.LetGoOfIdle();
            Assert.Equal(empty, world.LibraryBodyCount);
            // A second call finds nothing more to let go of; the floor, in play, stays.
            world.LetGoOfIdle();
            Assert.Equal(empty, world.LibraryBodyCount);
        }

        for (var i = 0; i < balls.Length; i++)
        {
            balls[i].Transform.Position = new Vector3(i - 1.5f, 3f, 0);
            balls[i].GameObject.SetActive(true);
        }
        _t.Steps(10);
        Assert.Equal(empty + balls.Length, world.LibraryBodyCount);
        Assert.All(balls, b => Assert.True(b.Transform.Position.Y < 2.9f, b.GameObject.Name + " did not fall again"));
    }
}
