/*
 * Checks with worked rectangles where WindowPlacement puts a window: First centres a new one on a
 * display, Restore brings a saved one back onto one of the displays listed, and Fullscreen picks a
 * whole display. A PixelRect is x, y, width and height of the window without its frame;
 * FrameBorders gives the frame's top, left, bottom and right. The Remembered table serves two
 * theories, once for exact results without a frame and once under openbox's frame for stability.
 * Restore is also fed its own results, because what one run saves is what the next run restores.
 */
namespace Engine.Desktop.Tests;

/// <summary>Where a first window and a remembered window go on the displays of the day.</summary>
public sealed class WindowPlacementTests
{
    static readonly PixelRect Xvfb = new(0, 0, 1280, 1024);
    static readonly PixelRect FullHd = new(0, 0, 1920, 1080);
    static readonly PixelRect Laptop = new(0, 0, 1366, 768);
    /// <summary>
    /// Its right edge, -1280 + 1280 = 0, touches the left edge of Xvfb, so a window with a small
    /// negative x can lie across both.
    /// </summary>
    static readonly PixelRect LeftOfXvfb = new(-1280, 0, 1280, 1024);

    /// <summary>openbox's frame on Xvfb (its _NET_FRAME_EXTENTS): a 20-pixel title bar, a 5-pixel handle below.</summary>
    static readonly FrameBorders Openbox = new(20, 1, 5, 1);

    /// <summary>
    /// Fractions are dropped: on the 1024-pixel screen the width is 921 * 540 / 960 = 518, x is
    /// (1280 - 518) / 2 = 381 and y is 51.5 cut to 51. With a frame the window is centred in the
    /// room the frame leaves, so y is 30 + (1046 - 960) / 2 = 73.
    /// </summary>
    public static TheoryData<string, PixelRect, FrameBorders, PixelRect> FirstWindows => new()
    {
        // 960 is 94 % of 1024: shrunk to 90 % (921), the 9:16 shape kept, centred.
        { "a 1024-pixel screen", Xvfb, default, new PixelRect(381, 51, 518, 921) },
        { "a full-HD screen, where 960 fits", FullHd, default, new PixelRect(690, 60, 540, 960) },
        { "a laptop with a 768-pixel screen", Laptop, default, new PixelRect(489, 38, 388, 691) },
        // The title bar and the frame fit on the screen too: 1080 - 30 - 4 = 1046, less than 90 %.
        { "a frame that takes space", new PixelRect(0, 0, 1920, 1080), new FrameBorders(30, 2, 4, 2), new PixelRect(690, 73, 540, 960) },
        { "a second display to the left of the first", new PixelRect(-1280, 0, 1280, 1024), default, new PixelRect(-899, 51, 518, 921) },
        // A landscape screen too narrow for the width: the width decides.
        { "a narrow portrait-hostile display", new PixelRect(0, 0, 400, 1200), default, new PixelRect(0, 244, 400, 711) },
    };

    [Theory]
    [MemberData(nameof(FirstWindows))]
    public void A_first_window_fits_its_display_at_most_90_percent_high(string why, PixelRect display, FrameBorders borders, PixelRect expected)
    {
        var rect = WindowPlacement.First(display, 540, 960, borders);
        Assert.True(expected == rect, $"{why}: {rect}");
        // The share is taken of the whole display height, not of what the frame leaves, and the
        // narrow display must keep to it too.
        Assert.True(rect.Height <= display.Height * WindowPlacement.MaxShareOfDisplayHeight, why);
    }

    /// <summary>
    /// A window that overlaps a display is moved only as far as needed: x 1000 becomes 1280 - 540 =
    /// 740. One that overlaps none is centred on the first, as x 5000 becomes (1280 - 600) / 2 =
    /// 340. The window across two displays covers 120 columns of the first and 420 of the second,
    /// so it goes to x 1920.
    /// </summary>
    public static TheoryData<string, PixelRect, PixelRect[], PixelRect> Remembered => new()
    {
        { "on screen: left where it was", new PixelRect(100, 50, 600, 800), new[] { Xvfb }, new PixelRect(100, 50, 600, 800) },
        { "half past the right edge: pulled back in", new PixelRect(1000, 100, 540, 960), new[] { Xvfb }, new PixelRect(740, 64, 540, 960) },
        { "above the top: moved down", new PixelRect(200, -500, 540, 800), new[] { Xvfb }, new PixelRect(200, 0, 540, 800) },
        { "taller than the display: cut to its height", new PixelRect(5000, -300, 600, 2000), new[] { Xvfb }, new PixelRect(340, 0, 600, 1024) },
        { "on a second display that is gone: centred on the first", new PixelRect(2100, 100, 540, 960), new[] { FullHd }, new PixelRect(690, 60, 540, 960) },
        { "on a second display that is there: stays on it", new PixelRect(2100, 100, 540, 960), new[] { FullHd, new PixelRect(1920, 0, 1280, 1024) }, new PixelRect(2100, 64, 540, 960) },
        { "across two displays: on the one it covers most", new PixelRect(1800, 0, 540, 900), new[] { FullHd, new PixelRect(1920, 0, 1280, 1024) }, new PixelRect(1920, 0, 540, 900) },
        { "shrunk to a speck: grown to the smallest window", new PixelRect(10, 10, 3, 2), new[] { Xvfb }, new PixelRect(10, 10, WindowPlacement.MinWidth, WindowPlacement.MinHeight) },
        { "no display known: as remembered", new PixelRect(10, 10, 600, 800), Array.Empty<PixelRect>(), new PixelRect(10, 10, 600, 800) },
    };

