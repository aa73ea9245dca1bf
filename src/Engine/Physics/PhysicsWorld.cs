using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Engine;

/// <summary>
/// The physics of one host. Inside every fixed step, after FixedUpdate, it brings the library's world
/// in line with the scene (bodies in and out, shapes, settings, poses of transform-driven bodies),
/// applies pending forces, steps, writes the poses of dynamic bodies back, and then delivers the
/// contact and trigger calls of that step.
/// </summary>
/// <remarks>
/// Pairs: a dynamic body collides with everything solid. Two bodies that are not dynamic (kinematic
/// or static, in any mix) never collide. A trigger reports every enabled collider it overlaps,
/// whatever the bodies, and never pushes. Physics calls go to the enabled behaviours of active
/// objects; a contact that ends because a collider went away ends with an Exit call on the side that
/// is still there, at the next step.
/// </remarks>
public sealed class PhysicsWorld : IFixedStepSystem, IDisposable
{
    const byte Enter = 0, Stay = 1, Exit = 2;
    const float LinearDamping = 0.002f, AngularDamping = 0.005f;

    readonly EngineHost _host;
    readonly JWorld _world;
    readonly List<Rigidbody> _rigidbodies = new();
    readonly List<Collider> _colliders = new();
    readonly List<PhysicsBody> _bodies = new();
    readonly List<Collider> _triggers = new();
    // The owners of bodies put away, which a round's start lets go of (see LetGoOfIdle).
    readonly List<Rigidbody> _parkedOwners = new();
    readonly List<Collider> _parkedStatics = new();
    readonly Dictionary<ulong, Collider> _byShape = new(ContactBudget.Shapes);
    readonly Dictionary<long, ContactPair> _pairs = new(ContactBudget.Pairs);
    readonly Stack<ContactPair> _pairPool = new(ContactBudget.Pairs);
    readonly List<(ContactPair Pair, byte Kind)> _events = new(2 * ContactBudget.Pairs);
    readonly List<ContactPair> _ended = new(ContactBudget.Pairs);
    readonly List<ContactPair> _stale = new(ContactBudget.Pairs);
    readonly List<IDynamicTreeProxy> _candidates = new(ContactBudget.Shapes);
    readonly DynamicTree.RayCastFilterPre _rayFilter;
    int _rayMask;
    int _stamp;
    bool _dirty = true;
    int _syncFrame = -1;
    bool _delivering;

    PhysicsWorld(EngineHost host, JWorld? madeAhead)
    {
        _host = host;
        _world = madeAhead ?? MakeLibraryWorld();
        MadeAhead = madeAhead is not null;
        _rayFilter = AcceptForRay;
        for (var i = 0; i < ContactBudget.Pairs; i++)
            _pairPool.Push(new ContactPair());
        host.AddFixedStepSystem(this);
    }

    /// <summary>The library's world with its settings and pools made ready. It touches no host, so a worker may make it.</summary>
    static JWorld MakeLibraryWorld()
    {
        // Two substeps keep each solver step at 1/100 s. Ten iterations let a pile thirteen balls high
        // settle within five seconds; the deterministic order makes every run (and test) repeat exactly.
        var world = new JWorld { SubstepCount = 2, SolverIterations = (10, 4), SolveMode = SolveMode.Deterministic };
        world.BroadPhaseFilter = new PairFilter();
        world.NarrowPhaseFilter = new RestingSkin();
        ContactBudget.PrimeLibrary(world);
        return world;
    }

    /// <summary>The world of <paramref name="host"/>, made and hooked into its fixed steps on first use.</summary>
    public static PhysicsWorld Of(EngineHost host) =>
        host.Service(static h => new PhysicsWorld(h, h.TryGetService<WorldAhead>()?.Take()));

    /// <summary>Whether the library's world came from <see cref="Prepare"/> (tests).</summary>
    internal bool MadeAhead { get; }

    /// <summary>
    /// Starts making the library's world of <paramref name="host"/> on a worker thread; its first use takes it,
    /// waiting if it is not ready. The first world of a run cost 78-95 ms on the main thread (Release, software
    /// GL box), most of it the library's code compiled for the first time while the priming step ran, one frame
    /// long when a scene made it. The library shares an id counter between worlds, so nothing else should make
    /// bodies or shapes until the work is done: wait for the returned task.
    /// </summary>
    public static Task Prepare(EngineHost host)
    {
        if (host.TryGetService<PhysicsWorld>() is not null)
            return Task.CompletedTask;
        return host.Service(static _ => new WorldAhead()).Work;
    }

    /// <summary>A library world being made ahead; taken once, by the host's first use of its physics.</summary>
    sealed class WorldAhead : IDisposable
    {
        public readonly Task<JWorld> Work = Task.Run(MakeLibraryWorld);
        bool _taken;

