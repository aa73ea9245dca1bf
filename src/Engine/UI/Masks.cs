namespace Engine;

/// <summary>Clips everything below it (drawing and pointer hits) to its rectangle.</summary>
public sealed class RectMask : Behaviour
{
    internal override bool ShapesUIWalk => true;
}

/// <summary>
/// Clips everything below it to its rectangle, as <see cref="RectMask"/>, and draws its own graphic
/// only when <see cref="ShowMaskGraphic"/> is set (the shape is the rectangle's bounds).
/// </summary>
public sealed class Mask : Behaviour
{
    internal override bool ShapesUIWalk => true;

    public bool ShowMaskGraphic { get; set; } = true;
}
