/*
 * Checks which contact calls behaviours receive when colliders touch, overlap and part, and how
 * the bodies move meanwhile. Each test builds a scene with PhysicsKit, hangs a recording behaviour
 * on the objects of interest, advances the world with _t.Steps and then compares counts, names and
 * positions. Nothing is simulated between Steps calls, so a change made there is judged only from
 * the next step on. PhysicsContactTests changes the scene between steps. PhysicsCallbackTests adds
 * behaviours that close, destroy or deactivate pieces from inside OnCollisionEnter, and also
 * checks kinematic pushing and the order of calls within a step.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public sealed class PhysicsContactTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case, including each
    /// InlineData row, gets its own host and Dispose ends it.
    /// </summary>
    readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void OneTouchGivesOneEnterStaysWhileTouchingAndOneExitOnBothSides()
    {
        // The box is 1 high and centred at -0.5, which puts its top at y = 0. The ball's lowest
        // point starts at 1 - 0.5 = 0.5, so it drops half a unit before touching.
        var floor = PhysicsKit.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var floorProbe = floor.GameObject.AddComponent<PhysicsProbe>();
        var ball = PhysicsKit.Ball("ball", new Vector3(0, 1, 0), 0.5f);
        var probe = ball.GameObject.AddComponent<PhysicsProbe>();

        _t.Steps(50); // lands after ~0.32 s and stays
        Assert.Equal(1, probe.Enters);
        Assert.Equal(1, floorProbe.Enters);
        Assert.Equal(0, probe.Exits);
        Assert.Equal("enter floor", probe.Calls[0]);
        Assert.Equal(probe.Stays, floorProbe.Stays);
        var staysBefore = probe.Stays;
        // The 50 steps cover the fall, the one Enter and then the Stays, so the bound of 20 leaves
        // room for the landing time to shift a little.
        Assert.True(staysBefore > 20, "stays: " + staysBefore);
        // The velocity is the other side's minus the probe's own: the floor's 0 minus the ball's
        // roughly -3.1 gives a positive Y.
        Assert.True(probe.LastRelativeVelocity.Y > 2, "a falling ball meets the floor coming up at it: " + probe.LastRelativeVelocity);
        Assert.True(probe.LastNormal.Y > 0.9f, "normal points from the floor to the ball: " + probe.LastNormal);
        Assert.InRange(probe.LastContactCount, 1, 4);
        // The floor is a collider without a Rigidbody, so the ball sees no body on the other side,
        // while the floor sees the ball's.
        Assert.Null(probe.LastOtherBody);
        Assert.Same(ball, floorProbe.LastOtherBody);

        _t.Steps(1);
        Assert.Equal(staysBefore + 1, probe.Stays); // one Stay on every step, even at rest

        ball.Velocity = new Vector3(0, 6, 0);
        // A launch at 6 upwards keeps the ball in the air through these 10 steps and the 5 below,
        // so no second landing disturbs the counts.
        _t.Steps(10);
        Assert.Equal(1, probe.Exits);
        Assert.Equal(1, floorProbe.Exits);
        var staysAtExit = probe.Stays;
        _t.Steps(5);
        Assert.Equal(staysAtExit, probe.Stays);
    }

    [Fact]
    public void ChildColliderReportsToItsOwnObjectAndTheBodyObject()
    {
        PhysicsKit.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var root = new GameObject("piece");
        root.Transform.Position = new Vector3(0, 1, 0);
        var rootProbe = root.AddComponent<PhysicsProbe>();
        // The collider sits on the child and the Rigidbody on the root. The same touch must be
        // heard once by each object, and the body must carry the child: the root comes to rest
        // near y = 0.5, the sphere's radius.
        var child = new GameObject("shell", root.Transform);
        child.AddComponent<SphereCollider>().Radius = 0.5f;
        var childProbe = child.AddComponent<PhysicsProbe>();
        root.AddComponent<Rigidbody>(); // added after the collider: the collider moves from static to the body

        _t.Steps(40);
        Assert.Equal(1, rootProbe.Enters);
        Assert.Equal(1, childProbe.Enters);
        Assert.InRange(root.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void TriggerStaysEveryStepNeverPushesAndExitsWhenLeft()
    {
        var zoneGo = new GameObject("zone");
        var zone = zoneGo.AddComponent<BoxCollider>();
        zone.Size = new Vector3(2, 2, 2);
        zone.IsTrigger = true;
        var zoneProbe = zoneGo.AddComponent<PhysicsProbe>();
        var ball = PhysicsKit.Ball("ball", new Vector3(0, 3, 0), 0.25f);
        var probe = ball.GameObject.AddComponent<PhysicsProbe>();

        var insideSteps = 0;
        for (var i = 0; i < 60; i++)
        {
            _t.Steps(1);
            // The zone reaches 1 from the origin and the ball's radius is 0.25, so they overlap
            // while the ball's centre is within 1.25. This gives a count of overlapping steps that
            // does not depend on the trigger calls.
            if (MathF.Abs(ball.Transform.Position.Y) < 1.25f)
                insideSteps++;
        }
        Assert.Equal(1, zoneProbe.TriggerEnters);
        Assert.Equal(1, probe.TriggerEnters);
        Assert.Equal(1, zoneProbe.TriggerExits);
        Assert.Equal(1, probe.TriggerExits);
        // The step that brings the Enter brings no Stay, and the edges of the overlap can fall a
        // step either way, hence a range instead of an exact count.
        Assert.InRange(zoneProbe.TriggerStays, insideSteps - 3, insideSteps + 1);
        Assert.True(zoneProbe.TriggerStays > 5);
        Assert.Equal(0, probe.Enters); // no solid contact
        Assert.True(ball.Transform.Position.Y < -1.25f, "fell straight through: " + ball.Transform.Position.Y);
    }

    [Fact]
    public void HeldTriggerPieceHearsPiecesAndWallsAndReleasesWhenMovedAway()
    {
        PhysicsKit.StaticBox("wall", new Vector3(-2, 0, 0), new Vector3(1, 4, 1));
        var resting = PhysicsKit.Cube("resting", new Vector3(2, 0, 0), 1);
        resting.IsKinematic = true;
        // The wall's face is at x = -2 + 0.5 = -1.5 and the ball reaches -1.4 - 0.5 = -1.9, so the
        // two overlap from the first step.
        var held = PhysicsKit.Ball("held", new Vector3(-1.4f, 0, 0), 0.5f);
        held.IsKinematic = true;
        held.UseGravity = false;
        held.GetComponent<SphereCollider>()!.IsTrigger = true;
        var probe = held.GameObject.AddComponent<PhysicsProbe>();

        _t.Steps(3);
        Assert.Equal(1, probe.Count("tenter wall"));
        // Three steps of overlap give one Enter and two Stays, because the first step reports only
        // the Enter.
        Assert.Equal(2, probe.Count("tstay wall"));

        // The ball now spans x from 0.9 to 1.9. That is clear of the wall and 0.4 into the resting
        // cube, whose near face is at 1.5, so one move must cause both an exit and an enter.
        held.Transform.Position = new Vector3(1.4f, 0, 0); // dragged over the other (kinematic) piece
        _t.Steps(3);
        Assert.Equal(1, probe.Count("texit wall"));
        Assert.Equal(1, probe.Count("tenter resting"));
        // Exact equality is intended: a trigger must not shift the other piece at all.
        Assert.Equal(new Vector3(2, 0, 0), resting.Transform.Position);
        Assert.Equal(0, probe.Enters);
    }

    [Fact]
    public void TwoKinematicBodiesPassThroughEachOtherWithoutCollisionCalls()
    {
        var a = PhysicsKit.Cube("a", new Vector3(0, 0, 0), 1);
        var b = PhysicsKit.Cube("b", new Vector3(3, 0, 0), 1);
        // Neither body is a trigger here, so the silence checked below comes from both being
        // kinematic.
        a.IsKinematic = b.IsKinematic = true;
        var probe = a.GameObject.AddComponent<PhysicsProbe>();
        // Thirty moves of 0.1 bring b from x = 3 to about 0, right on top of a. The unit cubes
        // overlap once their centres are less than 1 apart, which is roughly the last ten steps.
        for (var i = 0; i < 30; i++)
        {
            b.Transform.Position -= new Vector3(0.1f, 0, 0);
            _t.Steps(1);
        }
        Assert.Empty(probe.Calls);
        Assert.Equal(Vector3.Zero, a.Transform.Position);
    }

    /// <summary>
    /// Four ways for a body to leave the simulation while touching. The floor, which stays, must
    /// hear one Exit and no further Stay, and a second Enter if the body returns.
    /// </summary>
    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable body")]
    public void ALeavingBodyEndsItsContactWithExitAndComesBackWithEnter(string how)
    {
        var floor = PhysicsKit.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var floorProbe = floor.GameObject.AddComponent<PhysicsProbe>();
        // The centre is one radius above the floor's top, so the ball starts out touching and
        // needs no fall.
        var ball = PhysicsKit.Ball("ball", new Vector3(0, 0.5f, 0), 0.5f);
        _t.Steps(5);
        Assert.Equal(1, floorProbe.Enters);

        var go = ball.GameObject;
        switch (how)
        {
            case "disable collider": go.GetComponent<SphereCollider>()!.Enabled = false; break;
            case "deactivate": go.SetActive(false); break;
            case "destroy": Objects.Destroy(go); break;
            // Handles "disable body". A new InlineData text without its own case would also land
            // here and test the wrong thing.
            default: ball.Enabled = false; break;
        }
        _t.Steps(2);
        Assert.Equal(1, floorProbe.Exits);
        var stays = floorProbe.Stays;
        _t.Steps(3);
        Assert.Equal(stays, floorProbe.Stays);
        // A destroyed object cannot be brought back, so the second half applies only to the other
        // three cases.
        if (how == "destroy")
            return;

        switch (how)
        {
            case "disable collider": go.GetComponent<SphereCollider>()!.Enabled = true; break;
            case "deactivate": go.SetActive(true); break;
            default: ball.Enabled = true; break;
        }
        _t.Steps(3);
        Assert.Equal(2, floorProbe.Enters);
    }

    /// <summary>
    /// Runs once with the piece left in place and once with it moved, since a contact at the old
    /// spot must end even when the new contact looks the same.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APooledPieceReturnedAndHandedOutInOneFrameStartsAfresh(bool moved)
    {
        var floor = PhysicsKit.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 4));
        var floorProbe = floor.GameObject.AddComponent<PhysicsProbe>();
        var ball = PhysicsKit.Ball("ball", new Vector3(0, 0.5f, 0), 0.5f);
        _t.Steps(10);
        ball.Velocity = new Vector3(3, 0, 0); // rolling when it is returned
        _t.Steps(1);
        Assert.Equal(1, floorProbe.Enters);

        var go = ball.GameObject;
        // No step runs between these two calls, so the world never simulates the ball as absent,
        // yet its speed and its contact must still be dropped.
        go.SetActive(false);
        go.SetActive(true);
        // The floor is 30 wide and reaches x = -15, so at -10 the ball still rests on it and a new
        // Enter is due in both cases.
        if (moved)
            ball.Transform.Position = new Vector3(-10, 0.5f, 0);
        Assert.Equal(Vector3.Zero, ball.Velocity);
        var x = ball.Transform.Position.X;
        // One step shows whether the old speed of 3 was still held somewhere in the simulation: it
        // would show up in the velocity or move the ball by more than 0.001.
        _t.Steps(1);
        Assert.InRange(ball.Velocity.X, -0.01f, 0.01f);
        Assert.InRange(ball.Transform.Position.X, x - 0.001f, x + 0.001f);
        Assert.Equal(1, floorProbe.Exits);
        _t.Steps(3);
        // The old contact ends once only. The second Enter belongs to the new contact, which must
        // not produce an Exit of its own.
        Assert.Equal(1, floorProbe.Exits);
        Assert.Equal(2, floorProbe.Enters);
    }

    [Fact]
    public void TurningAColliderIntoATriggerEndsTheContactAndLetsTheBodyFallThrough()
    {
        var floor = PhysicsKit.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var ball = PhysicsKit.Ball("ball", new Vector3(0, 0.5f, 0), 0.5f);
        var probe = ball.GameObject.AddComponent<PhysicsProbe>();
        _t.Steps(30);
        Assert.Equal(1, probe.Enters);
        Assert.True(ball.IsSleeping || ball.Velocity.Length() < 0.05f);

        // Only the floor changes, and the ball may be asleep by now. It must start moving again
        // without being touched itself, or it would hang at y = 0.5.
        floor.IsTrigger = true;
        _t.Steps(30);
        Assert.Equal(1, probe.Exits);
        Assert.Equal(1, probe.TriggerEnters);
        Assert.True(ball.Transform.Position.Y < -0.5f, "fell through: " + ball.Transform.Position.Y);
    }
}

/// <summary>Behaviours that change the world from inside their contact calls, as merging pieces do.</summary>
public sealed class PhysicsCallbackTests : IDisposable
{
    readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>On its first touch of another piece, closes both (kinematic triggers), or destroys itself.</summary>
    sealed class Merger : Behaviour
    {
        public bool DestroyOnTouch;
        public int Touches;

        protected override void OnCollisionEnter(Collision collision)
        {
            // Pieces rest on the floor, so its contact must not count as a merge. The floor also
            // has no Rigidbody, which the forced collision.Rigidbody below relies on.
            if (collision.GameObject.Name == "floor")
                return;
            Touches++;
            if (DestroyOnTouch)
            {
                Objects.Destroy(GameObject);
                return;
            }
            Close(GetComponent<Rigidbody>()!);
            Close(collision.Rigidbody!);
        }

        /// <summary>
        /// Takes the body out of solid contact while the step's calls are still being made. It
        /// expects a collider on the body's own object, as PhysicsKit.Ball provides.
        /// </summary>
        static void Close(Rigidbody body)
        {
            body.IsKinematic = true;
            body.UseGravity = false;
            body.GetComponent<Collider>()!.IsTrigger = true;
        }
    }

    [Fact]
    public void ClosingBothPiecesInsideEnterTurnsTheirContactIntoATriggerOverlap()
    {
        PhysicsKit.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(6, 1, 6));
        var a = PhysicsKit.Ball("a", new Vector3(-1, 0.5f, 0), 0.5f);
        var b = PhysicsKit.Ball("b", new Vector3(1, 0.5f, 0), 0.5f);
        var merger = a.GameObject.AddComponent<Merger>();
        var probe = b.GameObject.AddComponent<PhysicsProbe>();
        _t.Steps(5);
        a.Velocity = new Vector3(3, 0, 0);
        _t.Steps(60); // they meet after about 25 steps

        // The solid contact must end with an Exit and come back as a trigger overlap, so b hears
        // "enter a", "exit a" and "tenter a" once each. Counting by name keeps calls about the
        // floor out of these figures.
        Assert.Equal(1, merger.Touches);
        Assert.Equal(1, probe.Count("enter a"));
        Assert.Equal(1, probe.Count("exit a"));
        Assert.Equal(1, probe.Count("tenter a"));
        // With the meeting at about step 25, some 35 of the 60 steps remain, so more than 20 Stays
        // are expected with room to spare.
        Assert.True(probe.Count("tstay a") > 20, "stays: " + probe.Count("tstay a"));
        Assert.True(a.IsKinematic && b.IsKinematic);
        var ax = a.Transform.Position.X;
        _t.Steps(10);
        Assert.Equal(ax, a.Transform.Position.X); // closed pieces stay where they were put
    }

    [Fact]
    public void APieceDestroyedInsideEnterGetsNoMoreCallsAndTheOtherSideSeesExit()
    {
        PhysicsKit.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(6, 1, 6));
        var a = PhysicsKit.Ball("a", new Vector3(0, 0.5f, 0), 0.5f);
        // The centres are 2 apart and the radii add up to 1, so b falls 1 unit before it lands on
        // a.
        var b = PhysicsKit.Ball("b", new Vector3(0, 2.5f, 0), 0.5f);
        var merger = b.GameObject.AddComponent<Merger>();
        merger.DestroyOnTouch = true;
        var probe = a.GameObject.AddComponent<PhysicsProbe>();
        _t.Steps(60);

        Assert.Equal(1, merger.Touches);
        Assert.False(b.IsAlive);
        Assert.Equal(1, probe.Count("exit b"));
        // One Stay is tolerated between the Enter and the Exit, but a destroyed piece must not go
        // on being reported as touching.
        Assert.True(probe.Count("stay b") <= 1);
        Assert.DoesNotContain(_t.Logs, l => l.Kind == LogKind.Exception);
    }

    /// <summary>Destroys or returns to the pool (deactivates) the first other piece it touches.</summary>
    sealed class Absorber : Behaviour
    {
        public bool Deactivate;

        protected override void OnCollisionEnter(Collision collision)
        {
            if (collision.GameObject.Name == "floor")
                return;
            if (Deactivate)
                collision.GameObject.SetActive(false);
            else
                Objects.Destroy(collision.GameObject);
        }
    }

    /// <summary>
    /// Covers removal by destroying (false) and by deactivating (true), both made from the first
    /// side's call while the second side has not been told yet.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APieceRemovedByTheOtherSidesEnterHearsNothingOfThatContact(bool deactivate)
    {
        // The absorber is made first, so its side of the contact is called first.
        var a = PhysicsKit.Ball("a", new Vector3(0, 0.5f, 0), 0.5f);
        // There is no floor in this scene, so being kinematic is what holds a in place.
        a.IsKinematic = true;
        a.GameObject.AddComponent<Absorber>().Deactivate = deactivate;
        // The centres are 0.95 apart and the radii add up to 1, so the pieces overlap by 0.05 and
        // meet on the first step.
        var b = PhysicsKit.Ball("b", new Vector3(0, 1.45f, 0), 0.5f);
        var probe = b.GameObject.AddComponent<PhysicsProbe>();
        _t.Steps(5);

        // One condition serves both cases: destroying makes IsAlive false, deactivating makes
        // ActiveInHierarchy false.
        Assert.False(b.GameObject.ActiveInHierarchy && b.IsAlive);
        Assert.Empty(probe.Calls);
    }

    [Fact]
    public void AKinematicBodyMovedIntoADynamicOnePushesItAside()
    {
        PhysicsKit.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 4));
        var ball = PhysicsKit.Ball("ball", new Vector3(0, 0.5f, 0), 0.5f);
        var pusher = PhysicsKit.Cube("pusher", new Vector3(-2, 0.5f, 0), 1);
        pusher.IsKinematic = true;
        var probe = ball.GameObject.AddComponent<PhysicsProbe>();
        _t.Steps(60); // the ball falls asleep
        // The cube's front starts at -1.5 and the ball's edge at -0.5, so the first 20 moves of
        // 0.05 close the gap and the other 20 push. The front ends at 0.5, and the sleeping ball
        // must have woken to get out of its way.
        for (var i = 0; i < 40; i++)
        {
            pusher.Transform.Position += new Vector3(0.05f, 0, 0);
            _t.Steps(1);
        }
        Assert.True(ball.Transform.Position.X > 0.4f, "pushed: " + ball.Transform.Position);
        Assert.Equal(1, probe.Count("enter pusher"));
    }

    /// <summary>Notes every contact call its object hears, as the pair of collider ids, into a list shared by the scene.</summary>
    sealed class PairRecorder : Behaviour
    {
        /// <summary>
        /// Has no usable default, so it must be set before the first contact call; the test does so
        /// right after adding the component.
        /// </summary>
        public List<long> Heard = null!;
        Collider _own = null!;

        /// <summary>
        /// The collider must already be on the object when Awake runs. PhysicsKit.Ball adds it
        /// before the recorder is attached.
        /// </summary>
        protected override void Awake() => _own = GetComponent<Collider>()!;
        protected override void OnCollisionEnter(Collision c) => Heard.Add(PhysicsWorld.PairKey(_own.Id, c.Collider.Id));
        protected override void OnCollisionStay(Collision c) => Heard.Add(PhysicsWorld.PairKey(_own.Id, c.Collider.Id));
        protected override void OnCollisionExit(Collision c) => Heard.Add(PhysicsWorld.PairKey(_own.Id, c.Collider.Id));
    }

    [Fact]
    public void EveryStepsContactCallsComeInTheOrderOfTheColliderPairsWhateverOrderTheyTouchedIn()
    {
        // Games break ties by who hears first; the library lists contacts in an order of its own that
        // changes from process to process, so the calls must not follow it.
        PhysicsKit.Bin(3, 1, 6);
        var heard = new List<long>();
        // A fixed seed repeats the same starting positions, so a failure can be run again.
        var rng = new Random(4);
        for (var i = 0; i < 30; i++)
        {
            // The balls start as a loose column with x in [-1, 1), z in [-0.2, 0.2) and radii
            // cycling through 0.2, 0.3 and 0.4. Ball 5, for example, starts at y = 0.5 + 5 * 0.35
            // = 2.25 with radius 0.4.
            var ball = PhysicsKit.Ball("ball" + i, new Vector3((float)rng.NextDouble() * 2 - 1, 0.5f + i * 0.35f, (float)rng.NextDouble() * 0.4f - 0.2f), 0.2f + 0.1f * (i % 3));
            ball.GameObject.AddComponent<PairRecorder>().Heard = heard;
        }

        var steps = 0;
        var calls = 0;
        for (var s = 0; s < 150; s++)
        {
            // Order is promised only within a step, so keys of the previous step must not be
            // compared with these.
            heard.Clear();
            _t.Steps(1);
            calls += heard.Count;
            // Equal neighbours are allowed, since two touching balls each note their contact. The
            // bin's boxes carry no recorder, so a ball against a wall is noted by the ball alone.
            for (var i = 1; i < heard.Count; i++)
                Assert.True(heard[i - 1] <= heard[i], $"step {s}: call {i} for pair {heard[i]:x} came after pair {heard[i - 1]:x}");
            if (heard.Count > 20)
                steps++;
        }
        // An empty or single-entry list passes the order check trivially, so the test also demands
        // enough calls: over 3000 in 150 steps is more than 20 a step on average.
        Assert.True(steps > 50 && calls > 3000, $"the pile must touch in many pairs at once: {steps} busy steps, {calls} calls");
    }
}