        /// <summary>The world made ahead, or null when it failed (logged) or was taken already.</summary>
        public JWorld? Take()
        {
            if (_taken)
                return null;
            _taken = true;
            try
            {
                return Work.GetAwaiter().GetResult();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                return null;
            }
        }

        /// <summary>A host closing before its physics was used waits for the worker, which shares the library's id counter with the next world.</summary>
        public void Dispose()
        {
            if (_taken)
                return;
            _taken = true;
            try
            {
                Work.Wait();
                Work.Result.Dispose();
            }
            catch (AggregateException)
            {
                // Nothing was made, so nothing is left to free.
            }
        }
    }

    public Vector3 Gravity
    {
        get => _world.Gravity.ToV();
        set
        {
            _world.Gravity = value.ToJ();
            foreach (var b in _bodies)
                if (b.Motion == MotionType.Dynamic)
                    b.Body.SetActivationState(true);
        }
    }

    /// <summary>Bodies in the library's world (tests and the benchmark look at it).</summary>
    internal int BodyCount => _bodies.Count;

    internal int PairCount => _pairs.Count;

    /// <summary>Bodies the library holds, those put away for pooled objects included (tests).</summary>
    internal int LibraryBodyCount => _world.RigidBodies.Count;

    internal void MarkDirty() => _dirty = true;

    internal void Register(Collider c)
    {
        c.World = this;
        if (!c.Registered)
        {
            c.Registered = true;
            if (!_colliders.Contains(c))
                _colliders.Add(c);
        }
        _dirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (!c.IsAlive && c.ParkedStatic is { } parked)
        {
            c.ParkedStatic = null;
            _parkedStatics.Remove(c);
            _world.Remove(parked.Body);
        }
        c.Registered = false;
        c.LeftSinceSync = true;
        _dirty = true;
    }

