using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// A library shape that knows the collider it stands for, so ray casts, queries and the pair filter
/// get from a tree entry to the collider without a lookup.
/// </summary>
interface IColliderShape
{
    Collider Collider { get; }
}

sealed class ColliderSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
}

sealed class ColliderBoxShape(Collider collider, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Collider { get; } = collider;
}

/// <summary>A shape moved away from its body's origin: a collider with a centre offset, or one on a child object.</summary>
sealed class ColliderOffsetShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix turn)
    : TransformedShape(inner, translation, turn), IColliderShape
{
    public Collider Collider { get; } = collider;
}
