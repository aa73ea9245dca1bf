/*
 * Gives the physics engine a sphere shape and keeps it in step with the radius and the transform's
 * scale; MakeShape and Resize both size it through Scaled, so they agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A sphere; the radius is scaled by the largest axis of the transform's lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; Changed(); } }
    }

    /// <summary>
    /// Radius 0.5 under scale (1, -3, 2) gives 0.5 * 3 = 1.5 before Positive, since signs are
    /// dropped.
    /// </summary>
    float Scaled(Vector3 scale) =>
        Positive(_radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));

    internal override RigidBodyShape MakeShape(Vector3 scale, bool tagged) =>
        tagged ? new ColliderSphereShape(this, Scaled(scale)) : new SphereShape(Scaled(scale));

    internal override bool Resize(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not SphereShape s)
            return false;
        s.Radius = Scaled(scale);
        return true;
    }
}
