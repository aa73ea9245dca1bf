/*
 * Checks how rigid bodies answer pushes, locks, activation, teleports, scaling and sleep, and how
 * friction, bounciness, drag and gravity shape their motion. Each test builds bodies with
 * PhysicsKit, advances a TestHost by fixed steps of 0.02 s and compares the result with values
 * worked out by hand. Pushes and changed settings take effect in the next step, so tests often
 * step once after creating a body and again after acting on it. Expected speeds are ranges that
 * run from the damped value to the undamped one. The two allocation tests drive the physics world
 * directly, so that the host's own frame work is not measured.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public sealed class PhysicsBodyTests : IDisposable
{
    readonly TestHost _t = new();

    /// <summary>The small linear damping every body has, per step.</summary>
    const float Damping = 0.0025f;

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// With gravity and angular drag off, a body's speed changes only through what the test does
    /// and through the small linear damping. The default mass of 2 makes a mistake about mass show
    /// up as a factor of two.
    /// </summary>
    static Rigidbody Floating(string name, Vector3 position, float mass = 2)
    {
        var body = PhysicsKit.Ball(name, position, 0.25f);
        body.UseGravity = false;
        body.AngularDrag = 0;
        body.Mass = mass;
        return body;
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 × 0.02 / 2
    [InlineData(ForceMode.Acceleration, 0.2f)]   // 10 × 0.02
    [InlineData(ForceMode.Impulse, 5f)]          // 10 / 2
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void AddForceChangesTheVelocityAtTheNextStepByMode(ForceMode mode, float expected)
    {
        var body = Floating("b", Vector3.Zero);
        _t.Steps(1);
        body.AddForce(new Vector3(10, 0, 0), mode);
        // The push is stored and not applied at once, so the velocity is still zero until the next
        // step.
        Assert.Equal(0f, body.Velocity.X);
        _t.Steps(1);
        // One step of damping is allowed for: an impulse of 10 on a mass of 2 must give between
        // 4.9875 and 5.
        Assert.InRange(body.Velocity.X, expected * (1 - Damping), expected);
    }

    /// <summary>
    /// The numbers x, y and z are 1 for an axis that may turn and 0 for a locked one. Both ways of
    /// gaining spin are tried: the angular velocity set directly, and the off-centre blow.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyConstraints.None, 1f, 1f, 1f)]
    [InlineData(RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY, 0f, 0f, 1f)]
    [InlineData(RigidbodyConstraints.FreezeRotation, 0f, 0f, 0f)]
    public void LockedAxesNeitherTurnNorTakeAPushWhileTheFreeOnesDo(RigidbodyConstraints locks, float x, float y, float z)
    {
        var body = Floating("b", Vector3.Zero);
        body.Constraints = locks;
        // a glancing blow from a ball coming in off-centre from the back, left and below
        var hammer = Floating("hammer", new Vector3(-0.35f, -0.2f, 0.35f), mass: 20);
        _t.Steps(1);
        // The centres start about 0.53 apart, just over the 0.5 at which the balls touch. Six
        // steps carry the hammer 0.24 along x, which is enough to strike.
        hammer.Velocity = new Vector3(2, 1, -2);
        body.AngularVelocity = new Vector3(3, 3, 3);
        _t.Steps(6);

        var spin = body.AngularVelocity;
        Assert.Equal(x, MathF.Abs(spin.X) > 0.5f ? 1f : 0f);
        Assert.Equal(y, MathF.Abs(spin.Y) > 0.5f ? 1f : 0f);
        Assert.Equal(z, MathF.Abs(spin.Z) > 0.5f ? 1f : 0f);
        Assert.True(body.Velocity.Length() > 0.1f, "the blow did not move the body");
        // Applies to the row with all three axes locked. The comparison is exact: even a tiny
        // drift of the rotation fails it.
        if (z == 0)
            Assert.True(Quaternion.Identity == body.Transform.Rotation, "a body that may not turn turned");
    }

    [Fact]
    public void ABodyPutAwayWithItsObjectComesBackWithTheSettingsItHasThenAndGoesWhenDestroyed()
    {
        var world = PhysicsWorld.Of(_t.Host);
        // A baseline, so that the later counts do not depend on what the world already holds.
        var library = world.LibraryBodyCount;
        var body = PhysicsKit.Ball("b", new Vector3(0, 5, 0), 0.25f);
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeAll;
        _t.Steps(2);

        body.GameObject.SetActive(false);
        _t.Steps(2);
        // Deactivating does not remove the body from the library; it is still counted while its
        // object is away.
        Assert.Equal(library + 1, world.LibraryBodyCount);
        // Changed while the object is inactive, so the body must return with these values and not
        // with those it was put away with.
        body.IsKinematic = false;
        body.UseGravity = true;
        body.Constraints = RigidbodyConstraints.None;
        body.Transform.Position = new Vector3(3, 5, 0);
        body.GameObject.SetActive(true);
        _t.Steps(10);

        Assert.Equal(library + 1, world.LibraryBodyCount);
        // Ten steps are 0.2 s, in which gravity gives nearly 2 m/s; a body that came back
        // kinematic or without gravity would stay at 0.
        Assert.True(body.Velocity.Y < -1f, "it did not fall again");
        Assert.Equal(3f, body.Transform.Position.X, 4);

        body.GameObject.SetActive(false);
        _t.Steps(1);
        // Destroyed while inactive, which must still take the body out of the library.
        Objects.Destroy(body.GameObject);
        _t.Steps(2);
        Assert.Equal(library, world.LibraryBodyCount);
    }

    /// <summary>A floor of a pooled segment, put away and moved while away, as the next segment is placed below the last.</summary>
    [Fact]
    public void A_static_floor_put_away_with_its_object_comes_back_where_it_is_then_and_goes_when_destroyed()
    {
        var world = PhysicsWorld.Of(_t.Host);
        var library = world.LibraryBodyCount;
        var floor = PhysicsKit.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(6, 1, 6));
        _t.Steps(2);
        Assert.Equal(library + 1, world.LibraryBodyCount);

        floor.GameObject.SetActive(false);
        _t.Steps(2);
        Assert.Equal(library + 1, world.LibraryBodyCount);
        var through = PhysicsKit.Ball("through", new Vector3(0, 1, 0), 0.3f);
        // 40 steps are 0.8 s, a free fall of about 3.1. From a height of 1 the ball ends near −2,
        // well below the floor's place.
        _t.Steps(40);
        Assert.True(through.Transform.Position.Y < -1, "a floor put away still holds: " + through.Transform.Position);

        Objects.Destroy(through.GameObject);
        // The box is 1 high, so its top is now at −10, and a ball of radius 0.3 comes to rest at
        // −9.7.
        floor.Transform.Position = new Vector3(0, -10.5f, 0);
        floor.GameObject.SetActive(true);
        var held = PhysicsKit.Ball("held", new Vector3(0, -9, 0), 0.3f);
        _t.Steps(150);
        Assert.Equal(-9.7f, held.Transform.Position.Y, 1);
        Assert.Equal(library + 1 + 1, world.LibraryBodyCount);

        Objects.Destroy(floor.GameObject);
        _t.Steps(2);
        // The held ball is still there, so one body remains above the baseline.
        Assert.Equal(library + 1, world.LibraryBodyCount);
    }

    [Fact]
    public void ExplosionPushesApartWithAPushThatShrinksWithDistanceAndNoneBeyondTheRadius()
    {
        var near = Floating("near", new Vector3(1, 0, 0));
        var mid = Floating("mid", new Vector3(-2, 0, 0));
        var far = Floating("far", new Vector3(0, 0, 3.5f));
        _t.Steps(1);
        foreach (var b in new[] { near, mid, far })
            b.AddExplosionForce(100, Vector3.Zero, 3);
        _t.Steps(1);

        // force × (1 − d / r) over one step of 0.02 on a mass of 2
        var nearPush = 100 * (1 - 1 / 3f) * 0.02f / 2;
        // At distance 1 of 3 the push is about 0.667, at distance 2 about 0.333.
        var midPush = 100 * (1 - 2 / 3f) * 0.02f / 2;
        Assert.InRange(near.Velocity.X, nearPush * (1 - Damping), nearPush);
        Assert.InRange(-mid.Velocity.X, midPush * (1 - Damping), midPush);
        // At 3.5 the body lies outside the radius of 3, and the formula would turn negative there.
        // Exact zero shows that it gets neither a push nor a pull.
        Assert.Equal(Vector3.Zero, far.Velocity);
        Assert.True(near.Velocity.X > 0 && mid.Velocity.X < 0, "pushed away from the centre");
    }

    /// <summary>
    /// The modifier lowers the centre of the push by 1, to (0, −1, 0). Seen from there the body at
    /// (1, 0, 0) lies on the diagonal, so the x and y speeds must be equal.
    /// </summary>
    [Fact]
    public void ExplosionUpwardsModifierLiftsTheDirection()
    {
        var body = Floating("b", new Vector3(1, 0, 0));
        _t.Steps(1);
        body.AddExplosionForce(100, Vector3.Zero, 10, upwardsModifier: 1);
        _t.Steps(1);
        var v = body.Velocity;
        Assert.True(v.Y > 0 && MathF.Abs(v.X - v.Y) < 1e-4f, "direction from (0, −1, 0): " + v);
    }

    [Fact]
    public void KinematicBodiesIgnoreGravityAndForcesAndFollowTheirTransform()
    {
        var body = PhysicsKit.Cube("k", new Vector3(0, 5, 0), 1);
        body.IsKinematic = true;
        // Neither the push nor the velocity below may have any effect on a kinematic body, at once
        // or later.
        body.AddForce(new Vector3(0, 100, 0), ForceMode.VelocityChange);
        body.Velocity = new Vector3(3, 0, 0);
        _t.Steps(20);
        Assert.Equal(new Vector3(0, 5, 0), body.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);

        body.Transform.Position = new Vector3(2, 5, 0);
        // One step carries the new position into the physics world, so the ray cast down at x = 2
        // meets the cube there.
        _t.Steps(1);
        Assert.True(Physics.Raycast(new Vector3(2, 8, 0), -Mathx.Up, out var hit));
        Assert.Same(body, hit.Rigidbody);
    }

    [Fact]
    public void SwitchingAHeldBodyToDynamicLetsItFallFromRest()
    {
        var body = PhysicsKit.Ball("piece", new Vector3(0, 7.5f, 0), 0.5f);
        var collider = body.GetComponent<SphereCollider>()!;
        body.IsKinematic = true;
        body.UseGravity = false;
        collider.IsTrigger = true;
        // The last position is 9 × 0.1 = 0.9. These moves place the body and must not build up a
        // sideways speed, which the final assertion on the x velocity checks after release.
        for (var i = 0; i < 10; i++)
        {
            body.Transform.Position = new Vector3(i * 0.1f, 7.5f, 0); // dragged sideways
            _t.Steps(1);
        }
        Assert.True(Vector3.Distance(new Vector3(0.9f, 7.5f, 0), body.Transform.Position) < 1e-5f);

        collider.IsTrigger = false;
        body.UseGravity = true;
        body.IsKinematic = false;
        _t.Steps(25);
        // The library starts gravity one step after the switch: 24 steps of free fall from rest.
        var fall = 0.5f * 9.81f * MathF.Pow(24 * 0.02f, 2);
        // 24 steps are 0.48 s, so the fall is about 1.13 and the ball ends near 6.37.
        Assert.InRange(body.Transform.Position.Y, 7.5f - fall - 0.05f, 7.5f - fall + 0.05f);
        // Gravity alone gives −4.71. Speed gained early is damped for longer than speed gained
        // late, so on average half of the 24 steps count, which is where the 12 comes from.
        Assert.InRange(body.Velocity.Y, -9.81f * 24 * 0.02f - 0.1f, -9.81f * 24 * 0.02f * (1 - 12 * Damping));
        Assert.Equal(0.9f, body.Transform.Position.X, 3);
        Assert.Equal(0f, body.Velocity.X, 4);
    }

    /// <summary>
    /// A push of 10 is waiting when the body becomes kinematic or a trigger. If it outlived that
    /// time, it would appear once the body is free again, and the final speed would be near 11
    /// instead of 1.
    /// </summary>
    [Theory]
    [InlineData("kinematic")]
    [InlineData("trigger")]
    public void APushGivenJustBeforeABodyIsClosedIsDroppedAndNotAddedToALaterOne(string closedBy)
    {
        var body = Floating("piece", Vector3.Zero);
        var collider = body.GetComponent<SphereCollider>()!;
        _t.Steps(1);
        body.AddForce(new Vector3(10, 0, 0), ForceMode.VelocityChange);
        if (closedBy == "kinematic")
            body.IsKinematic = true;
        else
            collider.IsTrigger = true;
        _t.Steps(3);

        body.IsKinematic = false;
        collider.IsTrigger = false;
        // A step with no new push: a leftover one would be applied here, and still show in the
        // speed measured after the next.
        _t.Steps(1);
        body.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        _t.Steps(1);
        Assert.InRange(body.Velocity.X, 1 - Damping, 1);
    }

    [Theory]
    [InlineData("kinematic")]
    [InlineData("trigger")]
    public void AVelocityGivenInTheFrameABodyIsOpenedIsKept(string closedBy)
    {
        var body = Floating("piece", new Vector3(0, 5, 0));
        var collider = body.GetComponent<SphereCollider>()!;
        if (closedBy == "kinematic")
            body.IsKinematic = true;
        else
            collider.IsTrigger = true;
        _t.Steps(3);

        body.IsKinematic = false;
        collider.IsTrigger = false;
        // Set after the body is opened but before any step, so the switch carried out in that step
        // must not reset it. One step at 2 m/s then moves the body by 0.04, or slightly less with
        // damping.
        body.Velocity = new Vector3(2, 0, 0);
        _t.Steps(1);
        Assert.InRange(body.Velocity.X, 2 * (1 - Damping), 2);
        Assert.InRange(body.Transform.Position.X, 0.039f, 0.04f);
    }

    [Fact]
    public void TeleportingADynamicBodyKeepsItsVelocityUnlessToldOtherwise()
    {
        var body = Floating("b", Vector3.Zero);
        body.Velocity = new Vector3(1, 0, 0);
        _t.Steps(5);
        body.Position = new Vector3(10, 0, 0);
        _t.Steps(1);
        // The new place plus one step at 1 m/s: 10 + 0.02.
        Assert.Equal(10.02f, body.Transform.Position.X, 2);
        // Six steps have passed in all, five before the move and one after, so the speed may have
        // dropped to 0.985.
        Assert.InRange(body.Velocity.X, 1 - 6 * Damping, 1);

        body.Teleport(new Vector3(-10, 0, 0), Quaternion.Identity, keepVelocity: false);
        _t.Steps(1);
        Assert.Equal(-10f, body.Transform.Position.X, 3);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void AScaleChangeChangesWhatCollides()
    {
        PhysicsKit.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(6, 1, 6));
        var zoneGo = new GameObject("zone");
        zoneGo.Transform.Position = new Vector3(0, 0.5f, 0);
        zoneGo.Transform.LocalScale = new Vector3(0.1f);
        var zone = zoneGo.AddComponent<SphereCollider>();
        zone.IsTrigger = true;
        var probe = zoneGo.AddComponent<PhysicsProbe>();
        // A cube of size 1 centred at 1.2 has its near face at x = 0.7, out of reach of the small
        // zone.
        var neighbour = PhysicsKit.Cube("neighbour", new Vector3(1.2f, 0.5f, 0), 1);
        neighbour.IsKinematic = true;
        _t.Steps(3);
        Assert.Equal(0, probe.Count("tenter neighbour"));

        zoneGo.Transform.LocalScale = new Vector3(1.5f); // radius 0.75 now reaches x = 0.75 > 0.7
        _t.Steps(2);
        Assert.Equal(1, probe.Count("tenter neighbour"));

        // A grown ball on the floor rests at its new radius.
        var ball = PhysicsKit.Ball("ball", new Vector3(-2, 0.05f, 0), 0.5f);
        ball.Transform.LocalScale = new Vector3(0.1f);
        _t.Steps(30);
        Assert.InRange(ball.Transform.Position.Y, 0.04f, 0.06f);
        // The ball grows from a radius of 0.05 to 0.75 while its centre is near 0.05, so it is
        // suddenly sunk deep in the floor and has to be pushed up to rest at 0.75.
        ball.Transform.LocalScale = new Vector3(1.5f);
        _t.Steps(60);
        Assert.InRange(ball.Transform.Position.Y, 0.74f, 0.76f);
    }

    [Fact]
    public void SleepingBodiesWakeWhenPushedMovedOrTouched()
    {
        PhysicsKit.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var pushed = PhysicsKit.Cube("pushed", new Vector3(-3, 0.5f, 0), 1);
        var moved = PhysicsKit.Cube("moved", new Vector3(0, 0.5f, 0), 1);
        var touched = PhysicsKit.Cube("touched", new Vector3(3, 0.5f, 0), 1);
        _t.Steps(150);
        Assert.True(pushed.IsSleeping && moved.IsSleeping && touched.IsSleeping, "all asleep after three seconds");

        // Each cube is woken in its own way: by a push, by a new position, and by a ball that
        // falls on it.
        pushed.AddForce(new Vector3(0, 5, 0), ForceMode.VelocityChange);
        moved.Position = new Vector3(0, 2, 0);
        PhysicsKit.Ball("dropped", new Vector3(3, 3, 0), 0.3f);
        // 8 steps are 0.16 s. The ball has 1.7 to fall before it reaches the third cube, which
        // takes about 0.59 s or 29 steps, so that cube must still be asleep here and awake after
        // the 30 further steps.
        _t.Steps(8);
        Assert.True(pushed.Transform.Position.Y > 1, "pushed rose: " + pushed.Transform.Position);
        Assert.True(moved.Transform.Position.Y < 1.95f, "moved falls again: " + moved.Transform.Position);
        Assert.True(touched.IsSleeping);
        _t.Steps(30);
        Assert.False(touched.IsSleeping, "touched woke up");
    }

    [Fact]
    public void StepsOfASettledPileAllocateNothing()
    {
        PhysicsKit.Bin(5, 1.6f, 6);
        for (var i = 0; i < 20; i++)
            PhysicsKit.Ball("b" + i, new Vector3(-2 + i % 5, 1 + i / 5, 0), 0.4f);
        // Six seconds for the pile to settle and for the buffers of the step to reach their size
        // before the measurement.
        _t.Steps(300);
        var world = PhysicsWorld.Of(_t.Host);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
            world.FixedStep(Time.FixedDeltaTime);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty result: a world without contacts would allocate nothing as well.
        Assert.True(world.PairCount > 20, "the pile is in contact: " + world.PairCount);
    }

    /// <summary>
    /// Pieces that exist already, dropped one by one onto a pile: each landing is a new high of contacts for the
    /// world, of touches for the pieces below and of bodies in the pile's island, as in a round after its first minute.
    /// </summary>
    [Fact]
    public void A_pile_growing_from_bodies_made_earlier_allocates_nothing()
    {
        PhysicsKit.Bin(5, 1.6f, 16);
        // A fixed seed gives the same ball sizes on each run, so the pile does not vary by chance.
        var rng = new Random(9);
        var balls = new List<Rigidbody>();
        for (var i = 0; i < 70; i++)
        {
            // Twelve balls to a row, 0.4 apart from x = −2.2 to 2.2, with each row 1.5 above the
            // last. They hang there without gravity, so all bodies exist before the measurement
            // begins.
            var ball = PhysicsKit.Ball("b" + i, new Vector3(-2.2f + (i % 12) * 0.4f, 30 + (i / 12) * 1.5f, 0.3f * (i % 3 - 1)), 0.25f + (float)rng.NextDouble() * 0.3f);
            ball.UseGravity = false;
            balls.Add(ball);
        }
        var world = PhysicsWorld.Of(_t.Host);
        // The first ten make the step's code run once through landings, contacts and islands.
        for (var i = 0; i < 10; i++)
        {
            balls[i].UseGravity = true;
            _t.Steps(25);
        }
        var contactsBefore = world.PairCount;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 10; i < balls.Count; i++)
        {
            // Only the gravity switch and the step lie inside the measured part. 25 steps are half
            // a second, so several balls are in the air at a time.
            balls[i].UseGravity = true;
            for (var k = 0; k < 25; k++)
                world.FixedStep(Time.FixedDeltaTime);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that the contacts really passed their earlier peak while allocations were being
        // counted.
        Assert.True(world.PairCount > 3 * contactsBefore, "the pile gained contacts: " + contactsBefore + " then " + world.PairCount);
        Assert.Equal(0, allocated);
    }
}

public sealed class PhysicsMaterialTests : IDisposable
{
    readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Without friction the box covers nearly 4 in the one second and passes −12; with friction it
    /// must stop within 2 of its start at −15. The middle row pairs a smooth box with a rough floor
    /// and still has to stop, so neither the lower of the two values nor their product would do.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 0.6f, false)]
    [InlineData(1f, 1f, false)]
    public void FrictionDecidesWhetherASlidingBoxStops(float boxFriction, float floorFriction, bool slides)
    {
        var floor = PhysicsKit.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 4));
        floor.Friction = floorFriction;
        var box = PhysicsKit.Cube("box", new Vector3(-15, 0.5f, 0), 1);
        box.GetComponent<BoxCollider>()!.Friction = boxFriction;
        // Lets the box settle on the floor before it is given its speed.
        _t.Steps(10);
        box.Velocity = new Vector3(4, 0, 0);
        _t.Steps(50);
        var x = box.Transform.Position.X;
        if (slides)
            Assert.True(x > -12, "kept sliding: " + x);
        else
            Assert.True(x < -13, "stopped: " + x);
    }

    /// <summary>
    /// The last number is read in two ways: below 0.5 it is the limit the rebound must stay under,
    /// otherwise the height it must exceed.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.05f)]
    [InlineData(0.9f, 0.9f, 1.0f)]
    public void BouncinessDecidesHowHighABallComesBack(float ballBounce, float floorBounce, float minRebound)
    {
        var floor = PhysicsKit.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        floor.Bounciness = floorBounce;
        var ball = PhysicsKit.Ball("ball", new Vector3(0, 2.5f, 0), 0.5f);
        ball.GetComponent<SphereCollider>()!.Bounciness = ballBounce;
        var landed = false;
        var rebound = 0f;
        for (var i = 0; i < 100; i++)
        {
            _t.Steps(1);
            var y = ball.Transform.Position.Y;
            // The centre rests at 0.5, so below 0.6 the ball counts as landed. Heights before that
            // are ignored, or the drop from 2.5 would pass for a rebound. The smallest rebound
            // that can be recorded is about 0.1, so the limit of 0.05 means that the ball may not
            // rise past 0.6 again.
            if (y < 0.6f)
                landed = true;
            else if (landed)
                rebound = MathF.Max(rebound, y - 0.5f);
        }
        Assert.True(landed);
        if (minRebound < 0.5f)
            Assert.True(rebound < minRebound, "no bounce: " + rebound);
        else
            Assert.True(rebound > minRebound, "bounced back up: " + rebound);
    }

    [Fact]
    public void DragSlowsABodyAndGravityCanBeChanged()
    {
        Assert.Equal(new Vector3(0, -9.81f, 0), Physics.Gravity);
        Physics.Gravity = Vector3.Zero;
        var free = PhysicsKit.Ball("free", new Vector3(-5, 0, 0), 0.25f);
        var dragged = PhysicsKit.Ball("dragged", new Vector3(5, 0, 0), 0.25f);
        dragged.Drag = 2;
        _t.Steps(1);
        free.Velocity = dragged.Velocity = new Vector3(0, 0, 1);
        _t.Steps(50); // one second
        // The free ball loses speed to the small damping alone: 0.9975^50 ≈ 0.88.
        Assert.InRange(free.Velocity.Z, 0.85f, 1f);
        Assert.InRange(dragged.Velocity.Z, 0.1f, 0.2f); // (1 − 2 × 0.02)^50 ≈ 0.13
        Assert.Equal(0f, free.Transform.Position.Y, 4);

        Physics.Gravity = new Vector3(9.81f, 0, 0);
        _t.Steps(25);
        // Half a second at 9.81 gives about 4.9, now along x, for a body that already existed when
        // gravity changed.
        Assert.True(free.Velocity.X > 4, "falls sideways now: " + free.Velocity);
    }
}
