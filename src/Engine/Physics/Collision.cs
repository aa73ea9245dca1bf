using System.Numerics;

namespace Engine;

/// <summary>What one side of a contact learns about the other.</summary>
public sealed class Collision
{
    public GameObject GameObject { get; internal set; } = null!;
    public Collider Collider { get; internal set; } = null!;
    public Rigidbody? Rigidbody { get; internal set; }
    public Vector3 RelativeVelocity { get; internal set; }
    public List<Vector3> Contacts { get; } = new();
    public Transform Transform => GameObject.Transform;
}
