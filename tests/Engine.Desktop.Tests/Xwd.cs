using System.Buffers.Binary;

namespace Engine.Desktop.Tests;

/// <summary>
/// The whole virtual screen as the X server has it, read with xwd: what a player sees, bars of a fullscreen
/// window included, which the game's own screenshot (its back buffer) cannot show from outside.
/// </summary>
static class Xwd
{
    /// <summary>The screen of <paramref name="display"/> (":n"), or of the tests' own $DISPLAY.</summary>
    public static Image Screen(string? display = null)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("xwd", "-root -silent") { RedirectStandardOutput = true, UseShellExecute = false };
        if (display is not null)
            psi.Environment["DISPLAY"] = display;
        using var p = System.Diagnostics.Process.Start(psi)!;
        using var ms = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(ms);
        Assert.True(p.WaitForExit(30_000), "xwd did not finish");
        return Decode(ms.ToArray());
    }

    /// <summary>An XWD file of a 24-bit TrueColor screen in 32-bit pixels (what Xvfb's -screen WxHx24 gives).</summary>
    public static Image Decode(byte[] file)
    {
        uint Field(int i) => BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(i * 4, 4));
        var headerSize = (int)Field(0);
        var (width, height) = ((int)Field(4), (int)Field(5));
        var littleEndian = Field(7) == 0;
        var bitsPerPixel = Field(11);
        var bytesPerLine = (int)Field(12);
        var (red, green, blue) = (Field(14), Field(15), Field(16));
        var colours = (int)Field(19);
        Assert.True(bitsPerPixel == 32 && red == 0xff0000 && green == 0xff00 && blue == 0xff, $"unexpected screen format: {bitsPerPixel} bits, masks {red:x}/{green:x}/{blue:x}");
        var start = headerSize + colours * 12;
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var at = file.AsSpan(start + y * bytesPerLine + x * 4, 4);
                var px = littleEndian ? BinaryPrimitives.ReadUInt32LittleEndian(at) : BinaryPrimitives.ReadUInt32BigEndian(at);
                var i = (y * width + x) * 4;
                rgba[i] = (byte)(px >> 16);
                rgba[i + 1] = (byte)(px >> 8);
                rgba[i + 2] = (byte)px;
                rgba[i + 3] = 255;
            }
        return new Image(width, height, rgba, "");
    }
}
