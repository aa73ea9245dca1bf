namespace Engine;

/// <summary>
/// An RGBA8 picture decoded headless. The pixels stay in memory with row 0 at the top, as PNG
/// stores them, so tools and tests can read them; the desktop host uploads on first draw.
/// A <see cref="RenderTexture"/> is the one kind without pixels here: a camera draws it on the device.
/// </summary>
public class Texture
{
    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Bumped when <see cref="Pixels"/> change, so an uploaded copy is refreshed.</summary>
    public int Version { get; private set; }

    /// <summary>The drawing backend's copy; owned by the desktop host.</summary>
    public object? NativeHandle { get; set; }

    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException("pixel data does not match the size");
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    /// <summary>A texture whose pixels live only on the drawing device.</summary>
    private protected Texture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = Array.Empty<byte>();
    }

    public static Texture Solid(string name, Color c, int size = 4)
    {
        var px = new byte[size * size * 4];
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = (byte)(c.R * 255);
            px[i + 1] = (byte)(c.G * 255);
            px[i + 2] = (byte)(c.B * 255);
            px[i + 3] = (byte)(c.A * 255);
        }
        return new Texture(name, size, size, px);
    }

    /// <summary>The colour at (x, y) with y counted from the top.</summary>
    public Color GetPixel(int x, int y)
    {
        if (Pixels.Length == 0)
            return Color.Clear;
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public bool HasAlpha
    {
        get
        {
            for (var i = 3; i < Pixels.Length; i += 4)
                if (Pixels[i] != 255)
                    return true;
            return false;
        }
    }

    public void MarkChanged() => Version++;

    public override string ToString() => $"Texture {Name} {Width}x{Height}";
}
