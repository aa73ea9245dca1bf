namespace Engine.Desktop.Tests;

/// <summary>The real game in a real window: what its screenshots show.</summary>
[Collection(WindowLane.Name)]
public class WindowTests
{
    static readonly (int R, int G, int B) Background = (0x23, 0x30, 0x4a);

    static bool Warm((int R, int G, int B) c) => c.R > c.B + 60;

    // The gallery's sphere sits at (-1.3, 1.5, 0), the camera at (0, 0, -10) with a 60° field of view:
    // in a 540 × 960 area that is x = 162, y = 355 from the top.
    const int SphereX = 162, SphereY = 355;

    [WindowFact]
    public void Gallery_draws_a_lit_sphere_on_the_left_a_red_image_and_sprites_by_sorting_order()
    {
        var img = GameWindow.Screenshot("gallery", 5);

        Assert.Equal((540, 960), (img.Width, img.Height));
        var centre = img.At(SphereX, SphereY);
        Assert.True(Warm(centre) && centre.R > 150, $"sphere centre is {centre}, not a lit red or orange");
        Assert.False(Image.Near(centre, Background, 40));
        // x runs to the right: the mirrored spot is the blue side of the gallery, not the sphere.
        Assert.False(Warm(img.At(540 - SphereX, SphereY)), $"mirrored spot is {img.At(540 - SphereX, SphereY)}");
        // The red image covers reference x 40..240, y 1700..1880: window x 20..120, y 20..110.
        var red = img.At(70, 65);
        Assert.True(red.R > 230 && red.G < 30 && red.B < 30, $"the red image is {red}");
        // Where the two gallery sprites overlap, the farther one with the higher sorting order is on top.
        var overlap = img.At(40, 290);
        Assert.True(overlap.R > 200 && overlap.G > 170 && overlap.B < 90, $"the sprites' overlap is {overlap}, not the yellow one");
        // No bars when the window has the game's own shape.
        Assert.False(img.IsBlack(2, 2));
        Assert.False(img.IsBlack(537, 957));
        Assert.True(Image.Near(img.At(270, 940), Background, 12), $"bottom edge is {img.At(270, 940)}");
        // Two overlapping sounds: played, or one line saying there is no device, never an error.
        Assert.Contains("gallery played 2 sounds", img.Output);
        Assert.True(System.Text.RegularExpressions.Regex.Matches(img.Output, "no audio device").Count <= 1, img.Output);
        Assert.DoesNotContain("[error]", img.Output);
        Assert.DoesNotContain("[exception]", img.Output);
    }

    [WindowFact]
    public void A_wide_window_keeps_the_game_at_9_by_16_between_black_bars()
    {
        var img = GameWindow.Screenshot("gallery", 8, "--window", "800x700");

        Assert.Equal((800, 700), (img.Width, img.Height));
        const int row = 650;
        var first = -1;
        var last = -1;
        for (var x = 0; x < img.Width; x++)
            if (!img.IsBlack(x, row))
            {
                if (first < 0)
                    first = x;
                last = x;
            }
        // 700 × 9 / 16 = 393.75 pixels wide, centred.
        Assert.InRange(first, 201, 205);
        Assert.InRange(last - first + 1, 392, 396);
        // Nothing, text included, spills into the bars.
        for (var y = 0; y < img.Height; y++)
            for (var x = 0; x < img.Width; x++)
                if (x < first || x > last)
                    Assert.True(img.IsBlack(x, y), $"bar pixel ({x}, {y}) is {img.At(x, y)}");
        // The title stays in its place: reference (280, 1730)-(1040, 1880) is window x 305..582, y 15..69.
        var white = 0;
        for (var y = 15; y < 69; y++)
            for (var x = 305; x < 582; x++)
                if (img.At(x, y) is { R: > 220, G: > 220, B: > 220 })
                    white++;
        Assert.True(white > 150, "only " + white + " white title pixels where the title belongs");

        // The sphere stays round: its width and height on screen agree.
        var scale = 700f / 960f;
        var cx = (int)(first + SphereX * scale);
        var cy = (int)(SphereY * scale);
        Assert.True(Warm(img.At(cx, cy)), $"sphere centre after the resize is {img.At(cx, cy)}");
        var (w, h) = (Extent(img, cx, cy, 1, 0), Extent(img, cx, cy, 0, 1));
        Assert.InRange(w / (float)h, 0.94f, 1.06f);
    }

    /// <summary>The warm pixels on a line through (x, y): from the first to the last one found.</summary>
    static int Extent(Image img, int x, int y, int dx, int dy)
    {
        int lo = int.MaxValue, hi = int.MinValue;
        for (var t = -200; t <= 200; t++)
        {
            var px = x + t * dx;
            var py = y + t * dy;
            if (px < 0 || py < 0 || px >= img.Width || py >= img.Height || !Warm(img.At(px, py)))
                continue;
            lo = Math.Min(lo, t);
            hi = Math.Max(hi, t);
        }
        return hi - lo + 1;
    }

    [WindowTheory]
    [InlineData(null, "text font: ")]
    [InlineData("builtin", "no TTF font found (fc-match and the usual font folders gave nothing): text uses the built-in pixel font")]
    public void The_title_is_drawn_with_the_system_font_or_the_built_in_one(string? font, string logLine)
    {
        var env = font is null ? null : new Dictionary<string, string> { ["MERGEDROP_FONT"] = font };
        var img = GameWindow.Screenshot(env, "gallery", 3);

        Assert.Contains(logLine, img.Output);
        // The white title fills part of reference (280, 1730)-(1040, 1880): window x 140..520, y 20..95.
        var white = 0;
        for (var y = 20; y < 95; y++)
            for (var x = 140; x < 520; x++)
            {
                var (r, g, b) = img.At(x, y);
                if (r > 220 && g > 220 && b > 220)
                    white++;
            }
        Assert.InRange(white, 300, 15000);
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_the_known_names()
    {
        var (code, output, _) = GameWindow.Run("--scene", "no-such-scene");

        Assert.Equal(2, code);
        Assert.Contains("no scene named \"no-such-scene\"", output);
        Assert.Contains("gallery", output);
    }
}
