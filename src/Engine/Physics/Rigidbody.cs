namespace Engine;

/// <summary>A body moved by the physics world (filled in by the physics world).</summary>
public sealed class Rigidbody : Behaviour
{
}
