namespace Engine.Desktop;

/// <summary>A rectangle of desktop pixels: x right, y down, as the windowing system counts them.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    /// <summary>The area this rectangle shares with <paramref name="other"/> (0 when apart).</summary>
    public long Overlap(PixelRect other)
    {
        long w = Math.Min(Right, other.Right) - Math.Max(X, other.X);
        long h = Math.Min(Bottom, other.Bottom) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }

    public override string ToString() => $"{Width}x{Height} at ({X}, {Y})";
}

/// <summary>The window manager's frame around the window's client area, in pixels (0 without a frame).</summary>
public readonly record struct FrameBorders(int Top, int Left, int Bottom, int Right);
