/*
 * Supplies the box for a collider: MakeShape builds it and Resize alters it in place, both taking
 * their extents from Scaled so that they agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>A box of full extents <see cref="Size"/>, scaled per axis by the transform's lossy scale.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; Changed(); } }
    }

    /// <summary>
    /// Positive drops the sign and floors at 0.0001: size 2 at scale -3 gives 6, and a zero axis
    /// keeps some thickness.
    /// </summary>
    JVector Scaled(Vector3 scale) =>
        new(Positive(_size.X * scale.X), Positive(_size.Y * scale.Y), Positive(_size.Z * scale.Z));

    internal override RigidBodyShape MakeShape(Vector3 scale, bool tagged) =>
        tagged ? new ColliderBoxShape(this, Scaled(scale)) : new BoxShape(Scaled(scale));

    internal override bool Resize(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not BoxShape b)
            return false;
        b.Size = Scaled(scale);
        return true;
    }
}
