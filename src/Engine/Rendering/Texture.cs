namespace Engine;

/// <summary>
/// An RGBA8 picture decoded headless, row 0 at the top as PNG stores them, so tools and tests can read the
/// pixels; the desktop host uploads on first draw. A picture from a file is decoded when its pixels are
/// first read, and may let them go once they are on the device (<see cref="ReleasePixels"/>): the next read
/// of <see cref="Pixels"/> decodes the file again. So a scene's pictures that are never shown never fill
/// memory (in a menu of 54 pictures, 40 were never drawn: 9 MB). A <see cref="RenderTexture"/> is the one kind without pixels
/// here: a camera draws it on the device.
/// </summary>
public class Texture
{
    byte[]? _pixels;
    Func<byte[]>? _decode;

    /// <summary>Pictures are decoded ahead on workers while the window may reach for the same one: one decode, one copy.</summary>
    readonly Lock _decoding = new();

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels, decoded from their file when first read or when they were let go. Call <see cref="MarkChanged"/> after writing them.</summary>
    public byte[] Pixels => _pixels ?? DecodeOnce();

    /// <summary>Bumped when <see cref="Pixels"/> change, so an uploaded copy is refreshed.</summary>
    public int Version { get; private set; }

    /// <summary>Whether the pixels are in memory now; false once let go until they are read again.</summary>
    public bool HoldsPixels => _pixels is not null;

    /// <summary>The drawing backend's copy; owned by the desktop host.</summary>
    public object? NativeHandle { get; set; }

    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException("pixel data does not match the size");
        Name = name;
        Width = width;
        Height = height;
        _pixels = rgba;
    }

    /// <summary>
    /// A picture whose pixels <paramref name="read"/> gives (decoding its file) when they are first needed,
    /// and again whenever they were let go. Two threads reading at once both decode; either copy serves.
    /// </summary>
    public Texture(string name, int width, int height, Func<byte[]> read)
    {
        Name = name;
        Width = width;
        Height = height;
        _decode = read;
    }

    /// <summary>A texture whose pixels live only on the drawing device.</summary>
    private protected Texture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
        _pixels = Array.Empty<byte>();
    }

    /// <summary>Whether <see cref="ReleasePixels"/> would let the pixels go: they are in memory and can be read again.</summary>
    public bool CanReleasePixels => _decode is not null && _pixels is not null;

    /// <summary>
    /// Lets the pixels go when they can be read again (the uploader calls it once the device has them);
    /// false, keeping them, for pixels made or changed in code, which exist nowhere else.
    /// </summary>
    public bool ReleasePixels()
    {
        if (!CanReleasePixels)
            return false;
        _pixels = null;
        return true;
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

    /// <summary>The pixels were written: they are the only copy now, kept from then on.</summary>
    public void MarkChanged()
    {
        _decode = null;
        Version++;
    }

    byte[] DecodeOnce()
    {
        lock (_decoding)
            return _pixels ?? Decode();
    }

    byte[] Decode()
    {
        var px = _decode!();
        if (px.Length != Width * Height * 4)
        {
            // The file is damaged, or changed under the game; a clear picture of the right size keeps every reader safe.
            Log.Warning("texture " + Name + " read came back " + px.Length + " bytes, not " + Width + "x" + Height + "; it stays clear");
            px = new byte[Width * Height * 4];
            _decode = null;
        }
        _pixels = px;
        return px;
    }

    public override string ToString() => $"Texture {Name} {Width}x{Height}";
}
