using System.Numerics;

namespace Engine;

/// <summary>
/// The game area. Layout and input work in pixels of the 1080 × 1920 reference screen (origin
/// bottom-left, y up); the desktop host sets the real pixel size of the letterboxed area each frame.
/// </summary>
public static class Screen
{
    public const float ReferenceWidth = 1080, ReferenceHeight = 1920;

    public static float Width => ReferenceWidth;
    public static float Height => ReferenceHeight;

    static ScreenSize Size => EngineHost.RequireCurrent().Screen;

    /// <summary>The game area in real pixels (the letterboxed part of the window).</summary>
    public static int PixelWidth
    {
        get => Size.PixelWidth;
        set => Size.PixelWidth = value;
    }

    public static int PixelHeight
    {
        get => Size.PixelHeight;
        set => Size.PixelHeight = value;
    }

    /// <inheritdoc cref="ScreenSize.ScaleFactor"/>
    public static float ScaleFactor => Size.ScaleFactor;

    /// <inheritdoc cref="ScreenSize.ReferenceToPixel"/>
    public static Vector2 ReferenceToPixel(Vector2 reference) => Size.ReferenceToPixel(reference);

    /// <inheritdoc cref="ScreenSize.PixelToReference"/>
    public static Vector2 PixelToReference(Vector2 pixel) => Size.PixelToReference(pixel);
}
