/*
 * Paints one portrait picture per theme and writes it with a sidecar giving its scale. Write walks
 * Themes, and Make seeds a generator from the theme's position, runs that theme's painter and
 * finishes with a vignette. Painters work from back to front: Sky fills the canvas, then shapes
 * are laid over it, with Cloud and Hill shared between themes. The random values come from one
 * generator in sequence, so reordering draws inside a painter changes its picture.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>The playfield backgrounds (skins): portrait, calm, so the coloured pieces stay in front.</summary>
public static class Backgrounds
{
    /// <summary>
    /// Several painters use fixed coordinates that assume this size, such as the moon at (420,
    /// 150), so changing it means revisiting them.
    /// </summary>
    public const int W = 540, H = 960;
    /// <summary>
    /// The position seeds the theme's random values and the name goes into the file name, so
    /// reordering entries changes pictures. A new entry also needs a case in Make, or it is painted
    /// as mint.
    /// </summary>
    public static readonly string[] Themes = { "meadow", "ocean", "sunset", "candy", "night", "mint" };

    /// <summary>
    /// The round shows a skin where 12.8 units of height (one segment) fill the screen: at this scale the
    /// picture's 960 pixels cover exactly that, and the segments' pictures meet as the camera moves down.
    /// </summary>
    public const int PixelsPerUnit = 75;

    public static void Write(Output o)
    {
        foreach (var t in Themes)
            o.Png("Textures/skin/bg_" + t, Make(t), "{\"pixelsPerUnit\":" + PixelsPerUnit + "}");
    }

    public static SKBitmap Make(string theme)
    {
        var bmp = Art.NewBitmap(W, H);
        using var c = new SKCanvas(bmp);
        // The product wraps at 32 bits: ocean, at index 1, gets 2 * 2654435761 - 2^32 =
        // 1013904226. An unknown name has index -1 and so seed 0, which Rng32 replaces, and the
        // default case paints it as mint.
        var rng = new Rng32((uint)(Array.IndexOf(Themes, theme) + 1) * 2654435761u);
        switch (theme)
        {
            case "meadow": Meadow(c, rng); break;
            case "ocean": Ocean(c, rng); break;
            case "sunset": Sunset(c, rng); break;
            case "candy": Candy(c, rng); break;
            case "night": Night(c, rng); break;
            default: Mint(c, rng); break;
        }
        // Comes last so that it darkens the finished scene, foreground included.
        Vignette(c);
        return bmp;
    }

    /// <summary>
    /// Opaque colours are spaced evenly from top to bottom; three of them sit at y = 0, 480 and
    /// 960.
    /// </summary>
    static void Sky(SKCanvas c, params SKColor[] colors)
    {
        using var p = Art.Linear(new SKPoint(0, 0), new SKPoint(0, H), colors);
        c.DrawRect(0, 0, W, H, p);
    }

    static void Meadow(SKCanvas c, Rng32 rng)
    {
        Sky(c, Art.Hex("#7fd3ff"), Art.Hex("#bfeaff"), Art.Hex("#e9f9d9"));
        for (var i = 0; i < 6; i++)
            Cloud(c, rng.Range(40, W - 40), rng.Range(60, 420), rng.Range(30, 55), new SKColor(255, 255, 255, 200));
        // Hills go from far to near: each later one sits lower and covers the foot of the one
        // before.
        Hill(c, 760, 80, Art.Hex("#9be07a"), 0.9f);
        Hill(c, 820, 60, Art.Hex("#7fcf62"), 2.1f);
        Hill(c, 890, 40, Art.Hex("#63bb4d"), 3.3f);
    }

    static void Ocean(SKCanvas c, Rng32 rng)
    {
        Sky(c, Art.Hex("#35c6e8"), Art.Hex("#1a8fc4"), Art.Hex("#0d4f8b"));
        // Five faint beams slant to the left as they go down, widening from 70 pixels at the top
        // to 90 at the bottom.
        using (var ray = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 22) })
            for (var i = 0; i < 5; i++)
            {
                using var path = new SKPath();
                var x = 40 + i * 120;
                path.MoveTo(x, 0);
                path.LineTo(x + 70, 0);
                path.LineTo(x - 60, H);
                path.LineTo(x - 150, H);
                path.Close();
                c.DrawPath(path, ray);
            }
        for (var i = 0; i < 40; i++)
        {
            var r = rng.Range(4, 18);
            var x = rng.Range(0, W);
            var y = rng.Range(0, H);
            using var ring = Art.Stroke(new SKColor(255, 255, 255, (byte)rng.Range(40, 110)), 2.5f);
            c.DrawCircle(x, y, r, ring);
            using var shine = Art.Fill(new SKColor(255, 255, 255, 90));
            c.DrawCircle(x - r * 0.35f, y - r * 0.35f, r * 0.22f, shine);
        }
        // The sand follows the bubbles so that it hides those that land near the bottom.
        using var sand = Art.Linear(new SKPoint(0, 860), new SKPoint(0, H), Art.Hex("#e8d39a"), Art.Hex("#c9ae6b"));
        using var dune = new SKPath();
        dune.MoveTo(0, 880);
        dune.CubicTo(160, 840, 360, 910, W, 860);
        dune.LineTo(W, H);
        dune.LineTo(0, H);
        dune.Close();
        c.DrawPath(dune, sand);
    }

    static void Sunset(SKCanvas c, Rng32 rng)
    {
        Sky(c, Art.Hex("#5b3f99"), Art.Hex("#d9587f"), Art.Hex("#ff9e5e"), Art.Hex("#ffd27a"));
        // With four sky colours the third falls at y = 640, so the sun is centred on the orange.
        // Its last stop has zero alpha, which leaves no hard edge.
        using (var sun = Art.Radial(new SKPoint(W / 2f, 640), 200, new[] { new SKColor(255, 240, 190, 255), new SKColor(255, 200, 120, 120), new SKColor(255, 180, 110, 0) }, new[] { 0f, 0.55f, 1f }))
            c.DrawCircle(W / 2f, 640, 200, sun);
        // Haze bands start 26 pixels apart and thicken from 8 to 14, so the gaps shrink from 18 to
        // 12 towards the horizon.
        using (var band = Art.Fill(new SKColor(255, 255, 255, 26)))
            for (var i = 0; i < 7; i++)
                c.DrawRect(0, 560 + i * 26, W, 8 + i, band);
        for (var i = 0; i < 4; i++)
            Cloud(c, rng.Range(20, W - 20), rng.Range(100, 380), rng.Range(26, 46), new SKColor(255, 190, 200, 110));
        Hill(c, 860, 40, Art.Hex("#6a3b7a"), 1.3f);
        Hill(c, 910, 30, Art.Hex("#4a2a5e"), 2.7f);
    }

    static void Candy(SKCanvas c, Rng32 rng)
    {
        Sky(c, Art.Hex("#ffd6e8"), Art.Hex("#ffc2dc"), Art.Hex("#fbe3ff"));
        SKColor[] dots = { Art.Hex("#ffffff"), Art.Hex("#ff9ccc"), Art.Hex("#b8e8ff"), Art.Hex("#fff1a8") };
        for (var row = 0; row < 14; row++)
            for (var col = 0; col < 7; col++)
            {
                // Odd rows shift by 42, half the column spacing of 84, which staggers the dots.
                var x = col * 84f + (row % 2) * 42 + 10;
                var y = row * 74f + 20;
                // A uint modulo an int is computed as long, so the result is never negative and
                // the cast gives an index from 0 to 3.
                using var p = Art.Fill(dots[(int)(rng.Next() % dots.Length)].WithAlpha(150));
                c.DrawCircle(x, y, 12 + rng.Range(0, 6), p);
            }
        using var wave = Art.Stroke(new SKColor(255, 255, 255, 120), 18);
        for (var i = 0; i < 3; i++)
        {
            using var path = new SKPath();
            var y = 300 + i * 260f;
            path.MoveTo(-20, y);
            // Integer division makes the bend alternate: x = 0 curves up, x = 60 down. A quadratic
            // curve reaches only halfway to its control point, so 28 gives a swing of 14 pixels.
            // The path runs from -20 to 660, keeping its round caps off the canvas.
            for (var x = 0; x <= W + 60; x += 60)
                path.QuadTo(x + 30, y + (x / 60 % 2 == 0 ? -28 : 28), x + 60, y);
            c.DrawPath(path, wave);
        }
    }

    static void Night(SKCanvas c, Rng32 rng)
    {
        Sky(c, Art.Hex("#0b1030"), Art.Hex("#23225a"), Art.Hex("#4b2f72"));
        for (var i = 0; i < 140; i++)
        {
            var x = rng.Range(0, W);
            // Stars stop at y = 816, just above the hill, whose crest lies between 830 and 880.
            var y = rng.Range(0, H * 0.85f);
            var r = rng.Range(0.8f, 2.6f);
            using var star = Art.Fill(new SKColor(255, 255, 240, (byte)rng.Range(90, 255)));
            c.DrawCircle(x, y, r, star);
        }
        for (var i = 0; i < 5; i++)
        {
            var x = rng.Range(40, W - 40);
            var y = rng.Range(60, 600);
            using var glow = Art.Radial(new SKPoint(x, y), 16, new[] { new SKColor(255, 255, 220, 200), new SKColor(255, 255, 220, 0) });
            c.DrawCircle(x, y, 16, glow);
        }
        using (var moon = Art.Fill(Art.Hex("#fff6cf")))
            c.DrawCircle(420, 150, 54, moon);
        // An opaque disc in a night-sky colour overlaps the moon and leaves a crescent.
        using (var bite = Art.Fill(Art.Hex("#141a40")))
            c.DrawCircle(446, 132, 50, bite);
        Hill(c, 880, 50, Art.Hex("#1b1840"), 1.7f);
    }

    static void Mint(SKCanvas c, Rng32 rng)
    {
        Sky(c, Art.Hex("#c9f7e4"), Art.Hex("#9fe8d0"), Art.Hex("#d8f4ff"));
        using (var stripe = Art.Fill(new SKColor(255, 255, 255, 55)))
            for (var i = -10; i < 20; i++)
            {
                using var path = new SKPath();
                var x = i * 70f;
                path.MoveTo(x, 0);
                path.LineTo(x + 30, 0);
                path.LineTo(x + 30 + H * 0.5f, H);
                path.LineTo(x + H * 0.5f, H);
                path.Close();
                c.DrawPath(path, stripe);
            }
        for (var i = 0; i < 18; i++)
        {
            var x = rng.Range(0, W);
            var y = rng.Range(0, H);
            var s = rng.Range(14, 34);
            using var tri = new SKPath();
            // A random turn of up to about a full circle; corners then follow 2.094 radians apart,
            // a third of a circle, at distance s from the centre.
            var a = rng.Range(0, 6.28f);
            for (var k = 0; k < 3; k++)
            {
                var px = x + MathF.Cos(a + k * 2.094f) * s;
                var py = y + MathF.Sin(a + k * 2.094f) * s;
                if (k == 0) tri.MoveTo(px, py); else tri.LineTo(px, py);
            }
            tri.Close();
            using var p = Art.Fill(new SKColor(255, 255, 255, (byte)rng.Range(40, 90)));
            c.DrawPath(tri, p);
        }
    }

    /// <summary>
    /// Three puffs over a rounded bar, in multiples of r. The bar spans x - 1.6r to x + 1.7r,
    /// exactly the outer edges of the side puffs. With a translucent colour the overlaps come out
    /// denser.
    /// </summary>
    static void Cloud(SKCanvas c, float x, float y, float r, SKColor color)
    {
        using var p = Art.Fill(color);
        c.DrawCircle(x, y, r, p);
        c.DrawCircle(x - r * 0.9f, y + r * 0.3f, r * 0.7f, p);
        c.DrawCircle(x + r * 0.95f, y + r * 0.25f, r * 0.75f, p);
        c.DrawRoundRect(new SKRect(x - r * 1.6f, y + r * 0.1f, x + r * 1.7f, y + r * 0.95f), r * 0.4f, r * 0.4f, p);
    }

    static void Hill(SKCanvas c, float y, float amp, SKColor color, float phase)
    {
        using var path = new SKPath();
        path.MoveTo(0, H);
        for (var x = 0; x <= W; x += 10)
            path.LineTo(x, y - amp * 0.5f * (1 + MathF.Sin(x / 120f + phase)));
        path.LineTo(W, H);
        path.Close();
        using var p = Art.Fill(color);
        c.DrawPath(path, p);
    }

    static void Vignette(SKCanvas c)
    {
        // The radius is 720 and the first 60 percent, 432 pixels, stays clear. A corner is about
        // 551 pixels from the centre, or 0.765 of the radius, so it gets an alpha of about 25
        // rather than the full 60.
        using var p = Art.Radial(new SKPoint(W / 2f, H / 2f), H * 0.75f, new[] { new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 60) }, new[] { 0f, 0.6f, 1f });
        c.DrawRect(0, 0, W, H, p);
    }
}
