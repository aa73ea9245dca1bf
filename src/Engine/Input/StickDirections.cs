namespace Engine;

/// <summary>
/// The left stick as four direction buttons. A direction goes down once the stick is past
/// <see cref="PressAt"/> along its stronger axis (an exact diagonal is neither), and comes up only when it falls below <see cref="ReleaseAt"/>:
/// a stick resting near one threshold, or wobbling back as it is let go, would otherwise chatter into a
/// stream of presses, and a game may take each press for a move.
/// </summary>
public static class StickDirections
{
    public const float PressAt = 0.5f;
    public const float ReleaseAt = 0.3f;

    public static bool IsDirection(PadButton button) => button is >= PadButton.StickUp and <= PadButton.StickRight;

    /// <summary>Whether <paramref name="direction"/> is held with the stick at <paramref name="stick"/> (y up), given whether it was.</summary>
    public static bool Held(PadButton direction, System.Numerics.Vector2 stick, bool wasHeld)
    {
        var (along, across) = direction switch
        {
            PadButton.StickUp => (stick.Y, stick.X),
            PadButton.StickDown => (-stick.Y, stick.X),
            PadButton.StickRight => (stick.X, stick.Y),
            PadButton.StickLeft => (-stick.X, stick.Y),
            _ => (0f, 0f),
        };
        if (float.IsNaN(along) || float.IsNaN(across))
            return false;
        return wasHeld ? along >= ReleaseAt : along >= PressAt && along > MathF.Abs(across);
    }
}
