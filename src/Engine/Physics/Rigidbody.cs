using System.Numerics;
using Jitter2.Dynamics;

namespace Engine;

/// <summary>
/// A body moved by the physics world. Its shape is made of the colliders on its object and on its
/// children. Dynamic bodies are simulated and write their pose to the transform after every step;
/// kinematic bodies (and bodies whose colliders are all triggers) follow their transform instead.
/// Every setting may change at any time and takes effect at the next step.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    bool _isKinematic;
    bool _useGravity = true;
    float _mass = 1f;
    float _drag;
    float _angularDrag = 0.05f;
    RigidbodyConstraints _constraints;
    Vector3 _velocity;
    Vector3 _angularVelocity;

    // Kept by the physics world.
    internal PhysicsWorld? World;
    internal bool Registered;
    internal bool LeftSinceSync; // went away after the last sync; its body is remade even if it is back already
    internal PhysicsBody? Body;
    internal PhysicsBody? Parked; // its library body while the object is away (in a pool), shapeless and still
    internal Vector3 PendingVelocity;
    internal bool HasPending;
    internal int MassVersion;

    /// <summary>
    /// A kinematic body ignores gravity, forces and velocities and goes where its transform is; it still
    /// pushes dynamic bodies it runs into. Two kinematic bodies never collide with each other (nor a
    /// kinematic body with a static collider): they pass through without OnCollision calls. A trigger
    /// on either of them still reports the overlap with OnTrigger calls, so a body carried by hand can tell
    /// what it hangs over.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set { if (_isKinematic != value) { _isKinematic = value; World?.MarkDirty(); } }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { if (_useGravity != value) { _useGravity = value; World?.MarkDirty(); } }
    }

    /// <summary>Mass in kilograms (at least 0.0001); inertia follows the shape.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            value = MathF.Max(value, 1e-4f);
            if (_mass == value)
                return;
            _mass = value;
            MassVersion++;
            World?.MarkDirty();
        }
    }

    /// <summary>Linear drag: each step the velocity loses drag × step of itself (on top of a small damping every body has).</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0, value); World?.MarkDirty(); }
    }

    /// <summary>Angular drag, as <see cref="Drag"/> for the spin.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0, value); World?.MarkDirty(); }
    }

    /// <summary>
    /// Axes the simulation keeps still, in world space. Setting the transform still moves and turns the
    /// body freely; only velocities, forces and contacts are held to the free axes.
    /// </summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { if (_constraints != value) { _constraints = value; World?.MarkDirty(); } }
    }

    /// <summary>True while the body is simulated (in the world and neither kinematic nor trigger-only).</summary>
    internal bool Simulated => Body is { Motion: MotionType.Dynamic } && !LeftSinceSync;

    /// <summary>Linear velocity in units per second; zero for a kinematic or sleeping body.</summary>
    public Vector3 Velocity
    {
        get => Simulated ? (Body!.Body.IsActive ? Body.Body.Velocity.ToV() : Vector3.Zero) : _isKinematic ? Vector3.Zero : _velocity;
        set
        {
            if (_isKinematic)
                return;
            if (Simulated)
            {
                Body!.Body.Velocity = value.ToJ();
                Body.Body.SetActivationState(true);
            }
            else
                _velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second about a world axis; always zero for a kinematic body.</summary>
    public Vector3 AngularVelocity
    {
        get => Simulated ? (Body!.Body.IsActive ? Body.Body.AngularVelocity.ToV() : Vector3.Zero) : _isKinematic ? Vector3.Zero : _angularVelocity;
        set
        {
            if (_isKinematic)
                return;
            if (Simulated)
            {
                Body!.Body.AngularVelocity = value.ToJ();
                Body.Body.SetActivationState(true);
            }
            else
                _angularVelocity = value;
        }
    }

    /// <summary>The body's position; setting it teleports the body and keeps its velocity.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>The body's rotation; setting it teleports the body and keeps its spin.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Puts the body at a new pose at once; with <paramref name="keepVelocity"/> false it also stops it.</summary>
    public void Teleport(Vector3 position, Quaternion rotation, bool keepVelocity = true)
    {
        Transform.SetPositionAndRotation(position, rotation);
        if (keepVelocity)
            return;
        Velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
        PendingVelocity = Vector3.Zero;
        HasPending = false;
    }

    /// <summary>True while the world has put the body to sleep for resting.</summary>
    public bool IsSleeping => Body is { } b && !b.Body.IsActive;

    public void WakeUp() => Body?.Body.SetActivationState(true);

    public void Sleep() => Body?.Body.SetActivationState(false);

    /// <summary>Pushes the body at its centre; applied at the next physics step. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !float.IsFinite(force.X + force.Y + force.Z))
            return;
        var change = mode switch
        {
            ForceMode.Force => force * (Time.FixedDeltaTime / _mass),
            ForceMode.Acceleration => force * Time.FixedDeltaTime,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
        PendingVelocity += change;
        HasPending = true;
    }

    /// <summary>
    /// A blast at <paramref name="centre"/>: nothing beyond <paramref name="radius"/>; within it a push of
    /// force × (1 − distance / radius) along the line from the centre, lowered by
    /// <paramref name="upwardsModifier"/>, to the body (so a positive modifier lifts). A radius of 0 pushes
    /// with the full force at any distance.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 centre, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var position = Transform.Position;
        var distance = Vector3.Distance(position, centre);
        if (radius > 0 && distance >= radius)
            return;
        var falloff = radius > 0 ? 1f - distance / radius : 1f;
        var direction = position - (centre - new Vector3(0, upwardsModifier, 0));
        var length = direction.Length();
        direction = length > 1e-6f ? direction / length : Mathx.Up;
        AddForce(direction * (force * falloff), mode);
    }

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal void ClearStoredVelocity()
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
    }

    internal void StoreVelocity(Vector3 velocity, Vector3 angular)
    {
        _velocity = velocity;
        _angularVelocity = angular;
    }

    protected override void OnEnable() => PhysicsWorld.Of(Host).Register(this);
    protected override void OnDisable() => World?.Unregister(this);
    protected override void OnDestroy() => World?.Unregister(this);
}
