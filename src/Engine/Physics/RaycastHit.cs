using System.Numerics;

namespace Engine;

/// <summary>What a ray found: where, facing which way, how far along the ray, and whose collider.</summary>
public struct RaycastHit
{
    public Vector3 Point { get; internal set; }

    /// <summary>The surface normal at the hit; against the ray when the ray starts inside the collider.</summary>
    public Vector3 Normal { get; internal set; }

    public float Distance { get; internal set; }
    public Collider Collider { get; internal set; }
    public Rigidbody? Rigidbody { get; internal set; }
    public Transform Transform => Collider.Transform;
    public GameObject GameObject => Collider.GameObject;
}
