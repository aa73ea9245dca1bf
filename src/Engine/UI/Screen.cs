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

    /// <summary>The game area in real pixels (the letterboxed part of the window).</summary>
    public static int PixelWidth { get; set; } = 540;
    public static int PixelHeight { get; set; } = 960;

    /// <summary>Real pixels per reference pixel.</summary>
    public static float ScaleFactor => PixelHeight / ReferenceHeight;

    /// <summary>A reference point in real pixels of the game area (origin bottom-left).</summary>
    public static Vector2 ReferenceToPixel(Vector2 reference) => reference * ScaleFactor;

    /// <summary>A point in real pixels of the game area (origin bottom-left) in reference pixels.</summary>
    public static Vector2 PixelToReference(Vector2 pixel)
    {
        var k = ScaleFactor;
        return k <= 0 ? pixel : pixel / k;
    }
}
