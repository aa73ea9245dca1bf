/*
 * Paints the coin, the two special balls, the merge effects, the aiming marker and the logo, and
 * writes them through Output. Each painter creates its own bitmap, draws from back to front and
 * returns it; Output then keeps and disposes it. Most sizes are fractions of the side length s, so
 * those pictures scale as a whole, while the marker and logo use fixed pixels. Star builds the
 * outline shared by the coin and the flash.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>Award icons, the merge burst, the aiming marker and the splash logo.</summary>
public static class Sprites
{
    public static void Write(Output o)
    {
        o.Png("Textures/coin", Coin(128));
        o.Png("Textures/ShuffleBallIcon", SmokeBall(128));
        o.Png("Textures/JokerBallIcon", HeavyBall(128));
        o.Png("Textures/Eff/explode_burst", Burst(256));
        o.Png("Textures/Eff/explode_flash", Flash(256));
        o.Png("Textures/Eff/indicate", Marker(), Art.PivotJson(0.5f, 1f));
        o.Png("Textures/UI/logo", Logo());
    }

    public static SKBitmap Coin(int s)
    {
        var bmp = Art.NewBitmap(s, s);
        using var c = new SKCanvas(bmp);
        var r = s * 0.44f;
        var cx = s / 2f;
        var cy = s / 2f;
        // The same disc as the face, set 3% lower, so a darker sliver shows beneath it as
        // thickness. At 128 pixels it ends at 64 + 3.84 + 56.32 = 124.16, still inside the bitmap.
        using (var edge = Art.Fill(Art.Hex("#c7791a")))
            c.DrawCircle(cx, cy + s * 0.03f, r, edge);
        using (var face = Art.Linear(new SKPoint(0, cy - r), new SKPoint(0, cy + r), Art.Hex("#fff08a"), Art.Hex("#ffc933"), Art.Hex("#f0a020")))
            c.DrawCircle(cx, cy, r, face);
        using (var ring = Art.Stroke(Art.Hex("#e08a12"), s * 0.05f))
            c.DrawCircle(cx, cy, r * 0.78f, ring);
        using var star = Star(cx, cy + s * 0.01f, r * 0.5f, r * 0.22f, 5);
        using (var sp = Art.Fill(Art.Hex("#e08a12")))
            c.DrawPath(star, sp);
        using (var shine = Art.Fill(new SKColor(255, 255, 255, 150)))
            c.DrawOval(cx - r * 0.42f, cy - r * 0.5f, r * 0.2f, r * 0.12f, shine);
        return bmp;
    }

    /// <summary>The smoke ball: a pale ball wrapped in soft puffs.</summary>
    public static SKBitmap SmokeBall(int s)
    {
        var bmp = Art.NewBitmap(s, s);
        using var c = new SKCanvas(bmp);
        var r = s * 0.34f;
        Art.GlossBall(c, s / 2f, s * 0.52f, r, Art.Hex("#9fb4d8"));
        using var puff = Art.Fill(new SKColor(245, 248, 255, 230));
        using var puffEdge = Art.Stroke(new SKColor(120, 140, 180, 200), s * 0.025f);
        (float x, float y, float rr)[] puffs = { (0.24f, 0.74f, 0.13f), (0.4f, 0.82f, 0.14f), (0.6f, 0.82f, 0.14f), (0.76f, 0.72f, 0.13f), (0.2f, 0.3f, 0.1f), (0.82f, 0.28f, 0.09f) };
        foreach (var (x, y, rr) in puffs)
        {
            // The outline goes first and the puff then covers its inner half, leaving a thin outer
            // rim. Later puffs overlap earlier ones in list order.
            c.DrawCircle(x * s, y * s, rr * s, puffEdge);
            c.DrawCircle(x * s, y * s, rr * s, puff);
        }
        using var swirl = Art.Stroke(new SKColor(255, 255, 255, 220), s * 0.04f);
        using var path = new SKPath();
        path.MoveTo(s * 0.36f, s * 0.5f);
        path.CubicTo(s * 0.38f, s * 0.36f, s * 0.62f, s * 0.36f, s * 0.62f, s * 0.5f);
        // Starts where the first curve ends, with control points straight above and below the
        // joint, so the hook bends there without a corner.
        path.CubicTo(s * 0.62f, s * 0.6f, s * 0.48f, s * 0.62f, s * 0.46f, s * 0.52f);
        c.DrawPath(path, swirl);
        return bmp;
    }

    /// <summary>The heavy ball: dark iron with a band of rivets and a weight mark.</summary>
    public static SKBitmap HeavyBall(int s)
    {
        var bmp = Art.NewBitmap(s, s);
        using var c = new SKCanvas(bmp);
        var r = s * 0.4f;
        var cx = s / 2f;
        var cy = s * 0.5f;
        Art.GlossBall(c, cx, cy, r, Art.Hex("#4a4f63"));
        // The band's corners lie at sqrt(0.98² + 0.16²) = 0.993 of the radius, so the plain
        // rectangle stays inside the ball without a clip.
        using (var band = Art.Fill(Art.Hex("#2c2f3d")))
            c.DrawRect(cx - r * 0.98f, cy - r * 0.16f, r * 1.96f, r * 0.32f, band);
        using (var rivet = Art.Fill(Art.Hex("#b7bdd1")))
            for (var i = -3; i <= 3; i++)
                c.DrawCircle(cx + i * r * 0.26f, cy, r * 0.05f, rivet);
        Art.OutlinedText(c, "KG", cx, cy - r * 0.5f, r * 0.9f, r * 0.42f, 100, Art.Hex("#ffd34d"), Art.Hex("#2c2f3d"), s * 0.04f);
        return bmp;
    }

    /// <summary>The tinted part of the merge burst: a ring of rays, white so the level colour shows.</summary>
    static SKBitmap Burst(int s)
    {
        var bmp = Art.NewBitmap(s, s);
        using var c = new SKCanvas(bmp);
        var cx = s / 2f;
        // Clear up to 55% of the radius, brightest at 72% and clear again at the rim, so neither
        // edge of the ring is hard. At 256 pixels the peak lies about 83 pixels from the centre.
        using (var ring = Art.Radial(new SKPoint(cx, cx), s * 0.45f, new[] { new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, 230), new SKColor(255, 255, 255, 0) }, new[] { 0f, 0.55f, 0.72f, 1f }))
            c.DrawCircle(cx, cx, s * 0.45f, ring);
        using var ray = Art.Fill(new SKColor(255, 255, 255, 220));
        // Twelve thin kites, 30 degrees apart, start at 0.2 of the size, are widest at 0.3 and end
        // at 0.47 or 0.38 in turn.
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.PI / 6;
            var len = i % 2 == 0 ? 0.47f : 0.38f;
            using var path = new SKPath();
            path.MoveTo(cx + MathF.Cos(a) * s * 0.2f, cx + MathF.Sin(a) * s * 0.2f);
            path.LineTo(cx + MathF.Cos(a + 0.08f) * s * 0.3f, cx + MathF.Sin(a + 0.08f) * s * 0.3f);
            path.LineTo(cx + MathF.Cos(a) * s * len, cx + MathF.Sin(a) * s * len);
            path.LineTo(cx + MathF.Cos(a - 0.08f) * s * 0.3f, cx + MathF.Sin(a - 0.08f) * s * 0.3f);
            path.Close();
            c.DrawPath(path, ray);
        }
        // The fixed seed keeps the picture identical between runs. Each dot draws angle, distance,
        // opacity and size in that order, so adding or moving a call changes the dots that follow.
        var rng = new Rng32(77);
        for (var i = 0; i < 14; i++)
        {
            var a = rng.Range(0, 6.283f);
            var d = rng.Range(0.25f, 0.44f) * s;
            using var dot = Art.Fill(new SKColor(255, 255, 255, (byte)rng.Range(150, 255)));
            c.DrawCircle(cx + MathF.Cos(a) * d, cx + MathF.Sin(a) * d, rng.Range(3, 8), dot);
        }
        return bmp;
    }

    static SKBitmap Flash(int s)
    {
        var bmp = Art.NewBitmap(s, s);
        using var c = new SKCanvas(bmp);
        // The glow reaches zero opacity exactly at the circle's radius, so no rim shows against
        // the transparent background.
        using var glow = Art.Radial(new SKPoint(s / 2f, s / 2f), s / 2f, new[] { new SKColor(255, 255, 255, 255), new SKColor(255, 255, 240, 160), new SKColor(255, 255, 230, 0) }, new[] { 0f, 0.3f, 1f });
        c.DrawCircle(s / 2f, s / 2f, s / 2f, glow);
        // An inner radius of 0.06 against an outer 0.48 turns the four points into narrow spikes.
        using var star = Star(s / 2f, s / 2f, s * 0.48f, s * 0.06f, 4);
        using var sp = Art.Fill(new SKColor(255, 255, 255, 200));
        c.DrawPath(star, sp);
        return bmp;
    }

    /// <summary>The aiming marker: a dotted drop line under the held piece, fading as it falls.</summary>
    static SKBitmap Marker()
    {
        const int w = 64, h = 512;
        var bmp = Art.NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        // Dashes are 20 pixels long and start every 34, which leaves gaps of 14.
        for (var y = 20f; y < h - 10; y += 34)
        {
            // Opacity falls from 246 at y = 20 to 32 at y = 496. The formula stays between 25 and
            // 255 for y within the height, so the cast to byte cannot wrap.
            var a = (byte)(230 * (1 - y / h) + 25);
            using var p = Art.Fill(new SKColor(255, 255, 255, a));
            c.DrawRoundRect(new SKRect(w / 2f - 6, y, w / 2f + 6, y + 20), 6, 6, p);
        }
        using var arrow = Art.Fill(new SKColor(255, 255, 255, 90));
        using var path = new SKPath();
        path.MoveTo(w / 2f - 22, h - 44);
        path.LineTo(w / 2f + 22, h - 44);
        path.LineTo(w / 2f, h - 8);
        path.Close();
        c.DrawPath(path, arrow);
        return bmp;
    }

    static SKBitmap Logo()
    {
        const int w = 900, h = 420;
        var bmp = Art.NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        string[] palette = { "#f95d5d", "#ffaa00", "#82d318", "#00e1ff", "#5e8bfc", "#b96dfc", "#ff4da2" };
        // a little pile of pieces behind the title
        (float x, float y, float r, int col)[] balls = { (150, 300, 70, 0), (280, 320, 56, 1), (620, 318, 58, 3), (750, 296, 72, 5), (450, 330, 46, 2), (110, 110, 40, 6), (800, 96, 36, 4) };
        // The last number of each entry indexes the palette, so 3 picks "#00e1ff". The title is
        // drawn afterwards and covers the balls where they meet.
        foreach (var (x, y, r, col) in balls)
            Art.GlossBall(c, x, y, r, Art.Hex(palette[col]));
        Art.OutlinedText(c, "Merge", w / 2f, 150, 620, 150, 200, SKColors.White, Art.Hex("#3b2a6b"), 26, 10);
        Art.OutlinedText(c, "Drop", w / 2f, 300, 520, 150, 200, Art.Hex("#ffd34d"), Art.Hex("#3b2a6b"), 26, 10);
        return bmp;
    }

    /// <summary>
    /// Places twice as many vertices as points, alternating between the outer and inner radius. The
    /// first angle is -90 degrees, which is straight up because y grows downward; five points step
    /// by 36 degrees to -54, -18 and so on. The caller owns the path and must dispose it.
    /// </summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points)
    {
        var path = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            var x = cx + MathF.Cos(a) * r;
            var y = cy + MathF.Sin(a) * r;
            if (i == 0) path.MoveTo(x, y); else path.LineTo(x, y);
        }
        path.Close();
        return path;
    }
}
