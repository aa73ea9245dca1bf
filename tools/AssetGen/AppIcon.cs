using SkiaSharp;

namespace AssetGen;

/// <summary>
/// The window's icon: a level-2 ball on the logo's purple, with a smaller ball dropping in. Drawn for the 32
/// pixels of a task bar: two shapes, strong contrast, one number of a single digit, no lettering.
/// </summary>
public static class AppIcon
{
    public const int Size = 256;

    /// <summary>The sizes a desktop's icon theme looks for (hicolor); the menu and the dock pick among them.</summary>
    public static readonly int[] ThemeSizes = { 16, 32, 48, 64, 128, 256, 512 };

    public static void Write(Output o) => o.Png("Textures/app_icon", Draw(Size));

    /// <summary>The icon at every theme size as "&lt;size&gt;x&lt;size&gt;/apps/&lt;name&gt;.png" under <paramref name="root"/>, drawn at each size rather than scaled.</summary>
    public static void WriteTheme(string root, string name)
    {
        foreach (var size in ThemeSizes)
        {
            using var bmp = Draw(size);
            var file = Path.Combine(root, size + "x" + size, "apps", name + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, Art.EncodePng(bmp));
        }
    }

    static SKBitmap Draw(int size)
    {
        var bmp = Art.NewBitmap(size, size);
        using var c = new SKCanvas(bmp);
        // Drawn in the coordinates of the 256-pixel icon.
        c.Scale(size / (float)Size);
        const float m = 8, r = 56;
        using (var back = Art.Linear(new SKPoint(0, m), new SKPoint(0, Size - m), Art.Hex("#6a4bc4"), Art.Hex("#33246a")))
        using (var path = Art.RoundRect(m, m, Size - 2 * m, Size - 2 * m, r))
            c.DrawPath(path, back);
        using (var rim = Art.Stroke(Art.Hex("#251a4d"), 8))
        using (var path = Art.RoundRect(m + 4, m + 4, Size - 2 * m - 8, Size - 2 * m - 8, r - 4))
            c.DrawPath(path, rim);

        Art.GlossBall(c, 190, 66, 34, Art.Hex("#ffc83d"));
        Art.GlossBall(c, 118, 148, 86, Art.Hex("#f95d5d"));
        Art.OutlinedText(c, "2", 118, 150, 110, 112, 150, SKColors.White, new SKColor(40, 30, 60, 240), 14, 5);
        return bmp;
    }
}
