using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// A shape for contacts and ray casts. Colliders on a rigidbody's object and on its children form that
/// body; a collider with no rigidbody above it is static. The shape follows the transform's lossy scale
/// and is rebuilt only when that scale (or a setting) changes. Changes take effect at the next physics step.
/// </summary>
public abstract class Collider : Behaviour
{
    bool _isTrigger;
    float _friction = 0.6f;
    float _bounciness;
    Vector3 _center;

    internal int Id { get; private set; }
    internal int SettingsVersion;

    // Kept by the physics world.
    internal PhysicsWorld? World;
    internal bool Registered;
    internal bool LeftSinceSync;
    internal int Joins; // times it joined a body: a contact from before a rejoin is over
    internal PhysicsBody? Body;
    internal PhysicsBody? StaticBody;
    internal PhysicsBody? ParkedStatic; // its static body while the object is away (in a pool), shapeless
    internal RigidBodyShape? Shape;
    internal int BuiltSettings = -1;
    internal Vector3 BuiltScale;
    internal bool BuiltTrigger;
    internal bool BuiltOffset;
    internal int BuiltTransformVersion = int.MinValue;
    internal Vector3 BuiltRelPosition;
    internal Quaternion BuiltRelRotation = Quaternion.Identity;

    /// <summary>
    /// A trigger reports every collider it overlaps (OnTriggerEnter / Stay / Exit) and never pushes
    /// anything; ray casts never see it.
    /// </summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; Changed(); } }
    }

    /// <summary>
    /// Sliding friction of the surface, 0.6 unless set. Where two surfaces meet the library combines
    /// both: a surface of 0 slides freely only on another of 0. A body made of several colliders takes
    /// the friction and bounciness of its first one.
    /// </summary>
    public float Friction
    {
        get => _friction;
        set { value = MathF.Max(0, value); if (_friction != value) { _friction = value; Changed(); } }
    }

    /// <summary>Bounciness of the surface, from 0 (no bounce) to 1.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { value = Math.Clamp(value, 0f, 1f); if (_bounciness != value) { _bounciness = value; Changed(); } }
    }

    /// <summary>The shape's centre in the collider object's local space (scaled with it).</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; Changed(); } }
    }

    /// <summary>The rigidbody this collider belongs to (on this object or above it), or null when static.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();

    protected void Changed()
    {
        SettingsVersion++;
        World?.MarkDirty();
    }

    /// <summary>Numbered in the order made, within the object's host (see <see cref="EngineHost.LastColliderId"/>).</summary>
    internal override void Attached() => Id = ++Host.LastColliderId;

    protected sealed override void OnEnable() => PhysicsWorld.Of(Host).Register(this);
    protected sealed override void OnDisable() => World?.Unregister(this);
    protected sealed override void OnDestroy() => World?.Unregister(this);

    /// <summary>The plain library shape at this lossy scale, tagged with this collider when <paramref name="tagged"/>.</summary>
    internal abstract RigidBodyShape MakeShape(Vector3 scale, bool tagged);

    /// <summary>Resizes a plain shape of this collider in place; false when it is of another kind.</summary>
    internal abstract bool Resize(RigidBodyShape shape, Vector3 scale);

    internal static float Positive(float v) => MathF.Max(MathF.Abs(v), 1e-4f);
}
