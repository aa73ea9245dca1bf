/*
 * Supplies the bitmaps, paints, paths, text and PNG encoding that the generators draw with, plus a
 * seeded number source. A picture starts in NewBitmap, is painted through a canvas with the paint
 * and shape helpers, and ends as bytes from EncodePng. Text goes through the cached Typeface,
 * either fitted to a box by TextPath and OutlinedText or placed at a fixed size by Label. Bitmaps,
 * paints, fonts and paths are returned undisposed, so the caller owns them. Rng32 carries its
 * state from draw to draw, so the order of calls decides the picture.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>Drawing helpers shared by every generator.</summary>
public static class Art
{
    /// <summary>
    /// Loaded on the first read of Typeface and then shared by the fonts made here, so no caller
    /// may dispose it.
    /// </summary>
    static SKTypeface? _typeface;

    /// <summary>The bold condensed face shipped with the tool, so every machine draws the same glyphs.</summary>
    public static SKTypeface Typeface
    {
        get
        {
            if (_typeface is null)
            {
                // The name must match the embedded resource exactly; otherwise the stream is null
                // and this throws.
                using var s = typeof(Art).Assembly.GetManifestResourceStream("AssetGen.Font.ttf")
                    ?? throw new InvalidOperationException("the font is not embedded");
                using var ms = new MemoryStream();
                s.CopyTo(ms);
                // CreateCopy gives Skia its own bytes, so the typeface outlives both streams.
                _typeface = SKTypeface.FromData(SKData.CreateCopy(ms.ToArray()));
            }
            return _typeface!;
        }
    }

    public static SKBitmap NewBitmap(int w, int h)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        // Clears the pixels, so whatever no shape covers stays transparent in the PNG.
        bmp.Erase(SKColors.Transparent);
        return bmp;
    }

    /// <summary>PNG with fixed filters and compression and no metadata chunks, so bytes repeat.</summary>
    public static byte[] EncodePng(SKBitmap bmp)
    {
        using var pixmap = bmp.PeekPixels();
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
            ?? throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }

    public static SKColor Hex(string html) => SKColor.Parse(html);

    /// <summary>
    /// Blends per channel: t = 0 gives a, t = 1 gives b. Keep t within 0 to 1, because a result
    /// outside 0 to 255 does not fit the byte cast.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)Math.Round(a.Red + (b.Red - a.Red) * t),
        (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
        (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)Math.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// The black end carries c's own alpha, so only the colour moves and transparency is kept;
    /// Lighter does the same with white. A channel of 100 lightened by 0.45 becomes 100 + 155 *
    /// 0.45 = 169.75, rounded to 170.
    /// </summary>
    public static SKColor Darker(SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);
    public static SKColor Lighter(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
    };

    /// <summary>
    /// Null positions spread the colours evenly from a to b, and Clamp continues the end colours
    /// beyond them.
    /// </summary>
    public static SKPaint Linear(SKPoint a, SKPoint b, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(a, b, colors, null, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// When pos is given it needs one entry per colour, rising from 0 to 1.
    /// </summary>
    public static SKPaint Radial(SKPoint c, float r, SKColor[] colors, float[]? pos = null) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(c, r, colors, pos, SKShaderTileMode.Clamp),
    };

    public static SKFont Font(float size) => new(Typeface, size) { Edging = SKFontEdging.Antialias, Subpixel = true };

    /// <summary>The outline of <paramref name="text"/> centred on (cx, cy) by its ink, scaled to fit the box.</summary>
    public static SKPath TextPath(string text, float cx, float cy, float maxW, float maxH, float maxSize)
    {
        using var font = Font(100);
        using var raw = font.GetTextPath(text, new SKPoint(0, 0));
        var bounds = raw.TightBounds;
        // Measured at size 100, so maxSize / 100 is the largest scale allowed. Ink of 50 by 70 in
        // a box of 212 by 150 with maxSize 170 gives 4.24, 2.14 and 1.7; 1.7 wins.
        var scale = Math.Min(Math.Min(maxW / bounds.Width, maxH / bounds.Height), maxSize / 100f);
        var path = new SKPath(raw);
        // The order matters: the ink's centre moves to the origin, is scaled there, and only then
        // goes to (cx, cy). Scaling first would make the offset wrong.
        path.Transform(SKMatrix.CreateTranslation(-bounds.MidX, -bounds.MidY).PostConcat(SKMatrix.CreateScale(scale, scale)).PostConcat(SKMatrix.CreateTranslation(cx, cy)));
        return path;
    }

    /// <summary>Bold text with a dark outline and a soft drop shadow, the look of every label in the art.</summary>
    public static void OutlinedText(SKCanvas c, string text, float cx, float cy, float maxW, float maxH, float maxSize,
        SKColor fill, SKColor outline, float outlineWidth, float shadow = 0)
    {
        using var path = TextPath(text, cx, cy, maxW, maxH, maxSize);
        if (shadow > 0)
        {
            using var sp = Stroke(new SKColor(0, 0, 0, 90), outlineWidth);
            using var sf = Fill(new SKColor(0, 0, 0, 90));
            // Save and Restore confine the shift to the shadow; the outline and fill below use the
            // unshifted canvas.
            c.Save();
            c.Translate(0, shadow);
            c.DrawPath(path, sp);
            c.DrawPath(path, sf);
            c.Restore();
        }
        // The stroke is centred on the glyph edge, so the fill drawn afterwards covers its inner
        // half. A width of 16 shows 8 pixels outside the box given by maxW and maxH. Zero is
        // skipped because Skia draws a zero-width stroke as a hairline.
        if (outlineWidth > 0)
        {
            using var o = Stroke(outline, outlineWidth);
            c.DrawPath(path, o);
        }
        using var f = Fill(fill);
        c.DrawPath(path, f);
    }

    /// <summary>
    /// Unlike TextPath, y is the baseline and nothing is scaled to fit.
    /// </summary>
    public static void Label(SKCanvas c, string text, float x, float y, float size, SKColor color, SKTextAlign align = SKTextAlign.Left)
    {
        using var font = Font(size);
        using var p = Fill(color);
        c.DrawText(text, x, y, align, font, p);
    }

    /// <summary>A glossy sphere: a radial body, a rim shade and a highlight.</summary>
    public static void GlossBall(SKCanvas c, float cx, float cy, float r, SKColor body)
    {
        // Drawn before the body, which hides most of it: the oval reaches from 0.74r to 1.10r
        // below the centre, so only a sliver shows under the ball.
        using (var shadow = Radial(new SKPoint(cx, cy + r * 0.95f), r * 0.9f, new[] { new SKColor(0, 0, 0, 70), new SKColor(0, 0, 0, 0) }))
            c.DrawOval(cx, cy + r * 0.92f, r * 0.8f, r * 0.18f, shadow);
        using (var p = Radial(new SKPoint(cx - r * 0.35f, cy - r * 0.4f), r * 1.6f, new[] { Lighter(body, 0.45f), body, Darker(body, 0.45f) }, new[] { 0f, 0.45f, 1f }))
            c.DrawCircle(cx, cy, r, p);
        using (var h = Radial(new SKPoint(cx - r * 0.35f, cy - r * 0.45f), r * 0.5f, new[] { new SKColor(255, 255, 255, 200), new SKColor(255, 255, 255, 0) }))
            c.DrawCircle(cx - r * 0.35f, cy - r * 0.45f, r * 0.5f, h);
    }

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    /// <summary>A sidecar for a nine-slice sprite: borders left, bottom, right, top in pixels.</summary>
    public static string SliceJson(int l, int b, int r, int t) => $"{{\"border\":[{l},{b},{r},{t}]}}";

    /// <summary>
    /// The invariant culture keeps the decimal point a dot, since a comma would break the JSON
    /// array.
    /// </summary>
    public static string PivotJson(float x, float y) =>
        "{\"pivot\":[" + x.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture) + "," +
        y.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture) + "]}";
}

/// <summary>A small fixed-seed generator (xorshift), independent of the runtime's Random.</summary>
public sealed class Rng32
{
    uint _s;
    /// <summary>
    /// Xorshift can never leave a state of zero, so a zero seed is replaced by a non-zero constant.
    /// </summary>
    public Rng32(uint seed) => _s = seed == 0 ? 0x9E3779B9u : seed;

    public uint Next()
    {
        _s ^= _s << 13;
        _s ^= _s >> 17;
        _s ^= _s << 5;
        return _s;
    }

    /// <summary>A float in [0, 1).</summary>
    public float Float() => (Next() >> 8) / 16777216f;
    /// <summary>
    /// Uses up one draw, so adding or removing a call shifts the values that follow.
    /// </summary>
    public float Range(float a, float b) => a + (b - a) * Float();
}
