using System.Numerics;

namespace Engine;

/// <summary>
/// One host's game area in real pixels. Without a window it keeps the size of a half-scale reference screen,
/// so text and layout measured headless match a small window.
/// </summary>
public sealed class ScreenSize
{
    public int PixelWidth { get; set; } = (int)(Screen.ReferenceWidth / 2);
    public int PixelHeight { get; set; } = (int)(Screen.ReferenceHeight / 2);

    /// <summary>Real pixels per reference pixel.</summary>
    public float ScaleFactor => PixelHeight / Screen.ReferenceHeight;

    /// <summary>A reference point in real pixels of the game area (origin bottom-left).</summary>
    public Vector2 ReferenceToPixel(Vector2 reference) => reference * ScaleFactor;

    /// <summary>A point in real pixels of the game area (origin bottom-left) in reference pixels.</summary>
    public Vector2 PixelToReference(Vector2 pixel)
    {
        var k = ScaleFactor;
        return k <= 0 ? pixel : pixel / k;
    }
}
