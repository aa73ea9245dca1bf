/*
 * Paints the interface sprites with Skia and saves them as PNGs under Textures/UI. Write is the
 * entry point: it calls one drawing method per sprite, passes the bitmap to the Output and, for
 * pictures that stretch, adds slice borders that must fit the pixel sizes fixed inside that
 * method. Shapes are layered back to front, so the order of draw calls decides what covers what.
 * Icons come from a table of drawing callbacks; many of them go through Glyph, which replays the
 * callback with different paints to build an outline, and Line keeps stroked parts in step with
 * it.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>Buttons, panels, the progress bar, shop slots, page dots and the icons of the screens.</summary>
public static class Ui
{
    /// <summary>
    /// Name becomes part of the file name and Colour is the base from which Button derives lip,
    /// face, gloss and edge. A new entry yields two more files, normal and pressed.
    /// </summary>
    public static readonly (string Name, string Colour)[] ButtonColours =
    {
        ("green", "#5fcf3c"), ("orange", "#ffa726"), ("blue", "#3fa9f5"), ("red", "#f25a5a"), ("purple", "#9b6cf0"),
    };

    public static void Write(Output o)
    {
        foreach (var (name, colour) in ButtonColours)
        {
            // Both states take the same slice values because Button draws them on the same 240 by
            // 120 bitmap; if the borders differed, the stretched areas would shift when one
            // replaces the other.
            o.Png("Textures/UI/btn_" + name, Button(Art.Hex(colour), false), Art.SliceJson(44, 52, 44, 40));
            o.Png("Textures/UI/btn_" + name + "_pressed", Button(Art.Hex(colour), true), Art.SliceJson(44, 52, 44, 40));
        }
        o.Png("Textures/UI/btn_round", RoundButton(Art.Hex("#3fa9f5")));
        // The colour is darkened here because RoundButton uses its pressed flag for geometry only,
        // whereas Button darkens its own face. The lip and edge are derived from this darker
        // colour too.
        o.Png("Textures/UI/btn_round_pressed", RoundButton(Art.Darker(Art.Hex("#3fa9f5"), 0.15f), true));
        o.Png("Textures/UI/panel", Panel(), Art.SliceJson(72, 72, 72, 72));
        o.Png("Textures/UI/panel_title", Ribbon(), Art.SliceJson(80, 20, 80, 20));
        o.Png("Textures/UI/dim", Dim(), Art.SliceJson(4, 4, 4, 4));
        // Background and fill come from the same method at the same size and with the same
        // borders, so the fill lies exactly over the background when both are stretched alike.
        o.Png("Textures/UI/progress_bg", Bar(Art.Hex("#3b2a6b").WithAlpha(200), Art.Hex("#261b47"), false), Art.SliceJson(26, 26, 26, 26));
        o.Png("Textures/UI/progress_fill", Bar(Art.Hex("#7ee04a"), Art.Hex("#4fae26"), true), Art.SliceJson(26, 26, 26, 26));
        o.Png("Textures/UI/slot", Slot(false), Art.SliceJson(40, 40, 40, 40));
        o.Png("Textures/UI/slot_selected", Slot(true), Art.SliceJson(40, 40, 40, 40));
        o.Png("Textures/UI/toggle_on", Track(true), Art.SliceJson(40, 40, 40, 40));
        o.Png("Textures/UI/toggle_off", Track(false), Art.SliceJson(40, 40, 40, 40));
        o.Png("Textures/UI/toggle_knob", Knob());
        // These names pick the scene inside Mode. "classic" has no case of its own there and is
        // drawn by the default branch, as any unlisted name would be.
        foreach (var mode in new[] { "ball", "cube", "cubesz", "classic" })
            o.Png("Textures/UI/mode_" + mode, Mode(mode));
        o.Png("Textures/UI/dot_on", Dot(true));
        o.Png("Textures/UI/dot_off", Dot(false));
        foreach (var (name, draw) in Icons)
        {
            var bmp = Art.NewBitmap(128, 128);
            // The inner using closes the canvas before the bitmap is handed over, so drawing is
            // finished by the time the picture is saved. Each icon gets its own 128 by 128 bitmap,
            // and the callbacks use coordinates for that size.
            using (var c = new SKCanvas(bmp))
                draw(c);
            o.Png("Textures/UI/icon_" + name, bmp);
        }
    }

    /// <summary>A candy button: a face over a darker lip; pressed, the face sinks onto the lip.</summary>
    static SKBitmap Button(SKColor colour, bool pressed)
    {
        const int w = 240, h = 120, r = 40;
        var bmp = Art.NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        // Lip and top change together so that the face keeps its height of 100: normally it runs
        // from y = 2 to 102 above a 14 px lip, pressed from 12 to 112 above a 4 px one. The lip's
        // bottom stays at 116 in both states, so the button sinks by 10 px without moving its
        // base.
        var lip = pressed ? 4f : 14f;
        var top = pressed ? 12f : 2f;
        var face = pressed ? Art.Darker(colour, 0.12f) : colour;
        // Ends at y = 118, 2 px below the lip, so only a thin rim of shadow shows at the bottom.
        using (var shadow = Art.RoundRect(2, top + 4, w - 4, h - top - 6, r))
        using (var sp = Art.Fill(new SKColor(0, 0, 0, 50)))
            c.DrawPath(shadow, sp);
        using (var lipPath = Art.RoundRect(2, top, w - 4, h - top - 4, r))
        using (var lp = Art.Fill(Art.Darker(colour, 0.35f)))
            c.DrawPath(lipPath, lp);
        using (var facePath = Art.RoundRect(2, top, w - 4, h - top - 4 - lip, r))
        using (var fp = Art.Linear(new SKPoint(0, top), new SKPoint(0, h - lip), Art.Lighter(face, 0.25f), face))
            c.DrawPath(facePath, fp);
        using (var gloss = Art.RoundRect(18, top + 8, w - 36, (h - top - lip) * 0.34f, 18))
        using (var gp = Art.Fill(new SKColor(255, 255, 255, pressed ? (byte)40 : (byte)80)))
            c.DrawPath(gloss, gp);
        // Inset by 1 px from the face on each side, with the radius reduced by the same 1 so the
        // corners stay parallel. It is drawn last so that the gloss cannot cover it.
        using (var edge = Art.RoundRect(3, top + 1, w - 6, h - top - 6 - lip, r - 1))
        using (var ep = Art.Stroke(Art.Darker(colour, 0.45f), 3))
            c.DrawPath(edge, ep);
        return bmp;
    }

    static SKBitmap RoundButton(SKColor colour, bool pressed = false)
    {
        const int s = 128;
        var bmp = Art.NewBitmap(s, s);
        using var c = new SKCanvas(bmp);
        // Same idea as in Button: the face spans y = 2 to 115 normally and 8 to 121 when pressed,
        // 113 px high both times, while the bottom of the lip stays at 124.
        var lip = pressed ? 3f : 9f;
        var top = pressed ? 8f : 2f;
        // SKRect takes left, top, right and bottom edges, not a width and height as Art.RoundRect
        // does, so the numbers here are not interchangeable with those in Button.
        using (var lp = Art.Fill(Art.Darker(colour, 0.35f)))
            c.DrawOval(new SKRect(4, top, s - 4, s - 4), lp);
        using (var fp = Art.Linear(new SKPoint(0, top), new SKPoint(0, s - lip), Art.Lighter(colour, 0.3f), colour))
            c.DrawOval(new SKRect(4, top, s - 4, s - 4 - lip), fp);
        using (var gp = Art.Fill(new SKColor(255, 255, 255, 70)))
            c.DrawOval(new SKRect(26, top + 8, s - 26, top + 40), gp);
        using (var ep = Art.Stroke(Art.Darker(colour, 0.45f), 3))
            c.DrawOval(new SKRect(5, top + 1, s - 5, s - 5 - lip), ep);
        return bmp;
    }

    /// <summary>A cream card with a thick violet frame and an inner line; stretches by nine-slice.</summary>
    static SKBitmap Panel()
    {
        const int s = 256, r = 48;
        var bmp = Art.NewBitmap(s, s);
        using var c = new SKCanvas(bmp);
        using (var sh = Art.RoundRect(6, 12, s - 12, s - 14, r))
        using (var sp = Art.Fill(new SKColor(0, 0, 0, 60)))
            c.DrawPath(sh, sp);
        using (var frame = Art.RoundRect(4, 4, s - 8, s - 12, r))
        using (var fp = Art.Linear(new SKPoint(0, 0), new SKPoint(0, s), Art.Hex("#8a6ae0"), Art.Hex("#5b3fb0")))
            c.DrawPath(frame, fp);
        // Leaves 14 px of frame on all four sides (18 − 4 at the left, 248 − 234 at the bottom).
        // The radius drops by the same 14, from 48 to 34, which keeps the band equally thick
        // around the corners.
        using (var inner = Art.RoundRect(18, 18, s - 36, s - 40, r - 14))
        using (var ip = Art.Linear(new SKPoint(0, 18), new SKPoint(0, s - 22), Art.Hex("#fffaf0"), Art.Hex("#ffeccc")))
            c.DrawPath(inner, ip);
        // The outer frame's corners end at 4 + 48 = 52 and this line's at 28 + 26 = 54. Both lie
        // inside the 72 px border set in Write, so the curves are not stretched; a larger radius
        // or inset must keep within it.
        using (var line = Art.RoundRect(28, 28, s - 56, s - 60, r - 22))
        using (var lp = Art.Stroke(Art.Hex("#f3d9ad"), 3))
            c.DrawPath(line, lp);
        return bmp;
    }

    static SKBitmap Ribbon()
    {
        const int w = 320, h = 96;
        var bmp = Art.NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        // The tails go first because the face, from x = 30 to 290, must cover their inner halves.
        // They reach y = 86 while the face stops at 78, so they look as if they hang behind it.
        using (var back = Art.Fill(Art.Hex("#c2334a")))
        {
            using var l = new SKPath();
            // The last point, at x = 22 and halfway down the side, cuts the swallowtail notch. The
            // right tail mirrors these points across the width, so change both together. Tails and
            // face corners fit within the 80 px side borders given in Write.
            l.MoveTo(0, 30); l.LineTo(60, 30); l.LineTo(60, 86); l.LineTo(0, 86); l.LineTo(22, 58); l.Close();
            c.DrawPath(l, back);
            using var r = new SKPath();
            r.MoveTo(w, 30); r.LineTo(w - 60, 30); r.LineTo(w - 60, 86); r.LineTo(w, 86); r.LineTo(w - 22, 58); r.Close();
            c.DrawPath(r, back);
        }
        using (var face = Art.RoundRect(30, 8, w - 60, 70, 16))
        using (var fp = Art.Linear(new SKPoint(0, 8), new SKPoint(0, 78), Art.Hex("#ff7a8a"), Art.Hex("#e8445c")))
            c.DrawPath(face, fp);
        using (var edge = Art.RoundRect(31, 9, w - 62, 68, 15))
        using (var ep = Art.Stroke(Art.Hex("#a8243a"), 3))
            c.DrawPath(edge, ep);
        return bmp;
    }

    static SKBitmap Dim()
    {
        // One even, partly transparent colour, so the picture can be tiny and stretch to any size
        // with no visible change. Erase fills the bitmap directly and needs no canvas.
        var bmp = Art.NewBitmap(16, 16);
        bmp.Erase(new SKColor(10, 6, 30, 160));
        return bmp;
    }

    static SKBitmap Bar(SKColor fill, SKColor edge, bool gloss)
    {
        const int w = 128, h = 56;
        var bmp = Art.NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        // A radius of half the shape's height, (56 − 4) / 2 = 26, makes the ends full half
        // circles. The 2 px inset is half of the 4 px edge stroke, which is centred on the outline
        // and so just reaches the bitmap's border without being clipped.
        using (var p = Art.RoundRect(2, 2, w - 4, h - 4, (h - 4) / 2f))
        {
            using var fp = Art.Linear(new SKPoint(0, 2), new SKPoint(0, h - 2), Art.Lighter(fill, 0.2f), fill, Art.Darker(fill, 0.1f));
            c.DrawPath(p, fp);
            using var ep = Art.Stroke(edge, 4);
            c.DrawPath(p, ep);
        }
        if (gloss)
        {
            using var g = Art.RoundRect(14, 8, w - 28, 12, 6);
            using var gp = Art.Fill(new SKColor(255, 255, 255, 110));
            c.DrawPath(g, gp);
        }
        return bmp;
    }

    static SKBitmap Slot(bool selected)
    {
        const int s = 200, r = 32;
        var bmp = Art.NewBitmap(s, s);
        using var c = new SKCanvas(bmp);
        // The selected picture has no card of its own: it is a gold frame and a green tick, and it
        // returns before the card is drawn. Whatever lies under it shows through, so it works as a
        // layer over the plain slot, which has the same size.
        if (selected)
        {
            using var glow = Art.RoundRect(2, 2, s - 4, s - 4, r + 4);
            using var gp = Art.Stroke(Art.Hex("#ffd34d"), 10);
            c.DrawPath(glow, gp);
            using var check = Art.Fill(Art.Hex("#5fcf3c"));
            c.DrawCircle(s - 34, 34, 24, check);
            using var tick = Art.Stroke(SKColors.White, 8);
            using var t = new SKPath();
            t.MoveTo(s - 46, 34); t.LineTo(s - 37, 44); t.LineTo(s - 22, 24);
            c.DrawPath(t, tick);
            return bmp;
        }
        using (var p = Art.RoundRect(8, 8, s - 16, s - 16, r))
        {
            using var fp = Art.Linear(new SKPoint(0, 8), new SKPoint(0, s - 8), Art.Hex("#ffffff"), Art.Hex("#e9e1ff"));
            c.DrawPath(p, fp);
            using var ep = Art.Stroke(Art.Hex("#b8a6ee"), 5);
            c.DrawPath(p, ep);
        }
        return bmp;
    }

    static SKBitmap Track(bool on)
    {
        const int w = 160, h = 84;
        var bmp = Art.NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        // Inset by 3 so that the 5 px edge, reaching 2.5 px outwards, stays inside the bitmap. The
        // radius of 39 gives round ends.
        using var p = Art.RoundRect(3, 3, w - 6, h - 6, (h - 6) / 2f);
        // The darker colour is at the top, the reverse of the buttons and bars, which makes the
        // track look hollow. Its height of 84 equals the knob's bitmap, so the two match at the
        // same scale.
        using var fp = Art.Linear(new SKPoint(0, 3), new SKPoint(0, h - 3), on ? Art.Hex("#4fae26") : Art.Hex("#8e88a8"), on ? Art.Hex("#7ee04a") : Art.Hex("#b9b3d1"));
        c.DrawPath(p, fp);
        using var ep = Art.Stroke(Ink, 5);
        c.DrawPath(p, ep);
        return bmp;
    }

    static SKBitmap Knob()
    {
        const int s = 84;
        var bmp = Art.NewBitmap(s, s);
        using var c = new SKCanvas(bmp);
        // The shadow is the same disc 4 px lower, so a crescent shows below the knob. With its ink
        // ring the knob reaches 36.5 px from the centre, leaving room inside the 84 px bitmap.
        using (var sh = Art.Fill(new SKColor(0, 0, 0, 60)))
            c.DrawCircle(s / 2f, s / 2f + 4, 34, sh);
        using (var fp = Art.Linear(new SKPoint(0, 8), new SKPoint(0, s - 8), SKColors.White, Art.Hex("#dcd6f0")))
            c.DrawCircle(s / 2f, s / 2f, 34, fp);
        using var ep = Art.Stroke(Ink, 5);
        c.DrawCircle(s / 2f, s / 2f, 34, ep);
        return bmp;
    }

    /// <summary>The home screen's mode pictures: a little scene of each mode's pieces.</summary>
    static SKBitmap Mode(string mode)
    {
        const int s = 256;
        var bmp = Art.NewBitmap(s, s);
        using var c = new SKCanvas(bmp);
        string[] pal = { "#f95d5d", "#ffaa00", "#82d318", "#00e1ff", "#5e8bfc", "#b96dfc", "#ff4da2" };
        // x and y are the top-left corner of the face, and col indexes pal. The lip is the same
        // shape 6 px lower, so a tile takes size + 6 in height; corner, text and outline scale
        // with size.
        void Tile(float x, float y, float size, int col, string text)
        {
            var colour = Art.Hex(pal[col]);
            using var lip = Art.RoundRect(x, y + 6, size, size, size * 0.2f);
            using var lp = Art.Fill(Art.Darker(colour, 0.35f));
            c.DrawPath(lip, lp);
            using var face = Art.RoundRect(x, y, size, size, size * 0.2f);
            using var fp = Art.Linear(new SKPoint(0, y), new SKPoint(0, y + size), Art.Lighter(colour, 0.3f), colour);
            c.DrawPath(face, fp);
            Art.OutlinedText(c, text, x + size / 2, y + size / 2, size * 0.75f, size * 0.5f, 100, SKColors.White, Ink, size * 0.07f);
        }
        // Unlike Tile, x and y here are the centre.
        void Ball(float x, float y, float r, int col, string text)
        {
            Art.GlossBall(c, x, y, r, Art.Hex(pal[col]));
            Art.OutlinedText(c, text, x, y, r * 1.3f, r * 0.9f, 100, SKColors.White, Ink, r * 0.14f);
        }
        switch (mode)
        {
            case "ball":
                Ball(80, 180, 52, 0, "2");
                Ball(176, 186, 46, 1, "4");
                // Drawn last, so it overlaps the two balls below it.
                Ball(128, 96, 58, 3, "16");
                break;
            case "cube":
                Tile(28, 138, 96, 5, "8");
                Tile(132, 138, 96, 2, "4");
                // Its face ends at 36 + 96 = 132 and its lip at 138, exactly where the lower row
                // starts.
                Tile(80, 36, 96, 0, "32");
                break;
            case "cubesz":
                // The faces are 72 px high and 72 px apart, so each lip falls 6 px onto the tile
                // below. Drawing from the bottom upwards keeps those lips visible; the reverse
                // order would hide them.
                Tile(84, 168, 72, 4, "2");
                Tile(84, 96, 72, 6, "4");
                Tile(84, 24, 72, 1, "8");
                using (var arrow = Art.Fill(Ink))
                {
                    using var path = new SKPath();
                    path.MoveTo(196, 40); path.LineTo(230, 84); path.LineTo(210, 84); path.LineTo(210, 200);
                    path.LineTo(182, 200); path.LineTo(182, 84); path.LineTo(162, 84); path.Close();
                    c.DrawPath(path, arrow);
                }
                break;
            default:
                using (var board = Art.RoundRect(12, 12, s - 24, s - 24, 28))
                using (var bp = Art.Fill(Art.Hex("#bcaee8")))
                    c.DrawPath(board, bp);
                for (var j = 0; j < 4; j++)
                    for (var i = 0; i < 4; i++)
                    {
                        // A fixed pattern instead of random numbers, so each run draws the same
                        // board. k runs from 0 to 8: values above 5 leave an empty cell, and the
                        // rest index pal, which has seven colours. For i = 1, j = 0, k is 7 and
                        // the cell is empty; for i = 2, j = 0, k is 5 and a tile is drawn.
                        var k = (i * 7 + j * 3) % 9;
                        if (k > 5)
                        {
                            // Cells are 46 px with 8 px gaps, and the last one ends at 24 + 3 × 54
                            // + 46 = 232, so the margin to the board's edge is 12 px on both
                            // sides.
                            using var empty = Art.RoundRect(24 + i * 54, 24 + j * 54, 46, 46, 10);
                            using var ep = Art.Fill(Art.Hex("#d8cff5"));
                            c.DrawPath(empty, ep);
                            continue;
                        }
                        // Two px higher than an empty cell, to make up for part of the lip below.
                        // The label is a power of two from 2 to 16: k = 3 gives 2 << 3 = 16, and k
                        // = 5 wraps to 2 << 1 = 4.
                        Tile(24 + i * 54, 22 + j * 54, 46, k, (2 << (k % 4)).ToString(System.Globalization.CultureInfo.InvariantCulture));
                    }
                break;
        }
        return bmp;
    }

    static SKBitmap Dot(bool on)
    {
        var bmp = Art.NewBitmap(40, 40);
        using var c = new SKCanvas(bmp);
        using var p = Art.Fill(on ? Art.Hex("#ffd34d") : new SKColor(255, 255, 255, 120));
        // The two states differ in radius but share the bitmap size and centre, so swapping them
        // moves nothing around the dot.
        c.DrawCircle(20, 20, on ? 16 : 12, p);
        using var e = Art.Stroke(Art.Hex("#3b2a6b"), 4);
        c.DrawCircle(20, 20, on ? 16 : 12, e);
        return bmp;
    }

    // ---- icons: white glyphs with a dark outline, to sit on any button ------------------------

    static readonly SKColor Ink = Art.Hex("#3b2a6b");

    /// <summary>Draws a glyph twice: a wide dark pass for the outline, then the white face.</summary>
    internal static void Glyph(SKCanvas c, Action<SKCanvas, SKPaint, SKPaint> draw, SKColor? face = null)
    {
        // The callback runs three times: in ink 4 px lower, in ink at its place, and in the face
        // colour. It must therefore draw the same shapes on each call, use only the two paints it
        // is given, and leave the canvas as it found it.
        using (var fill = Art.Fill(Ink))
        using (var stroke = Art.Stroke(Ink, 0))
        {
            // Stroking as well as filling grows the shape by half of 12, so 6 px of ink show
            // around the face. With the lowered pass the ink reaches 10 px below, so on a 128 px
            // icon a shape should end by about y = 118.
            fill.Style = SKPaintStyle.StrokeAndFill;
            fill.StrokeWidth = 12;
            fill.StrokeJoin = SKStrokeJoin.Round;
            stroke.StrokeWidth = 12;
            c.Save();
            c.Translate(0, 4);
            draw(c, fill, stroke);
            c.Restore();
            draw(c, fill, stroke);
        }
        using var f2 = Art.Fill(face ?? SKColors.White);
        // Width 0 is the base to which Line adds the real width, so stroked parts should be drawn
        // through Line. Drawn directly with this paint, a path would be only a hairline.
        using var s2 = Art.Stroke(face ?? SKColors.White, 0);
        draw(c, f2, s2);
    }

    /// <summary>A stroke <paramref name="w"/> wide on top of the paint's own outline width.</summary>
    internal static void Line(SKCanvas c, SKPaint s, SKPath path, float w)
    {
        // With w = 7 the ink pass strokes 12 + 7 = 19 and the face pass 7, leaving the same 6 px
        // outline as on filled shapes. The old width is put back because the paint is shared by
        // later strokes of the pass; otherwise the second wave of the vibrate icon would come out
        // wider.
        var old = s.StrokeWidth;
        s.StrokeWidth = old + w;
        c.DrawPath(path, s);
        s.StrokeWidth = old;
    }

    /// <summary>
    /// The name ends up in the file name icon_&lt;name&gt;. Entries that call Glyph get the common
    /// outline and one face colour; those that draw on c directly choose their own colours and must
    /// add their own edge or shadow.
    /// </summary>
    static readonly (string Name, Action<SKCanvas> Draw)[] Icons =
    {
        ("settings", c => Glyph(c, (k, f, s) =>
        {
            using var gear = new SKPath();
            for (var i = 0; i < 16; i++)
            {
                // Sixteen steps of 22.5° alternate between radius 46 for a tooth and 34 for a gap,
                // giving eight teeth. The start is turned back by half a step, so the first tooth
                // is centred on angle 0.
                var a = i * MathF.PI / 8 - MathF.PI / 16;
                var r = i % 2 == 0 ? 46f : 34f;
                var a2 = a + MathF.PI / 8;
                var p0 = new SKPoint(64 + MathF.Cos(a) * r, 64 + MathF.Sin(a) * r);
                if (i == 0) gear.MoveTo(p0); else gear.LineTo(p0);
                // Both points of a step share one radius. The next step starts at the angle where
                // this one ends but on the other radius, and that jump forms the side of the
                // tooth.
                gear.LineTo(64 + MathF.Cos(a2) * r, 64 + MathF.Sin(a2) * r);
            }
            gear.Close();
            gear.AddCircle(64, 64, 15, SKPathDirection.CounterClockwise);
            // Under the even-odd rule the circle inside the gear counts as outside, which opens
            // the hole in the middle.
            gear.FillType = SKPathFillType.EvenOdd;
            k.DrawPath(gear, f);
        })),
        ("home", c => Glyph(c, (k, f, s) =>
        {
            using var house = new SKPath();
            // The doorway, x = 54 to 74, is part of the single outline, so it needs no separate
            // cut-out and gets its ink edge like the other sides.
            house.MoveTo(64, 18); house.LineTo(112, 60); house.LineTo(98, 60); house.LineTo(98, 108);
            house.LineTo(74, 108); house.LineTo(74, 80); house.LineTo(54, 80); house.LineTo(54, 108);
            house.LineTo(30, 108); house.LineTo(30, 60); house.LineTo(16, 60); house.Close();
            k.DrawPath(house, f);
        })),
        ("restart", c => Glyph(c, (k, f, s) =>
        {
            using var arc = new SKPath();
            // Angles grow clockwise on screen. The arc starts at −60° and sweeps 290°, which
            // leaves a 70° gap for the arrow head.
            arc.AddArc(new SKRect(26, 26, 102, 102), -60, 290);
            Line(k, s, arc, 16);
            // the head sits where the arc starts and points back along it
            var at = -60 * MathF.PI / 180;
            var u = new SKPoint(MathF.Cos(at), MathF.Sin(at));
            // The arc leaves its start along (−sin, cos), and this is the opposite direction,
            // about (−0.87, −0.5). The head's base is centred at about (83, 31) and its tip lands
            // near (64, 20), inside the gap.
            var dir = new SKPoint(MathF.Sin(at), -MathF.Cos(at));
            var p0 = new SKPoint(64 + u.X * 38, 64 + u.Y * 38);
            using var head = new SKPath();
            head.MoveTo(p0.X + dir.X * 22, p0.Y + dir.Y * 22);
            head.LineTo(p0.X + u.X * 20, p0.Y + u.Y * 20);
            head.LineTo(p0.X - u.X * 20, p0.Y - u.Y * 20);
            head.Close();
            k.DrawPath(head, f);
        })),
        ("shop", c => Glyph(c, (k, f, s) =>
        {
            using var bag = new SKPath();
            bag.MoveTo(26, 46); bag.LineTo(102, 46); bag.LineTo(110, 110); bag.LineTo(18, 110); bag.Close();
            k.DrawPath(bag, f);
            using var handle = new SKPath();
            // Starting at 180° and sweeping 180° passes over the top, so only the upper half of
            // the ellipse is drawn.
            handle.AddArc(new SKRect(44, 18, 84, 62), 180, 180);
            Line(k, s, handle, 9);
        })),
        ("props", c => Glyph(c, (k, f, s) =>
        {
            k.DrawRect(22, 54, 84, 54, f);
            // The lid overlaps the box by 6 px. Since a pass draws lid, box and bow in one colour,
            // all the ink lies beneath all the faces, and the parts merge into one shape with no
            // line between them.
            k.DrawRect(16, 40, 96, 20, f);
            using var bow = new SKPath();
            bow.AddOval(new SKRect(34, 16, 64, 42));
            bow.AddOval(new SKRect(64, 16, 94, 42));
            k.DrawPath(bow, f);
        }, Art.Hex("#ff6fa5"))),
        ("video", c =>
        {
            using (var badge = Art.RoundRect(10, 24, 108, 80, 22))
            {
                using var dark = Art.Fill(Art.Darker(Art.Hex("#f25a5a"), 0.4f));
                // A dark copy 5 px lower stands in for the lip of a button. Save and Restore keep
                // the shift from moving what is drawn next.
                c.Save(); c.Translate(0, 5); c.DrawPath(badge, dark); c.Restore();
                using var bp = Art.Linear(new SKPoint(0, 24), new SKPoint(0, 104), Art.Hex("#ff7b7b"), Art.Hex("#e33d3d"));
                c.DrawPath(badge, bp);
                using var ep = Art.Stroke(SKColors.White, 5);
                c.DrawPath(badge, ep);
            }
            using var tri = new SKPath();
            tri.MoveTo(50, 42); tri.LineTo(86, 64); tri.LineTo(50, 86); tri.Close();
            using var tp = Art.Fill(SKColors.White);
            tp.StrokeJoin = SKStrokeJoin.Round;
            c.DrawPath(tri, tp);
        }),
        ("lock", c =>
        {
            using (var shackle = Art.Stroke(Art.Hex("#8a8fa3"), 13))
            {
                using var sp = new SKPath();
                // The arc passes over the top from the left leg to the right. The legs end at y =
                // 60, under the body that starts at 56, so the shackle must be drawn before the
                // body.
                sp.MoveTo(40, 60); sp.LineTo(40, 44); sp.ArcTo(new SKRect(40, 18, 88, 66), 180, 180, false); sp.LineTo(88, 60);
                c.DrawPath(sp, shackle);
            }
            using var body = Art.RoundRect(24, 56, 80, 58, 12);
            using var bp = Art.Linear(new SKPoint(0, 56), new SKPoint(0, 114), Art.Hex("#ffd34d"), Art.Hex("#e89a12"));
            c.DrawPath(body, bp);
            using var ep = Art.Stroke(Art.Hex("#a86a08"), 4);
            c.DrawPath(body, ep);
            using var hole = Art.Fill(Art.Hex("#7a4a04"));
            c.DrawCircle(64, 80, 8, hole);
            c.DrawRect(61, 82, 6, 16, hole);
        }),
        ("vibrate", c => Glyph(c, (k, f, s) =>
        {
            using var phone = Art.RoundRect(42, 16, 44, 96, 10);
            k.DrawPath(phone, f);
            // side mirrors the zigzag: it starts at x = 30 or 98 and swings 8 px away from the
            // phone, to 22 or 106.
            foreach (var side in new[] { -1, 1 })
            {
                using var wave = new SKPath();
                var x = 64 + side * 34;
                wave.MoveTo(x, 40); wave.LineTo(x + side * 8, 52); wave.LineTo(x, 64); wave.LineTo(x + side * 8, 76); wave.LineTo(x, 88);
                Line(k, s, wave, 7);
            }
        })),
        ("wheel", c =>
        {
            // Repeats by hand the award order of Tables.Slots in the colours of
            // Wheel.AwardColours, so a change to either does not reach this icon by itself.
            string[] cols = { "#ffc83d", "#7cc8ff", "#ffc83d", "#b08cff", "#ffc83d", "#7cc8ff" };
            using (var rim = Art.Fill(Ink))
                c.DrawCircle(64, 66, 56, rim);
            for (var i = 0; i < 6; i++)
            {
                using var p = new SKPath();
                p.MoveTo(64, 64);
                // Sectors start at the top and go clockwise, 60° each. Passing false joins the arc
                // to the centre point by a line; true would begin a new contour and lose the wedge
                // shape.
                p.ArcTo(new SKRect(16, 16, 112, 112), i * 60 - 90, 60, false);
                p.Close();
                using var fp = Art.Fill(Art.Hex(cols[i]));
                c.DrawPath(p, fp);
            }
            using (var ring = Art.Stroke(SKColors.White, 5))
                c.DrawCircle(64, 64, 48, ring);
            using var hub = Art.Fill(Art.Hex("#f25a5a"));
            using var needle = new SKPath();
            needle.MoveTo(64, 22); needle.LineTo(76, 64); needle.LineTo(52, 64); needle.Close();
            // Needle and hub share one paint, so the disc hides the needle's base and the two read
            // as a single pointer.
            c.DrawPath(needle, hub);
            c.DrawCircle(64, 64, 12, hub);
        }),
        ("star", c => Glyph(c, (k, f, s) =>
        {
            using var star = Sprites.Star(64, 68, 54, 24, 5);
            k.DrawPath(star, f);
        }, Art.Hex("#ffd34d"))),
        ("crown", c => Glyph(c, (k, f, s) =>
        {
            using var crown = new SKPath();
            crown.MoveTo(18, 100); crown.LineTo(14, 38); crown.LineTo(42, 64); crown.LineTo(64, 24);
            crown.LineTo(86, 64); crown.LineTo(114, 38); crown.LineTo(110, 100); crown.Close();
            k.DrawPath(crown, f);
        }, Art.Hex("#ffd34d"))),
        ("arrow_left", c => Glyph(c, (k, f, s) => k.DrawPath(Chevron(false), f))),
        ("arrow_right", c => Glyph(c, (k, f, s) => k.DrawPath(Chevron(true), f))),
        ("close", c =>
        {
            // The dark disc lies 4 px lower, so only a crescent of it shows beneath the red one;
            // it has to come first.
            using (var dark = Art.Fill(Art.Darker(Art.Hex("#f25a5a"), 0.4f)))
                c.DrawCircle(64, 68, 50, dark);
            using (var disc = Art.Linear(new SKPoint(0, 14), new SKPoint(0, 114), Art.Hex("#ff7b7b"), Art.Hex("#e33d3d")))
                c.DrawCircle(64, 64, 50, disc);
            using (var ring = Art.Stroke(SKColors.White, 6))
                c.DrawCircle(64, 64, 50, ring);
            using var x = Art.Stroke(SKColors.White, 14);
            c.DrawLine(46, 46, 82, 82, x);
            c.DrawLine(82, 46, 46, 82, x);
        }),
    };

    /// <summary>
    /// Builds a new path on each call. The two branches mirror each other about x = 64 (98 becomes
    /// 30, 68 becomes 60), so an edit to one needs the matching edit in the other or the arrows
    /// will no longer pair up.
    /// </summary>
    static SKPath Chevron(bool right)
    {
        var p = new SKPath();
        if (right)
        {
            p.MoveTo(42, 18); p.LineTo(98, 64); p.LineTo(42, 110); p.LineTo(42, 84); p.LineTo(68, 64); p.LineTo(42, 44);
        }
        else
        {
            p.MoveTo(86, 18); p.LineTo(30, 64); p.LineTo(86, 110); p.LineTo(86, 84); p.LineTo(60, 64); p.LineTo(86, 44);
        }
        p.Close();
        return p;
    }
}
