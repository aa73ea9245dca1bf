/*
 * Checks the arithmetic that places the game window, using plain rectangles and no real display.
 * First sizes and centres a new window on one display, and Restore fits a saved rectangle to the
 * displays given. Each table row starts with a description that is shown if the case fails.
 * Rectangles are x, y, width, height, and displays may have negative coordinates.
 */
namespace Engine.Desktop.Tests;

/// <summary>Where a first window and a remembered window go on the displays of the day.</summary>
public sealed class WindowPlacementTests
{
    static readonly PixelRect Xvfb = new(0, 0, 1280, 1024);
    static readonly PixelRect FullHd = new(0, 0, 1920, 1080);
    static readonly PixelRect Laptop = new(0, 0, 1366, 768);

    /// <summary>
    /// Sizes and offsets are rounded down. For the 1024-pixel screen, 921.6 becomes 921, the width
    /// is 921 × 9 / 16 = 518, x is (1280 - 518) / 2 = 381 and y is 103 / 2 = 51. With a frame, the
    /// window is centred in the space left inside it: y is 30 + (1046 - 960) / 2 = 73.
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
        // Holds only if the height is rounded down: 921 is within 921.6, but 922 would not be.
        Assert.True(rect.Height <= display.Height * WindowPlacement.MaxShareOfDisplayHeight, why);
    }

    /// <summary>
    /// A window that overlaps a display is moved just far enough to fit: x 1000 becomes 1280 - 540
    /// = 740. One that touches no display is centred on the first, as the too tall one at x 5000
    /// is: (1280 - 600) / 2 = 340. The window across two displays covers 120 pixels of the first
    /// and 420 of the second, so it moves to the second's left edge, 1920.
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
        // The saved window fills the full height, so the frame must come out of it: 1024 - 28 - 3
        // = 993. The corner moves to (3, 28) to leave room for the left border and the title bar.
        var rect = WindowPlacement.Restore(new PixelRect(0, 0, 600, 1024), new[] { Xvfb }, new FrameBorders(28, 3, 3, 3));
        Assert.Equal(new PixelRect(3, 28, 600, 993), rect);
    }
}
