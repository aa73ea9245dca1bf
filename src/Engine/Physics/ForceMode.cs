namespace Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> turns its vector into a change of velocity.</summary>
public enum ForceMode
{
    /// <summary>A force over one fixed step: the velocity changes by force × step / mass.</summary>
    Force,
    /// <summary>An acceleration over one fixed step, whatever the mass: force × step.</summary>
    Acceleration,
    /// <summary>An instant push: force / mass.</summary>
    Impulse,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}
