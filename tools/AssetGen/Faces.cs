using SkiaSharp;

namespace AssetGen;

/// <summary>The number pictures of the 32 levels and the plain glossy face of the cube mode.</summary>
public static class Faces
{
    public const int Size = 256;

    /// <summary>The resource names of levels 1 to 32: 2 … 4096, then 8K … 4096K, then 8M … 4096M.</summary>
    public static List<(string Name, string Text)> Levels()
    {
        var list = new List<(string, string)>();
        for (var level = 1; level <= 12; level++)
        {
            var n = 1 << level;
            list.Add(("ball_" + n + "_color", n.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        foreach (var suffix in new[] { "K", "M" })
            for (var n = 8; n <= 4096; n *= 2)
                list.Add(("ball_" + n + suffix + "_color", n + suffix));
        return list;
    }

    public static void Write(Output o)
    {
        foreach (var (name, text) in Levels())
            o.Png("Textures/ballNum/" + name, Number(text));
        o.Png("Textures/Eff/jianshe/1_00000", GlossFace());
    }

    /// <summary>White bold digits with a dark outline on transparent: readable on every level colour, white included.</summary>
    public static SKBitmap Number(string text)
    {
        var bmp = Art.NewBitmap(Size, Size);
        using var c = new SKCanvas(bmp);
        // One or two digits fill the height: a level-1 ball's "2" is the smallest number in play and must still read.
        var maxH = text.Length <= 2 ? 200f : 130f;
        Art.OutlinedText(c, text, Size / 2f, Size / 2f, Size - 44, maxH, 240, SKColors.White, new SKColor(40, 30, 60, 235), 16, 6);
        return bmp;
    }

    /// <summary>
    /// A face without a number: mostly clear, so the body's level colour shows through, with a bright
    /// bevel along the top and left, a shaded rim along the bottom and right, and a soft sheen.
    /// </summary>
    static SKBitmap GlossFace()
    {
        var bmp = Art.NewBitmap(Size, Size);
        using var c = new SKCanvas(bmp);
        const float m = 10, r = 34;
        using (var rim = Art.Stroke(new SKColor(0, 0, 0, 70), 12))
        using (var path = Art.RoundRect(m, m, Size - 2 * m, Size - 2 * m, r))
            c.DrawPath(path, rim);
        using (var bevel = Art.Linear(new SKPoint(0, 0), new SKPoint(Size, Size), new SKColor(255, 255, 255, 170), new SKColor(255, 255, 255, 0), new SKColor(0, 0, 0, 60)))
        {
            bevel.Style = SKPaintStyle.Stroke;
            bevel.StrokeWidth = 10;
            using var path = Art.RoundRect(m + 8, m + 8, Size - 2 * m - 16, Size - 2 * m - 16, r - 8);
            c.DrawPath(path, bevel);
        }
        using (var sheen = Art.Linear(new SKPoint(0, 30), new SKPoint(0, 140), new SKColor(255, 255, 255, 110), new SKColor(255, 255, 255, 0)))
        using (var path = new SKPath())
        {
            path.MoveTo(36, 32);
            path.LineTo(Size - 36, 32);
            path.QuadTo(Size - 40, 110, 36, 132);
            path.Close();
            c.DrawPath(path, sheen);
        }
        using (var dot = Art.Radial(new SKPoint(66, 62), 26, new[] { new SKColor(255, 255, 255, 200), new SKColor(255, 255, 255, 0) }))
            c.DrawCircle(66, 62, 26, dot);
        return bmp;
    }
}
