namespace Engine;

/// <summary>
/// One host's game area in real pixels. Without a window it keeps the size of a half-scale reference screen,
/// so text and layout measured headless match a small window.
/// </summary>
public sealed class ScreenSize
{
    public int PixelWidth { get; set; } = (int)(Screen.ReferenceWidth / 2);
    public int PixelHeight { get; set; } = (int)(Screen.ReferenceHeight / 2);
}
