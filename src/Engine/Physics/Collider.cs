namespace Engine;

/// <summary>A shape for contacts and ray casts (filled in by the physics world).</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();
}
