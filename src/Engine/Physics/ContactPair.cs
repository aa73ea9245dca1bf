namespace Engine;

/// <summary>Two colliders in touch (or overlapping, for triggers), from the first physics step that saw it to the last.</summary>
sealed class ContactPair
{
    public Collider A = null!;
    public Collider B = null!;

    /// <summary>The rigidbodies the colliders belonged to when the contact began (null for static colliders).</summary>
    public Rigidbody? BodyA, BodyB;

    /// <summary>The colliders' join counts when the contact began.</summary>
    public int JoinsA, JoinsB;

    public bool Trigger;
    public bool Entered;
    public int Stamp;

    /// <summary>What A hears about B, and B about A.</summary>
    public readonly Collision ForA = new(), ForB = new();

    public long Key => PhysicsWorld.PairKey(A.Id, B.Id);
}
