using System.Numerics;

namespace Engine.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(800, 700, 203, 0, 394, 700)]   // wide: bars left and right
    [InlineData(500, 1200, 0, 155, 500, 889)]  // tall: bars above and below
    [InlineData(0, 0, 0, 0, 1, 1)]             // a minimised window still gives a usable area
    public void The_area_is_the_largest_centred_9_by_16_rectangle(int ww, int wh, int x, int y, int w, int h)
    {
        var a = Letterbox.Fit(ww, wh);
        Assert.Equal((x, y, w, h), (a.X, a.Y, a.Width, a.Height));
    }

    [Theory]
    [InlineData(203, 0, 0, 1920)]        // top-left of the area
    [InlineData(597, 700, 1080, 0)]      // bottom-right
    [InlineData(400, 350, 540, 960)]     // centre
    [InlineData(100, 350, -282.3, 960)]  // on a bar: outside the reference screen, not clamped
    public void Window_pixels_map_to_reference_pixels_from_the_bottom_left(float wx, float wy, float rx, float ry)
    {
        var p = Letterbox.Fit(800, 700).WindowToReference(wx, wy);
        Assert.Equal(rx, p.X, 0.5f);
        Assert.Equal(ry, p.Y, 0.5f);
    }

    [Fact]
    public void A_clip_rectangle_maps_to_window_pixels_and_stays_inside_the_area()
    {
        var a = Letterbox.Fit(800, 700);
        var s = 700f / 1920f;

        var top = a.ReferenceToWindow(new Vector4(0, 1720, 1080, 200));
        Assert.Equal((203, 0, 394, (int)MathF.Ceiling(200 * s)), (top.X, top.Y, top.Width, top.Height));

        var spilling = a.ReferenceToWindow(new Vector4(-500, -500, 700, 700));
        Assert.Equal((203, 700), (spilling.X, spilling.Bottom));
        Assert.Equal((int)MathF.Ceiling(200 * s), spilling.Width);
    }
}
