using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Engine.Desktop;

/// <summary>
/// Draws and measures text with the TTF files <see cref="FontLocator"/> finds; glyphs are rasterised on first
/// use, so any character a font has ("¥", Chinese) draws, the system's fonts read when a text first needs them
/// (<see cref="FontSet"/>). Without any TTF the built-in pixel font takes over.
/// </summary>
public sealed class TextDrawer : ITextMeasurer
{
    readonly FontSet? _fonts;
    readonly PixelFont? _pixel;
    readonly Dictionary<string, string[]> _lines = new();
    readonly HashSet<float> _primedSizes = new();

    /// <summary>Every ordered pair of the marks numbers and clocks are written with.</summary>
    static readonly string NumberPairs = BuildPairs("0123456789:.,");

    /// <summary>The files drawn with so far, in fallback order.</summary>
    public IReadOnlyList<string> FontFiles => _fonts?.Files ?? Array.Empty<string>();
    public bool UsesBuiltInFont => _fonts is null;

    /// <summary>The fonts drawn with; null with the built-in pixel font (tests).</summary>
    internal FontSet? Fonts => _fonts;

    public TextDrawer(GraphicsDevice device)
    {
        _fonts = Load();
        if (_fonts is null)
        {
            _pixel = new PixelFont(device);
            Log.Warning("no TTF font found (fc-match and the usual font folders gave nothing): text uses the built-in pixel font, Latin letters only");
        }
        else
            Log.Info("text font: " + string.Join(", ", _fonts.Files));
    }

    /// <summary>Text in <paramref name="fonts"/>, with no device to draw on: measuring only (tests).</summary>
    internal TextDrawer(FontSet fonts) => _fonts = fonts;

    /// <summary>The game's own fonts with the system's for later; the system's at once when the game has none that reads.</summary>
    static FontSet? Load()
    {
        if (FontLocator.BuiltinChosen)
            return null;
        return FontSet.Load(FontLocator.FindOwn(), FontLocator.FindSystem)
            ?? FontSet.Load(FontLocator.FindSystem(Array.Empty<string>()), null);
    }

