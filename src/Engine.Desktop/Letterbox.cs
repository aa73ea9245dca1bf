namespace Engine.Desktop;

/// <summary>
/// The 9:16 game area inside a window of any size, centred, with bars on the two spare sides, and
/// the mapping between window pixels (origin top-left) and reference pixels (origin bottom-left).
/// </summary>
public readonly struct Letterbox
{
    public const float ReferenceWidth = Screen.ReferenceWidth, ReferenceHeight = Screen.ReferenceHeight;

    public readonly int X, Y, Width, Height;

    public Letterbox(int x, int y, int width, int height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        const double aspect = ReferenceWidth / ReferenceHeight;
        int w, h;
        if ((double)windowWidth / windowHeight > aspect)
        {
            h = windowHeight;
            w = Math.Max(1, (int)Math.Round(h * aspect));
        }
        else
        {
            w = windowWidth;
            h = Math.Max(1, (int)Math.Round(w / aspect));
        }
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>Real pixels per reference pixel.</summary>
    public float Scale => Height / ReferenceHeight;

    public System.Numerics.Vector2 WindowToReference(float wx, float wy) =>
        new((wx - X) / Width * ReferenceWidth, (1f - (wy - Y) / Height) * ReferenceHeight);

    /// <summary>A rectangle in reference pixels (x, y from the bottom-left, width, height) to window pixels, clamped to the area.</summary>
    public Microsoft.Xna.Framework.Rectangle ReferenceToWindow(System.Numerics.Vector4 rect)
    {
        var s = Scale;
        var left = X + rect.X * s;
        var right = X + (rect.X + rect.Z) * s;
        var top = Y + (ReferenceHeight - rect.Y - rect.W) * s;
        var bottom = Y + (ReferenceHeight - rect.Y) * s;
        var l = (int)MathF.Floor(Math.Max(left, X));
        var t = (int)MathF.Floor(Math.Max(top, Y));
        var r = (int)MathF.Ceiling(Math.Min(right, X + Width));
        var b = (int)MathF.Ceiling(Math.Min(bottom, Y + Height));
        return new Microsoft.Xna.Framework.Rectangle(l, t, Math.Max(0, r - l), Math.Max(0, b - t));
    }

    public override string ToString() => $"{Width}x{Height} at ({X}, {Y})";
}
