/*
 * Paints the focus ring and four settings icons in code and hands them to Output as PNGs. Write
 * drives it all: Ring draws its own bitmap, while Icon makes a 128-pixel one and passes a drawing
 * method to Ui.Glyph, which works with a canvas and two paints. The bitmaps are not disposed here,
 * because Output keeps them for the contact sheet and disposes them itself.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>The focus ring the keys move between buttons, and the icons of the settings' new rows.</summary>
public static class KeysArt
{
    static readonly SKColor Gold = Art.Hex("#ffd34d");
    static readonly SKColor Ink = Art.Hex("#3b2a6b");

    public static void Write(Output o)
    {
        // The slice margins of 48 must hold the whole corner: its curve ends 6 + 40 = 46 pixels
        // in, so changing the inset or radius in Ring means checking them.
        o.Png("Textures/UI/focus_ring", Ring(), Art.SliceJson(48, 48, 48, 48));
        o.Png("Textures/UI/icon_sound", Icon(Speaker));
        o.Png("Textures/UI/icon_music", Icon(Notes));
        o.Png("Textures/UI/icon_numbers", Icon(NumberedCube));
        o.Png("Textures/UI/icon_controls", Icon(Pad));
    }

    /// <summary>A gold rounded frame inside a dark edge, readable over the cream cards and the playfield alike.</summary>
    static SKBitmap Ring()
    {
        const int s = 128, r = 40;
        var bmp = Art.NewBitmap(s, s);
        using var c = new SKCanvas(bmp);
        using (var edge = Art.RoundRect(6, 6, s - 12, s - 12, r))
        using (var ep = Art.Stroke(Ink, 20))
            c.DrawPath(edge, ep);
        // Gold goes on second because both strokes follow the same path: the wider dark one, drawn
        // last, would hide it.
        using (var ring = Art.RoundRect(6, 6, s - 12, s - 12, r))
        using (var rp = Art.Stroke(Gold, 12))
            c.DrawPath(ring, rp);
        return bmp;
    }

    static SKBitmap Icon(Action<SKCanvas, SKPaint, SKPaint> draw)
    {
        var bmp = Art.NewBitmap(128, 128);
        using (var c = new SKCanvas(bmp))
            Ui.Glyph(c, draw);
        return bmp;
    }

    static void Speaker(SKCanvas k, SKPaint f, SKPaint s)
    {
        using var body = new SKPath();
        body.MoveTo(18, 48); body.LineTo(40, 48); body.LineTo(66, 22); body.LineTo(66, 106); body.LineTo(40, 80); body.LineTo(18, 80); body.Close();
        k.DrawPath(body, f);
        // Both waves are arcs about (70, 64) running from -45° to 45°, so they open to the right
        // and reach x = 88 and 104.
        foreach (var r in new[] { 18f, 34f })
        {
            using var wave = new SKPath();
            wave.AddArc(new SKRect(70 - r, 64 - r, 70 + r, 64 + r), -45, 90);
            Ui.Line(k, s, wave, 7);
        }
    }

    /// <summary>Two beamed notes.</summary>
    static void Notes(SKCanvas k, SKPaint f, SKPaint s)
    {
        // Each head tilts about its own centre, and Restore undoes that before the upright stems
        // are drawn.
        k.Save();
        k.RotateDegrees(-20, 36, 94);
        k.DrawOval(36, 94, 17, 12, f);
        k.Restore();
        k.Save();
        k.RotateDegrees(-20, 88, 82);
        k.DrawOval(88, 82, 17, 12, f);
        k.Restore();
        k.DrawRect(45, 30, 9, 62, f);
        k.DrawRect(97, 18, 9, 62, f);
        using var beam = new SKPath();
        beam.MoveTo(45, 30); beam.LineTo(106, 18); beam.LineTo(106, 36); beam.LineTo(45, 48); beam.Close();
        k.DrawPath(beam, f);
    }

    static void NumberedCube(SKCanvas k, SKPaint f, SKPaint s)
    {
        using (var face = Art.RoundRect(20, 20, 88, 88, 18))
            k.DrawPath(face, f);
        // The digit is painted in dark ink over the face, not cut out of it.
        using var two = Art.TextPath("2", 64, 64, 60, 64, 64);
        using var cut = Art.Fill(Ink);
        k.DrawPath(two, cut);
    }

    static void Pad(SKCanvas k, SKPaint f, SKPaint s)
    {
        using (var body = Art.RoundRect(10, 38, 108, 56, 28))
            k.DrawPath(body, f);
        using var ink = Art.Fill(Ink);
        // The two 24 by 8 bars cross at (40, 64).
        k.DrawRect(28, 60, 24, 8, ink);
        k.DrawRect(36, 52, 8, 24, ink);
        k.DrawCircle(86, 56, 6, ink);
        k.DrawCircle(98, 68, 6, ink);
    }
}