    /// <summary>Size in reference pixels of <paramref name="text"/> at <paramref name="fontSize"/> reference pixels.</summary>
    public System.Numerics.Vector2 Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0)
            return default;
        if (_fonts is null)
            return _pixel!.Measure(text, fontSize);
        var lines = Lines(text);
        var font = FontAt(Quantise(fontSize), text);
        var w = 0f;
        for (var i = 0; i < lines.Length; i++)
            w = Math.Max(w, font.MeasureString(lines[i]).X);
        var k = fontSize / Quantise(fontSize);
        return new System.Numerics.Vector2(w * k, font.LineHeight * lines.Length * k);
    }

    /// <summary>
    /// Whole sizes of at least 1 keep down the number of glyph sets to rasterise; 0.4 becomes 1.
    /// </summary>
    static float Quantise(float px) => Math.Max(1f, MathF.Round(px));

    /// <summary>
    /// The font at a size; the first number drawn at it makes every digit and every pair of digits at once. The
    /// font library makes a record for each glyph and each pair of glyphs the first time it meets them at a size
    /// (some 80 bytes each, its tables growing now and then): a counter or a countdown kept paying that, a new pair
    /// at a time, long after its screen was up. Made at once: about 18 KB and 0.05 ms a size once the code is warm.
    /// </summary>
    SpriteFontBase FontAt(float px, string text)
    {
        var font = _fonts!.System.GetFont(px);
        if (!_primedSizes.Contains(px) && HasDigit(text))
        {
            _primedSizes.Add(px);
            // The pairs are a text the rasteriser meets too; its marks are checked, once, with the rest.
            _fonts.Cover(NumberPairs);
            font.MeasureString(NumberPairs);
        }
        return font;
    }

    /// <summary>
    /// A plain loop: the runtime's span search for a range of chars (IndexOfAnyInRange) allocated 96 B a call in one
    /// or two frames of most runs of the start card's countdown, seconds in (Release; never with the runtime's
    /// precompiled code turned off, DOTNET_ReadyToRun=0, so it is the switch to freshly compiled code).
    /// </summary>
    static bool HasDigit(string text)
    {
        foreach (var c in text)
            if (char.IsAsciiDigit(c))
                return true;
        return false;
    }

    static string BuildPairs(string marks)
    {
        var pairs = new System.Text.StringBuilder(marks.Length * marks.Length * 2);
        foreach (var a in marks)
            foreach (var b in marks)
                pairs.Append(a).Append(b);
        return pairs.ToString();
    }

    // Nearly every text is one line, and a number or a countdown is a new string each time it changes:
    // only texts with line breaks are split, and only those are kept, so a changing label allocates nothing here.
    TextLines Lines(string text)
    {
        // Every text passes here before the rasteriser sees it.
        _fonts?.Cover(text);
        if (text.IndexOf('\n') < 0)
            return new TextLines(text);
        if (_lines.TryGetValue(text, out var lines))
            return new TextLines(lines);
        if (_lines.Count > 512)
            _lines.Clear();
        lines = text.Replace("\r\n", "\n").Split('\n');
        _lines[text] = lines;
        return new TextLines(lines);
    }

    /// <summary>A text's lines without an array for the text that is its own only line.</summary>
    readonly struct TextLines
    {
        readonly string? _only;
        readonly string[]? _split;

        public TextLines(string only) => _only = only;
        public TextLines(string[] split) => _split = split;

        public int Length => _split?.Length ?? 1;
        public string this[int i] => _split is null ? _only! : _split[i];
    }

    /// <summary>
    /// Draws a text command inside the game area. The batch must be begun (premultiplied alpha blending).
    /// </summary>
    public void Draw(SpriteBatch batch, UIDrawCommand cmd, Letterbox area)
    {
        if (string.IsNullOrEmpty(cmd.Text) || cmd.FontSize <= 0 || cmd.Color.A <= 0 && !(cmd.Outline && cmd.OutlineColor.A > 0))
            return;
        var scale = area.Scale;
        var px = Quantise(cmd.FontSize * scale);
        var lines = Lines(cmd.Text);
        SpriteFontBase? font = _fonts is null ? null : FontAt(px, cmd.Text);
        var lineHeight = font?.LineHeight ?? _pixel!.LineHeight(px);

        // The rectangle in pixels of the game area (the batch draws in the viewport), y down; the text
        // block is placed in it by the alignment.
        var rx = cmd.Rect.X * scale;
        var ry = (Letterbox.ReferenceHeight - cmd.Rect.Y - cmd.Rect.W) * scale;
        var rw = cmd.Rect.Z * scale;
        var rh = cmd.Rect.W * scale;
        var blockH = lineHeight * lines.Length;
        var row = (int)cmd.Alignment / 3;
        var col = (int)cmd.Alignment % 3;
        var top = row switch { 0 => ry, 1 => ry + (rh - blockH) / 2, _ => ry + rh - blockH };
        var centre = new XVector2(rx + rw / 2, ry + rh / 2);
        var rotation = -cmd.Rotation * MathF.PI / 180f;

        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0)
                continue;
            var w = font is not null ? font.MeasureString(line).X : _pixel!.Measure(line, px).X;
            var left = col switch { 0 => rx, 1 => rx + (rw - w) / 2, _ => rx + rw - w };
            var at = new XVector2(MathF.Round(left), MathF.Round(top + i * lineHeight));
            // Rotation turns about the rectangle's centre: the text is placed relative to it.
            var origin = centre - at;
            if (cmd.Shadow && cmd.ShadowColor.A > 0)
                DrawLine(batch, font, line, centre + new XVector2(cmd.ShadowOffset.X, -cmd.ShadowOffset.Y) * scale, origin, rotation, px, GpuResources.Premultiplied(cmd.ShadowColor));
            if (cmd.Outline && cmd.OutlineColor.A > 0 && cmd.OutlineWidth > 0)
            {
                var o = Math.Max(1f, cmd.OutlineWidth * scale);
                var oc = GpuResources.Premultiplied(cmd.OutlineColor);
                for (var k = 0; k < 8; k++)
                {
                    var a = k * MathF.PI / 4;
                    DrawLine(batch, font, line, centre + new XVector2(MathF.Cos(a), MathF.Sin(a)) * o, origin, rotation, px, oc);
                }
            }
            DrawLine(batch, font, line, centre, origin, rotation, px, GpuResources.Premultiplied(cmd.Color));
        }
    }

    /// <summary>
    /// Without rotation a line lands at position - origin, so moving position alone shifts the
    /// shadow and outline copies.
    /// </summary>
    void DrawLine(SpriteBatch batch, SpriteFontBase? font, string line, XVector2 position, XVector2 origin, float rotation, float px, XColor colour)
    {
        if (font is not null)
            font.DrawText(batch, line, position, colour, rotation, origin);
        else
            _pixel!.Draw(batch, line, position, origin, rotation, px, colour);
    }
}
