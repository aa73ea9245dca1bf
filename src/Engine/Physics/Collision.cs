using System.Numerics;

namespace Engine;

/// <summary>
/// What one side of a contact learns about the other. The physics world keeps one instance per side
/// of a contact and refills it on every call, so keep the values, not the object.
/// </summary>
public sealed class Collision
{
    /// <summary>The other object: the one holding its rigidbody, else the one holding its collider.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    public Collider Collider { get; internal set; } = null!;
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>The other side's velocity minus this side's, as they were before the step that found the contact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>Contact points in world space (up to four).</summary>
    public List<Vector3> Contacts { get; } = new(4);

    /// <summary>The contact normal, pointing from the other side towards this one.</summary>
    public Vector3 Normal { get; internal set; }

    public Transform Transform => GameObject.Transform;
}