    [Theory]
    [MemberData(nameof(Remembered))]
    public void A_remembered_window_comes_back_whole_on_a_display(string why, PixelRect saved, PixelRect[] displays, PixelRect expected)
    {
        var rect = WindowPlacement.Restore(saved, displays);
        Assert.True(expected == rect, $"{why}: {rect}");
    }

    [Fact]
    public void A_remembered_window_keeps_its_frame_on_the_display()
    {
        // The window alone would fit at 0, 0; its frame would not. So it moves in by the left 3
        // and the top 28, and its height is cut to 1024 - 28 - 3 = 993.
        var rect = WindowPlacement.Restore(new PixelRect(0, 0, 600, 1024), new[] { Xvfb }, new FrameBorders(28, 3, 3, 3));
        Assert.Equal(new PixelRect(3, 28, 600, 993), rect);
    }

    /// <summary>
    /// Each rectangle must already fit with its frame, or Restore would rightly move it and the
    /// theory would fail. The corner case touches both limits exactly: 761 + 518 + 1 = 1280 and 98
    /// + 921 + 5 = 1024.
    /// </summary>
    public static TheoryData<string, PixelRect, PixelRect[], FrameBorders> Placed => new()
    {
        { "the first window of a 1024-pixel screen under openbox", WindowPlacement.First(Xvfb, 540, 960, Openbox), new[] { Xvfb }, Openbox },
        { "the first window of a bare X server", WindowPlacement.First(Xvfb, 540, 960), new[] { Xvfb }, default },
        { "dragged up until the title bar meets the screen's top", new PixelRect(1, 20, 518, 921), new[] { Xvfb }, Openbox },
        { "in the bottom-right corner, the frame on both edges", new PixelRect(1280 - 1 - 518, 1024 - 5 - 921, 518, 921), new[] { Xvfb }, Openbox },
        { "as tall as the screen less the frame", new PixelRect(300, 20, 540, 1024 - 25), new[] { Xvfb }, Openbox },
        { "at the origin of a bare X server", new PixelRect(0, 0, 540, 960), new[] { Xvfb }, default },
        { "on a second display left of the first", new PixelRect(-1000, 100, 540, 800), new[] { Xvfb, LeftOfXvfb }, Openbox },
        { "a thick frame on a laptop", WindowPlacement.First(Laptop, 540, 960, new FrameBorders(30, 4, 4, 4)), new[] { Laptop }, new FrameBorders(30, 4, 4, 4) },
    };

    /// <summary>
    /// What a run saves is where its window was; the next run must put it back there, not one frame lower.
    /// Ten runs in a row are ten restores of the last one's rectangle.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placed))]
    public void A_window_that_fits_comes_back_unchanged_run_after_run(string why, PixelRect placed, PixelRect[] displays, FrameBorders frame)
    {
        var rect = placed;
        for (var run = 1; run <= 10; run++)
        {
            // Each result is the next input, so a shift by the title bar's 20 pixels would add up;
            // comparing with the placed rectangle, not the last one, also catches slow drift.
            rect = WindowPlacement.Restore(rect, displays, frame);
            Assert.True(placed == rect, $"{why}, run {run}: {rect}, placed {placed}");
        }
    }

    /// <summary>A window pulled onto a display is where it then stays: the pull happens once, not a little every run.</summary>
    [Theory]
    [MemberData(nameof(Remembered))]
    public void A_window_pulled_onto_a_display_stays_there_on_the_next_run(string why, PixelRect saved, PixelRect[] displays, PixelRect _)
    {
        // The table's expected rectangle goes unused because it holds for no frame; under openbox
        // the window pulled back from the right edge can have x at most 1280 - 1 - 540 = 739.
        var first = WindowPlacement.Restore(saved, displays, Openbox);
        var next = WindowPlacement.Restore(first, displays, Openbox);

        Assert.True(first == next, $"{why}: {first}, then {next}");
        if (displays.Length > 0)
        {
            var outer = new PixelRect(first.X - Openbox.Left, first.Y - Openbox.Top, first.Width + Openbox.Left + Openbox.Right, first.Height + Openbox.Top + Openbox.Bottom);
            // The overlap with a single display must equal the frame's full area, so a window
            // split between two displays fails even if no part of it is off screen. With no
            // display known there is nothing to lie on, and only the stability above is checked.
            Assert.True(displays.Any(d => d.Overlap(outer) == (long)outer.Width * outer.Height), $"{why}: the frame {outer} is not whole on a display");
        }
    }

    /// <summary>
    /// The window across two screens has 200 columns on the left one and 318 on Xvfb, which is
    /// listed second, so the larger overlap must win over the order. The order decides only for the
    /// window on no screen.
    /// </summary>
    public static TheoryData<string, PixelRect, PixelRect[], PixelRect> Fullscreens => new()
    {
        { "the only screen", new PixelRect(381, 59, 518, 921), new[] { Xvfb }, Xvfb },
        { "a second screen to the left, where the window is", new PixelRect(-900, 59, 518, 921), new[] { Xvfb, LeftOfXvfb }, LeftOfXvfb },
        { "across two screens: the one it covers most", new PixelRect(-200, 59, 518, 921), new[] { LeftOfXvfb, Xvfb }, Xvfb },
        { "a window on no screen: the first", new PixelRect(5000, 5000, 518, 921), new[] { FullHd, new PixelRect(1920, 0, 1280, 1024) }, FullHd },
    };

    [Theory]
    [MemberData(nameof(Fullscreens))]
    public void Fullscreen_is_the_whole_screen_the_window_is_on(string why, PixelRect windowed, PixelRect[] screens, PixelRect expected)
    {
        var rect = WindowPlacement.Fullscreen(windowed, screens);
        Assert.True(expected == rect, $"{why}: {rect}");
    }
}
