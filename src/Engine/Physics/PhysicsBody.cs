using System.Numerics;
using Jitter2.Dynamics;

namespace Engine;

/// <summary>One body of the library's world: a rigidbody with its colliders, or a single static collider.</summary>
sealed class PhysicsBody
{
    public readonly RigidBody Body;

    /// <summary>The rigidbody behind a moving body; null for the body of a static collider.</summary>
    public readonly Rigidbody? Owner;

    public readonly Transform Transform;
    public readonly List<Collider> Colliders = new(2);
    public MotionType Motion;
    public int TransformVersion = int.MinValue;
    public int SolidCount;
    public bool MassDirty = true;
    public int MassVersion = -1;
    public float Friction = -1;
    public float Restitution = -1;
    public bool Gravity = true;
    public RigidbodyConstraints Constraints;
    public (float Linear, float Angular) Damping = (-1, -1);
    public Vector3 PreStepVelocity;

    public PhysicsBody(RigidBody body, Rigidbody? owner, Transform transform)
    {
        Body = body;
        Owner = owner;
        Transform = transform;
        Motion = body.MotionType;
    }

    /// <summary>Puts the library body away: its shapes are gone already; static, it is neither moved nor solved.</summary>
    public void Park()
    {
        Body.Velocity = Jitter2.LinearMath.JVector.Zero;
        Body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        Body.MotionType = MotionType.Static;
    }

    /// <summary>Back in the world as a fresh body: every setting is read again from the rigidbody at the next sync.</summary>
    public void Unpark(int transformVersion)
    {
        // As the library makes a body: dynamic, until the next sync gives it the rigidbody's motion.
        Body.MotionType = MotionType.Dynamic;
        Body.AffectedByGravity = true;
        Body.AllowedMotion = MotionAxes.All;
        Forget(MotionType.Dynamic, transformVersion);
    }

    /// <summary>Back in the world as the static body of its collider: every setting is read again at the next sync.</summary>
    public void UnparkStatic(int transformVersion) => Forget(MotionType.Static, transformVersion);

    // The settings the next sync compares against, back to those of a body just made, so that each is read again.
    void Forget(MotionType motion, int transformVersion)
    {
        Motion = motion;
        TransformVersion = transformVersion;
        SolidCount = 0;
        MassDirty = true;
        MassVersion = -1;
        Friction = -1;
        Restitution = -1;
        Gravity = true;
        Constraints = RigidbodyConstraints.None;
        Damping = (-1, -1);
        PreStepVelocity = Vector3.Zero;
    }

    /// <summary>The object whose behaviours hear about contacts besides the collider's own.</summary>
    public GameObject GameObject => Transform.GameObject;
}
