using SkiaSharp;

namespace AssetGen;

/// <summary>
/// The lucky wheel and its pointer. The wheel stays still and the pointer turns: it starts at 180°
/// about z and stops at 180° − 60° × i for slot i, so slot i is drawn in that direction (0 at the
/// bottom, then clockwise on screen). Its picture shows the slot's award from the wheel table.
/// </summary>
public static class Wheel
{
    public const int Size = 720;
    public const float SlotRadius = 318;

    /// <summary>Base colours of the slots by award type: gold, smoke ball, heavy ball.</summary>
    public static readonly SKColor[] AwardColours = { Art.Hex("#ffc83d"), Art.Hex("#7cc8ff"), Art.Hex("#b08cff") };

    /// <summary>Where the pointer rests for slot i, as a direction in picture pixels (y down).</summary>
    public static (float X, float Y) SlotDirection(int i)
    {
        var theta = (180 - 60 * i) * MathF.PI / 180;
        // the pointer picture points up; turned counter-clockwise by theta on a y-up screen
        return (-MathF.Sin(theta), -MathF.Cos(theta));
    }

    public static void Write(Output o)
    {
        o.Png("Textures/UI/dial", Dial());
        // pivot at the hub, counted from the bottom-left of the picture
        o.Png("Textures/UI/dial_pointer", Pointer(), Art.PivotJson(0.5f, 0.25f));
    }

    static SKBitmap Dial()
    {
        var bmp = Art.NewBitmap(Size, Size);
        using var c = new SKCanvas(bmp);
        const float cx = Size / 2f, cy = Size / 2f;
        using (var shadow = Art.Fill(new SKColor(0, 0, 0, 70)))
            c.DrawCircle(cx, cy + 8, 352, shadow);
        using (var rim = Art.Linear(new SKPoint(0, 0), new SKPoint(0, Size), Art.Hex("#8a6ae0"), Art.Hex("#4a2f9a")))
            c.DrawCircle(cx, cy, 352, rim);
        var icons = new[] { Sprites.Coin(104), Sprites.SmokeBall(104), Sprites.HeavyBall(104) };
        for (var i = 0; i < Tables.Slots.Length; i++)
        {
            var slot = Tables.Slots[i];
            var (dx, dy) = SlotDirection(i);
            var mid = MathF.Atan2(dy, dx) * 180 / MathF.PI;
            var colour = AwardColours[slot.AwardType];
            if (i % 2 == 1)
                colour = Art.Lighter(colour, 0.25f);
            using (var sector = new SKPath())
            {
                sector.MoveTo(cx, cy);
                sector.ArcTo(new SKRect(cx - SlotRadius, cy - SlotRadius, cx + SlotRadius, cy + SlotRadius), mid - 30, 60, false);
                sector.Close();
                using var p = Art.Radial(new SKPoint(cx, cy), SlotRadius, new[] { Art.Lighter(colour, 0.2f), colour, Art.Darker(colour, 0.12f) }, new[] { 0f, 0.7f, 1f });
                c.DrawPath(sector, p);
            }
            var ix = cx + dx * SlotRadius * 0.6f;
            var iy = cy + dy * SlotRadius * 0.6f;
            var icon = icons[slot.AwardType];
            c.DrawBitmap(icon, ix - icon.Width / 2f, iy - icon.Height / 2f - 10);
            var label = slot.AwardType == Tables.Gold ? slot.Num.ToString(System.Globalization.CultureInfo.InvariantCulture) : "x" + slot.Num;
            Art.OutlinedText(c, label, ix, iy + 58, 120, 40, 44, SKColors.White, Art.Hex("#3b2a6b"), 9);
        }
        using (var sep = Art.Stroke(new SKColor(255, 255, 255, 230), 6))
            for (var i = 0; i < 6; i++)
            {
                var (dx, dy) = SlotDirection(i);
                var a = MathF.Atan2(dy, dx) + MathF.PI / 6;
                c.DrawLine(cx, cy, cx + MathF.Cos(a) * SlotRadius, cy + MathF.Sin(a) * SlotRadius, sep);
            }
        using (var ring = Art.Stroke(Art.Hex("#ffe9a8"), 8))
            c.DrawCircle(cx, cy, SlotRadius + 2, ring);
        for (var i = 0; i < 18; i++)
        {
            var a = i * MathF.PI / 9;
            var x = cx + MathF.Cos(a) * 336;
            var y = cy + MathF.Sin(a) * 336;
            using var bulb = Art.Radial(new SKPoint(x - 2, y - 2), 10, new[] { SKColors.White, i % 2 == 0 ? Art.Hex("#ffe066") : Art.Hex("#ff9ed2") });
            c.DrawCircle(x, y, 9, bulb);
        }
        foreach (var b in icons)
            b.Dispose();
        return bmp;
    }

    /// <summary>A red needle pointing up from a golden hub; the hub is the turning point.</summary>
    static SKBitmap Pointer()
    {
        const int w = 200, h = 400;
        const float hx = 100, hy = 300;
        var bmp = Art.NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        using (var needle = new SKPath())
        {
            needle.MoveTo(hx, 18);
            needle.LineTo(hx + 40, hy - 30);
            needle.LineTo(hx - 40, hy - 30);
            needle.Close();
            using var shadow = Art.Fill(new SKColor(0, 0, 0, 70));
            c.Save(); c.Translate(4, 6); c.DrawPath(needle, shadow); c.Restore();
            using var p = Art.Linear(new SKPoint(hx - 40, 0), new SKPoint(hx + 40, 0), Art.Hex("#ff6b6b"), Art.Hex("#c92a3a"));
            c.DrawPath(needle, p);
            using var e = Art.Stroke(Art.Hex("#7a1020"), 5);
            c.DrawPath(needle, e);
        }
        using (var shadow = Art.Fill(new SKColor(0, 0, 0, 70)))
            c.DrawCircle(hx + 3, hy + 6, 70, shadow);
        using (var hub = Art.Radial(new SKPoint(hx - 20, hy - 24), 90, new[] { Art.Hex("#fff3b0"), Art.Hex("#ffc933"), Art.Hex("#d88a10") }, new[] { 0f, 0.5f, 1f }))
            c.DrawCircle(hx, hy, 70, hub);
        using (var ring = Art.Stroke(Art.Hex("#a8640a"), 6))
            c.DrawCircle(hx, hy, 70, ring);
        using var star = Sprites.Star(hx, hy + 3, 40, 18, 5);
        using var sp = Art.Fill(SKColors.White);
        c.DrawPath(star, sp);
        return bmp;
    }
}