    internal void Register(Rigidbody rb)
    {
        rb.World = this;
        if (!rb.Registered)
        {
            rb.Registered = true;
            if (!_rigidbodies.Contains(rb))
                _rigidbodies.Add(rb);
        }
        _dirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.IsAlive && rb.Parked is { } parked)
        {
            rb.Parked = null;
            _parkedOwners.Remove(rb);
            _world.Remove(parked.Body);
        }
        rb.Registered = false;
        rb.LeftSinceSync = true;
        rb.ClearStoredVelocity();
        rb.HasPending = false;
        rb.PendingVelocity = Vector3.Zero;
        _dirty = true;
    }

    // ---- the fixed step ----------------------------------------------------------------------

    /// <remarks>
    /// A world with no body of ours (Classic, a menu scene; put-away bodies are static and shapeless) is not
    /// stepped: the library's step scans its whole pair table, 16384 slots at the least, whatever the world
    /// holds, and cost 9.6-11.0 us a step empty (20 000 steps after 3000 of warm-up), about a third of a
    /// Classic frame in the demo. Nothing in such a world could move or touch, so its contacts and the
    /// calls they make stay as they were.
    /// </remarks>
    public void FixedStep(float dt)
    {
        if (dt <= 0 || _delivering)
            return;
        Sync();
        BeforeStep(dt);
        if (_bodies.Count > 0)
            _world.Step(dt, false);
        AfterStep();
        FindPairs();
        _events.Sort(EventOrder);
        Deliver();
    }

    /// <summary>
    /// Lets go of everything not in the scene's play now: the bodies put away for pooled objects leave the library's
    /// world, and those objects come back with bodies made anew, in the order they come back, as in a world that never
    /// held them. The library solves in the order of its bodies' ids, so a round played on bodies another round put
    /// away ran otherwise than the same round in a fresh game (a round's start calls this; in a fresh game it finds
    /// nothing to let go).
    /// </summary>
    public void LetGoOfIdle()
    {
        Sync();
        foreach (var rb in _parkedOwners)
        {
            if (rb.Parked is { } parked)
                _world.Remove(parked.Body);
            rb.Parked = null;
        }
        _parkedOwners.Clear();
        foreach (var c in _parkedStatics)
        {
            if (c.ParkedStatic is { } parked)
                _world.Remove(parked.Body);
            c.ParkedStatic = null;
        }
        _parkedStatics.Clear();
    }

    /// <summary>Brings the library's world in line with the scene now, so ray casts see transforms moved since the last step.</summary>
    public void SyncTransforms() => Sync();

    void EnsureSynced()
    {
        if (_dirty || _syncFrame != _host.Clock.FrameCount)
            Sync();
    }

    void Sync()
    {
        _dirty = false;
        _syncFrame = _host.Clock.FrameCount;

        for (var i = _rigidbodies.Count - 1; i >= 0; i--)
        {
            var rb = _rigidbodies[i];
            var want = rb.Registered && rb.IsActiveAndEnabled;
            if (rb.LeftSinceSync && want && rb.Body is not null)
            {
                // Returned to a pool and handed out again in one frame: it leaves the world and
                // comes back as a fresh body, keeping only what was given to it since its return.
                var velocity = rb.StoredVelocity;
                var angular = rb.StoredAngularVelocity;
                var pending = rb.PendingVelocity;
                var hasPending = rb.HasPending;
                DestroyBody(rb.Body);
                rb.StoreVelocity(velocity, angular);
                rb.PendingVelocity = pending;
                rb.HasPending = hasPending;
            }
            rb.LeftSinceSync = false;
            if (want && rb.Body is null)
                CreateBody(rb);
            else if (!want && rb.Body is not null)
                DestroyBody(rb.Body);
            if (!rb.Registered && rb.Body is null)
                RemoveAtSwap(_rigidbodies, i);
        }

        for (var i = _colliders.Count - 1; i >= 0; i--)
        {
            var c = _colliders[i];
            if (c.LeftSinceSync && c.Body is not null)
                Detach(c);
            c.LeftSinceSync = false;
            PhysicsBody? target = null;
            if (c.Registered && c.IsActiveAndEnabled)
            {
                var rb = c.AttachedRigidbody;
                if (rb is not null && c.ParkedStatic is { } stale)
                {
                    c.ParkedStatic = null;
                    _parkedStatics.Remove(c);
                    _world.Remove(stale.Body);
                }
                target = rb is not null ? rb.Body : c.StaticBody ?? CreateStaticBody(c);
            }
            if (c.Body != target)
            {
                if (c.Body is not null)
                    Detach(c);
                if (target is not null)
                    Attach(c, target);
            }
            else if (target is not null)
                RefreshShape(c, target);
            if (c.StaticBody is not null && c.Body != c.StaticBody)
                DestroyBody(c.StaticBody);
            if (!c.Registered && c.Body is null)
                RemoveAtSwap(_colliders, i);
        }

        for (var i = 0; i < _bodies.Count; i++)
            RefreshBody(_bodies[i]);
    }

    static void RemoveAtSwap<T>(List<T> list, int i)
    {
        list[i] = list[^1];
        list.RemoveAt(list.Count - 1);
    }

    void BeforeStep(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var jb = b.Body;
            var rb = b.Owner;
            if (b.Motion != MotionType.Dynamic || rb is null)
            {
                b.PreStepVelocity = Vector3.Zero;
                if (rb is not null)
                {
                    // A push that met a closed body is dropped whole, not saved for the next one.
                    rb.HasPending = false;
                    rb.PendingVelocity = Vector3.Zero;
                }
                continue;
            }
            if (rb.HasPending)
            {
                rb.HasPending = false;
                jb.Velocity = (jb.Velocity.ToV() + rb.PendingVelocity).ToJ();
                rb.PendingVelocity = Vector3.Zero;
                jb.SetActivationState(true);
            }
            b.PreStepVelocity = jb.Velocity.ToV();
        }
    }

    void AfterStep()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Motion != MotionType.Dynamic || !b.Body.IsActive)
                continue;
            b.Transform.SetPositionAndRotation(b.Body.Position.ToV(), b.Body.Orientation.ToQ());
            b.TransformVersion = b.Transform.Version;
        }
    }

    // ---- bodies and shapes -------------------------------------------------------------------

    void CreateBody(Rigidbody rb)
    {
        var t = rb.Transform;
        PhysicsBody body;
        if (rb.Parked is { } parked)
        {
            rb.Parked = null;
            _parkedOwners.Remove(rb);
            body = parked;
            body.Unpark(t.Version);
        }
        else
        {
            body = new PhysicsBody(_world.CreateRigidBody(), rb, t) { TransformVersion = t.Version };
            body.Body.Tag = body;
            LibraryLists.Prime(body.Body, moves: true);
        }
        var jb = body.Body;
        jb.Position = t.Position.ToJ();
        jb.Orientation = t.Rotation.ToJ();
        rb.Body = body;
        _bodies.Add(body);
        if (!rb.IsKinematic)
        {
            jb.Velocity = rb.StoredVelocity.ToJ();
            jb.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        }
        rb.ClearStoredVelocity();
    }

    PhysicsBody CreateStaticBody(Collider c)
    {
        if (c.ParkedStatic is { } parked)
        {
            c.ParkedStatic = null;
            _parkedStatics.Remove(c);
            parked.UnparkStatic(c.Transform.Version);
            parked.Body.Position = c.Transform.Position.ToJ();
            parked.Body.Orientation = c.Transform.Rotation.ToJ();
            c.StaticBody = parked;
            _bodies.Add(parked);
            return parked;
        }
        var jb = _world.CreateRigidBody();
        jb.MotionType = MotionType.Static;
        LibraryLists.Prime(jb, moves: false);
        var t = c.Transform;
        jb.Position = t.Position.ToJ();
        jb.Orientation = t.Rotation.ToJ();
        var body = new PhysicsBody(jb, null, t) { TransformVersion = t.Version };
        jb.Tag = body;
        c.StaticBody = body;
        _bodies.Add(body);
        return body;
    }

    void DestroyBody(PhysicsBody body)
    {
        for (var i = body.Colliders.Count - 1; i >= 0; i--)
            Detach(body.Colliders[i]);
        WakeTouching(body.Body);
        if (body.Owner is { } rb)
        {
            rb.Body = null;
            rb.ClearStoredVelocity();
            rb.HasPending = false;
            rb.PendingVelocity = Vector3.Zero;
        }
        Collider? staticOf = null;
        if (body.Owner is null)
        {
            for (var i = 0; i < _colliders.Count; i++)
                if (_colliders[i].StaticBody == body)
                {
                    _colliders[i].StaticBody = null;
                    staticOf = _colliders[i];
                }
        }
        if (body.Owner is { IsAlive: true } owner)
        {
            // Only put away: pooled pieces come back, and a body the library made anew would grow its
            // contact and island lists again at its first touches (a few hundred bytes each time).
            body.Park();
            owner.Parked = body;
            _parkedOwners.Add(owner);
        }
        else if (staticOf is { IsAlive: true })
        {
            // The walls and floors of a pooled segment come back with it: 6.6 KB a segment made anew. Static
            // and shapeless, it is neither moved nor solved meanwhile.
            staticOf.ParkedStatic = body;
            _parkedStatics.Add(staticOf);
        }
        else
            _world.Remove(body.Body);
        _bodies.Remove(body);
    }

    static void WakeTouching(RigidBody jb)
    {
        foreach (var arbiter in jb.Contacts)
        {
            var other = arbiter.Body1 == jb ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType != MotionType.Static)
                other.SetActivationState(true);
        }
    }

    void Attach(Collider c, PhysicsBody body)
    {
        c.Joins++;
        c.Body = body;
        body.Colliders.Add(c);
        BuildShape(c, body);
    }

    void Detach(Collider c)
    {
        var body = c.Body!;
        RemoveShape(c, body);
        body.Colliders.Remove(c);
        c.Body = null;
        c.BuiltSettings = -1;
        body.MassDirty = true;
    }

    void RemoveShape(Collider c, PhysicsBody body)
    {
        if (c.Shape is null)
            return;
        WakeTouching(body.Body);
        body.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        _byShape.Remove(c.Shape.ShapeId);
        if (c.BuiltTrigger)
            _triggers.Remove(c);
        else
            body.SolidCount--;
        c.Shape = null;
    }

    /// <summary>The collider's pose relative to its body's transform, scale left out.</summary>
    static void RelativePose(Collider c, PhysicsBody body, out Vector3 position, out Quaternion rotation)
    {
        var t = c.Transform;
        if (t == body.Transform)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        var inverse = Quaternion.Inverse(body.Transform.Rotation);
        position = Vector3.Transform(t.Position - body.Transform.Position, inverse);
        rotation = Quaternion.Normalize(inverse * t.Rotation);
    }

    void BuildShape(Collider c, PhysicsBody body)
    {
        RemoveShape(c, body);
        var scale = c.Transform.LossyScale;
        RelativePose(c, body, out var relPos, out var relRot);
        var offset = relPos + Vector3.Transform(c.Center * scale, relRot);
        var moved = offset.LengthSquared() > 1e-12f || MathF.Abs(relRot.W) < 0.999999f;
        RigidBodyShape shape;
        if (moved)
        {
            var turn = JMatrix.CreateFromQuaternion(relRot.ToJ());
            shape = new ColliderOffsetShape(c, c.MakeShape(scale, tagged: false), offset.ToJ(), turn);
        }
        else
            shape = c.MakeShape(scale, tagged: true);

        c.Shape = shape;
        c.BuiltScale = scale;
        c.BuiltSettings = c.SettingsVersion;
        c.BuiltTrigger = c.IsTrigger;
        c.BuiltOffset = moved;
        c.BuiltTransformVersion = c.Transform.Version;
        c.BuiltRelPosition = relPos;
        c.BuiltRelRotation = relRot;
        if (c.BuiltTrigger)
            _triggers.Add(c);
        else
            body.SolidCount++;
        body.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        _byShape[shape.ShapeId] = c;
        body.MassDirty = true;
        body.Friction = -1;
        body.Body.SetActivationState(true);
    }

    void RefreshShape(Collider c, PhysicsBody body)
    {
        var t = c.Transform;
        var rebuild = c.Shape is null || c.BuiltSettings != c.SettingsVersion;
        if (!rebuild && t != body.Transform && t.Version != c.BuiltTransformVersion)
        {
            c.BuiltTransformVersion = t.Version;
            RelativePose(c, body, out var relPos, out var relRot);
            rebuild = Vector3.DistanceSquared(relPos, c.BuiltRelPosition) > 1e-10f ||
                      MathF.Abs(Quaternion.Dot(relRot, c.BuiltRelRotation)) < 0.999999f;
        }
        if (rebuild)
        {
            BuildShape(c, body);
            return;
        }
        var scale = t.LossyScale;
        if (scale == c.BuiltScale)
            return;
        // A growing piece changes size every step: resize in place when the shape allows it.
        if (!c.BuiltOffset && c.Center == Vector3.Zero && c.Resize(c.Shape!, scale))
        {
            c.BuiltScale = scale;
            body.MassDirty = true;
            body.Body.SetActivationState(true);
        }
        else
            BuildShape(c, body);
    }

    void RefreshBody(PhysicsBody b)
    {
        var jb = b.Body;
        var rb = b.Owner;
        var motion = rb is null ? MotionType.Static
            : rb.IsKinematic || (b.Colliders.Count > 0 && b.SolidCount == 0) ? MotionType.Kinematic
            : MotionType.Dynamic;
        if (motion != b.Motion)
            ChangeMotion(b, motion);

        if (rb is not null)
        {
            if (b.Gravity != rb.UseGravity)
            {
                b.Gravity = rb.UseGravity;
                jb.AffectedByGravity = rb.UseGravity;
                jb.SetActivationState(true);
            }
            // Drag rides on the library's own per-step damping (which also keeps its small defaults),
            // so resting bodies are not touched every step and can fall asleep.
            var damping = (MathF.Min(1, LinearDamping + rb.Drag * Time.FixedDeltaTime),
                MathF.Min(1, AngularDamping + rb.AngularDrag * Time.FixedDeltaTime));
            if (damping != b.Damping)
            {
                b.Damping = damping;
                jb.Damping = damping;
            }
            if (b.Constraints != rb.Constraints)
            {
                b.Constraints = rb.Constraints;
                jb.AllowedMotion = AllowedMotion(rb.Constraints);
            }
            if (b.MassDirty || b.MassVersion != rb.MassVersion)
            {
                b.MassDirty = false;
                b.MassVersion = rb.MassVersion;
                jb.SetMassInertia(rb.Mass);
            }
        }

        if (b.Friction < 0 || (b.Colliders.Count > 0 && (b.Colliders[0].Friction != b.Friction || b.Colliders[0].Bounciness != b.Restitution)))
        {
            var first = b.Colliders.Count > 0 ? b.Colliders[0] : null;
            b.Friction = first?.Friction ?? 0.6f;
            b.Restitution = first?.Bounciness ?? 0f;
            jb.Friction = b.Friction;
            jb.Restitution = b.Restitution;
        }

        var t = b.Transform;
        if (t.Version != b.TransformVersion)
        {
            b.TransformVersion = t.Version;
            var position = t.Position.ToJ();
            var orientation = t.Rotation.ToJ();
            if (position != jb.Position)
                jb.Position = position;
            if (orientation != jb.Orientation)
                jb.Orientation = orientation;
            if (b.Motion != MotionType.Static)
                jb.SetActivationState(true);
            if (b.Motion != MotionType.Dynamic)
                WakeOverlapping(b);
        }
    }

    static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    void ChangeMotion(PhysicsBody b, MotionType motion)
    {
        var jb = b.Body;
        var was = b.Motion;
        b.Motion = motion;
        jb.MotionType = motion;
        if (motion != MotionType.Dynamic)
        {
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }
        else if (b.Owner is { } owner)
        {
            // A velocity given since the body was opened (in the same frame) is its start.
            jb.Velocity = owner.StoredVelocity.ToJ();
            jb.AngularVelocity = owner.StoredAngularVelocity.ToJ();
        }
        if (was == MotionType.Dynamic || motion == MotionType.Dynamic)
            b.Owner?.ClearStoredVelocity();
        // The pair filter judges pairs by motion: give every shape a fresh look.
        for (var i = 0; i < b.Colliders.Count; i++)
            BuildShape(b.Colliders[i], b);
        b.MassDirty = true;
        WakeTouching(jb);
        if (motion != MotionType.Static)
            jb.SetActivationState(true);
    }

    /// <summary>Wakes sleeping dynamic bodies that a moved kinematic or static body now overlaps.</summary>
    void WakeOverlapping(PhysicsBody b)
    {
        for (var i = 0; i < b.Colliders.Count; i++)
        {
            var shape = b.Colliders[i].Shape;
            if (shape is null)
                continue;
            _candidates.Clear();
            var box = shape.WorldBoundingBox;
            _world.DynamicTree.Query(_candidates, in box);
            for (var k = 0; k < _candidates.Count; k++)
                if (_candidates[k] is RigidBodyShape { RigidBody: { MotionType: MotionType.Dynamic, IsActive: false } other })
                    other.SetActivationState(true);
        }
        _candidates.Clear();
    }

    // ---- contacts and triggers ---------------------------------------------------------------

    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    void FindPairs()
    {
        _stamp++;
        var contacts = _world.RawData.Contacts;
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0)
                continue;
            if (!_byShape.TryGetValue(cd.Key.Key1, out var c1) || !_byShape.TryGetValue(cd.Key.Key2, out var c2))
                continue;
            var pair = Touch(c1, c2, false);
            if (pair is not null)
                FillContacts(pair, ref cd);
        }

        for (var i = 0; i < _triggers.Count; i++)
            FindOverlaps(_triggers[i]);

        foreach (var pair in _pairs.Values)
            if (pair.Stamp != _stamp)
                _stale.Add(pair);
        for (var i = 0; i < _stale.Count; i++)
        {
            _pairs.Remove(_stale[i].Key);
            _ended.Add(_stale[i]);
            _events.Add((_stale[i], Exit));
        }
        _stale.Clear();
    }

    ContactPair? Touch(Collider a, Collider b, bool trigger)
    {
        var key = PairKey(a.Id, b.Id);
        if (_pairs.TryGetValue(key, out var pair))
        {
            if (pair.Stamp == _stamp)
                return null;
            if (pair.Trigger == trigger && pair.JoinsA == pair.A.Joins && pair.JoinsB == pair.B.Joins)
            {
                pair.Stamp = _stamp;
                _events.Add((pair, Stay));
                return pair;
            }
            // A collider turned trigger (or back), or left and came back: the old contact ends, a new one begins.
            _pairs.Remove(key);
            _ended.Add(pair);
            _events.Add((pair, Exit));
        }
        pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
        if (a.Id > b.Id)
            (a, b) = (b, a);
        pair.A = a;
        pair.B = b;
        pair.BodyA = a.Body?.Owner;
        pair.BodyB = b.Body?.Owner;
        pair.JoinsA = a.Joins;
        pair.JoinsB = b.Joins;
        pair.Trigger = trigger;
        pair.Entered = false;
        pair.Stamp = _stamp;
        Describe(pair.ForA, b, pair.BodyB);
        Describe(pair.ForB, a, pair.BodyA);
        _pairs.Add(key, pair);
        _events.Add((pair, Enter));
        return pair;
    }

    static void Describe(Collision c, Collider other, Rigidbody? otherBody)
    {
        c.Collider = other;
        c.Rigidbody = otherBody;
        c.GameObject = otherBody?.GameObject ?? other.GameObject;
        c.Contacts.Clear();
        c.RelativeVelocity = Vector3.Zero;
        c.Normal = Vector3.Zero;
    }

    void FillContacts(ContactPair pair, ref ContactData cd)
    {
        var a = pair.ForA;
        var b = pair.ForB;
        a.Contacts.Clear();
        b.Contacts.Clear();
        ref var body1 = ref cd.Body1.Data;
        var origin = body1.Position.ToV();
        var normal = Vector3.Zero;
        for (var k = 0; k < 4; k++)
        {
            if ((cd.UsageMask & (1u << k)) == 0)
                continue;
            ref var contact = ref Point(ref cd, k);
            var p = origin + contact.RelativePosition1.ToV();
            a.Contacts.Add(p);
            b.Contacts.Add(p);
            normal = contact.Normal.ToV();
        }
        // The library's normal pushes its second body away from its first.
        var aIsFirst = pair.A.Body is { } ab && Unsafe.AreSame(ref body1, ref ab.Body.Data);
        a.Normal = aIsFirst ? -normal : normal;
        b.Normal = -a.Normal;
        var va = pair.A.Body?.PreStepVelocity ?? Vector3.Zero;
        var vb = pair.B.Body?.PreStepVelocity ?? Vector3.Zero;
        a.RelativeVelocity = vb - va;
        b.RelativeVelocity = va - vb;
    }

    static ref ContactData.Contact Point(ref ContactData cd, int k)
    {
        switch (k)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    void FindOverlaps(Collider trigger)
    {
        var shape = trigger.Shape;
        var body = trigger.Body;
        if (shape is null || body is null)
            return;
        _candidates.Clear();
        var box = shape.WorldBoundingBox;
        _world.DynamicTree.Query(_candidates, in box);
        var jb = body.Body;
        var position = jb.Position;
        var orientation = jb.Orientation;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape other || other == shape || other.RigidBody == jb)
                continue;
            if (other is not IColliderShape { Collider: var oc } || !oc.IsActiveAndEnabled)
                continue;
            var ob = other.RigidBody;
            var otherPosition = ob.Position;
            var otherOrientation = ob.Orientation;
            if (!NarrowPhase.Overlap(shape, other, in orientation, in otherOrientation, in position, in otherPosition))
                continue;
            Touch(trigger, oc, true);
        }
        _candidates.Clear();
    }

    /// <summary>
    /// Contact calls go out by collider pair, lowest ids first, and a pair's end before its new start.
    /// The library's contact list comes in another order in every process (the same 150 falling spheres
    /// gave three orders in three runs, their positions alike to the bit), and the game breaks ties by
    /// who hears first (of two equal pieces at the same speed the first called absorbs), so a seeded
    /// demo did not repeat. The sort is lost in the noise of `bench/Engine.Bench physics`: 120 balls in
    /// 397 contacts took 488-516 us a step without it and 492-501 us with it.
    /// </summary>
    static readonly Comparison<(ContactPair Pair, byte Kind)> EventOrder = static (x, y) =>
    {
        var byPair = x.Pair.Key.CompareTo(y.Pair.Key);
        if (byPair != 0)
            return byPair;
        return (x.Kind == Exit ? 0 : 1).CompareTo(y.Kind == Exit ? 0 : 1);
    };

    void Deliver()
    {
        _delivering = true;
        try
        {
            for (var i = 0; i < _events.Count; i++)
            {
                var (pair, kind) = _events[i];
                if (kind == Exit)
                {
                    if (!pair.Entered)
                        continue;
                }
                else
                {
                    if (!pair.A.IsActiveAndEnabled || !pair.B.IsActiveAndEnabled)
                        continue;
                    if (kind == Stay && !pair.Entered)
                        kind = Enter;
                    pair.Entered = true;
                }
                Send(pair.A, pair.BodyA, pair, pair.ForA, pair.B, kind);
                Send(pair.B, pair.BodyB, pair, pair.ForB, pair.A, kind);
            }
        }
        finally
        {
            _events.Clear();
            _delivering = false;
            for (var i = 0; i < _ended.Count; i++)
            {
                var p = _ended[i];
                p.A = null!;
                p.B = null!;
                p.BodyA = p.BodyB = null;
                p.ForA.Collider = p.ForB.Collider = null!;
                p.ForA.GameObject = p.ForB.GameObject = null!;
                p.ForA.Rigidbody = p.ForB.Rigidbody = null;
                _pairPool.Push(p);
            }
            _ended.Clear();
        }
    }

    static void Send(Collider self, Rigidbody? body, ContactPair pair, Collision info, Collider other, byte kind)
    {
        var go = self.GameObject;
        SendTo(go, pair.Trigger, info, other, kind);
        if (body is not null && body.GameObject != go)
            SendTo(body.GameObject, pair.Trigger, info, other, kind);
    }

    static void SendTo(GameObject go, bool trigger, Collision info, Collider other, byte kind)
    {
        // An object destroyed earlier in this step (by the other side's call, say) is dead already.
        if (!go.ActiveInHierarchy || !go.IsAlive)
            return;
        var components = go.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !(trigger ? b.Hooks.Triggers : b.Hooks.Collisions) ||
                !b.Enabled || !b.Awoken || b.Destroyed)
                continue;
            try
            {
                if (trigger)
                {
                    if (kind == Enter) b.RunOnTriggerEnter(other);
                    else if (kind == Stay) b.RunOnTriggerStay(other);
                    else b.RunOnTriggerExit(other);
                }
                else
                {
                    if (kind == Enter) b.RunOnCollisionEnter(info);
                    else if (kind == Stay) b.RunOnCollisionStay(info);
                    else b.RunOnCollisionExit(info);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    // ---- queries -----------------------------------------------------------------------------

    bool AcceptForRay(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { Collider: var c } && !c.BuiltTrigger && c.IsActiveAndEnabled &&
        (_rayMask & (1 << c.GameObject.Layer)) != 0;

    /// <summary>The nearest solid collider on <paramref name="layerMask"/> along the ray; triggers are never seen.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0) || !float.IsFinite(origin.X + origin.Y + origin.Z))
            return false;
        EnsureSynced();
        var dir = direction / length;
        _rayMask = layerMask;
        var limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!_world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), limit, _rayFilter, null, out var proxy, out var normal, out var lambda))
            return false;
        var c = ((IColliderShape)proxy!).Collider;
        var n = normal.ToV();
        hit = new RaycastHit
        {
            Point = origin + dir * lambda,
            Normal = n == Vector3.Zero ? -dir : n,
            Distance = lambda,
            Collider = c,
            Rigidbody = c.Body?.Owner,
        };
        return true;
    }

    /// <summary>Adds to <paramref name="results"/> every enabled collider on the mask that overlaps the sphere (triggers included).</summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, int layerMask)
    {
        if (!(radius > 0))
            return 0;
        EnsureSynced();
        _probe.Radius = radius;
        var j = centre.ToJ();
        var r = new JVector(radius);
        var box = new JBoundingBox(j - r, j + r);
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, in box);
        var found = 0;
        var identity = JQuaternion.Identity;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape shape || shape is not IColliderShape { Collider: var c })
                continue;
            if (!c.IsActiveAndEnabled || (layerMask & (1 << c.GameObject.Layer)) == 0 || results.Contains(c))
                continue;
            var ob = shape.RigidBody;
            var position = ob.Position;
            var orientation = ob.Orientation;
            if (!NarrowPhase.Overlap(_probe, shape, in identity, in orientation, in j, in position))
                continue;
            results.Add(c);
            found++;
        }
        _candidates.Clear();
        return found;
    }

    readonly SphereShape _probe = new(1f);

    public void Dispose()
    {
        if (!_world.IsDisposed)
            _world.Dispose();
        _host.RemoveFixedStepSystem(this);
    }

    /// <summary>
    /// How many contacts a world is ready for without allocating: a full board of the drop modes (some
    /// 160 pieces before the failure sweep ends the round) touches in about 800 pairs, walls and the
    /// held piece's overlaps included. Measured with `bench/Engine.Bench physics` after the warm-up:
    /// with room for 256 pairs and 32 spare records a settling pile of 120 balls (397 contacts) allocated
    /// 55 B a step on average, in bursts of 0.2–2.4 KB while it gained contacts; with the wrapper sized
    /// here 12 B a step remained, all of it the library making new arbiters (40 B each) and growing
    /// its lists, which the priming below takes care of.
    /// </summary>
    static class ContactBudget
    {
        public const int Pairs = 1024;
        public const int Shapes = 512;

        /// <summary>
        /// Islands of bodies solved in one step, each with its own contacts. The library's list of them grew
        /// from 8 to 16 as the Ball demo's pile fell through an opened plank, minutes into the run.
        /// </summary>
        public const int Islands = 64;

        /// <summary>
        /// The library recycles the arbiters of contacts that end but makes new ones whenever a pile
        /// touches in more places than the world has ever seen. A heap of overlapping spheres that
        /// touch each other once, taken away again, leaves it that many arbiters to recycle; pairs of
        /// spheres apart from it and from each other, solved in the same step, leave it room for as many islands.
        /// </summary>
        public static void PrimeLibrary(JWorld world)
        {
            var count = 2;
            while (count * (count - 1) / 2 < Pairs)
                count++;
            var made = new List<RigidBody>(count + 2 * Islands);
            for (var i = 0; i < count; i++)
                made.Add(Sphere(world, new JVector(i * 0.01f, (i % 7) * 0.01f, (i % 3) * 0.01f)));
            for (var i = 0; i < Islands; i++)
            {
                made.Add(Sphere(world, new JVector(100 + 4 * i, 0, 0)));
                made.Add(Sphere(world, new JVector(101 + 4 * i, 0, 0)));
            }
            world.Step(Time.FixedDeltaTime, false);
            foreach (var body in made)
                world.Remove(body);
        }

        static RigidBody Sphere(JWorld world, JVector position)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new SphereShape(1f));
            body.AffectedByGravity = false;
            body.Position = position;
            // Their islands go back to the library's pool with them, for the bodies made later.
            LibraryLists.PrimeIsland(body);
            return body;
        }
    }

    /// <summary>
    /// The solver leaves 0.01 of overlap uncorrected, so a resting sphere would sit just over 0.01 low.
    /// Reporting each contact a little deeper lifts it to 0.008; a larger skin made tall piles restless.
    /// (Box faces rest on the library's extra face points, which this filter does not see.)
    /// </summary>
    sealed class RestingSkin : INarrowPhaseFilter
    {
        const float Skin = 0.002f;

        public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            pointA += normal * Skin;
            penetration += Skin;
            return true;
        }
    }

    /// <summary>Keeps triggers and pairs of bodies that cannot push each other out of contact solving.</summary>
    sealed class PairFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb)
                return true;
            if (sa is IColliderShape { Collider.BuiltTrigger: true } || sb is IColliderShape { Collider.BuiltTrigger: true })
                return false;
            return sa.RigidBody.MotionType == MotionType.Dynamic || sb.RigidBody.MotionType == MotionType.Dynamic;
        }
    }
}
