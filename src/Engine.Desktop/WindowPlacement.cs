namespace Engine.Desktop;

/// <summary>
/// Where the window goes: the first one fitted to its display, a remembered one put back but pulled fully
/// onto a display that is there now (the second monitor it was on may be gone, the resolution lower).
/// Rectangles are the client area; the frame's borders must fit on the display too.
/// </summary>
public static class WindowPlacement
{
    /// <summary>
    /// The first window's share of its display's height: at 540 × 960 the game would run past a 1024-pixel
    /// screen's edge with its title bar and a panel; 90 % leaves room for both.
    /// </summary>
    public const double MaxShareOfDisplayHeight = 0.9;

    /// <summary>The smallest window put back: an eighth of the reference screen, big enough to find and drag wider.</summary>
    public const int MinWidth = 135, MinHeight = 240;

    /// <summary>The first window: <paramref name="width"/> × <paramref name="height"/>, shrunk in shape to fit, centred on the display.</summary>
    public static PixelRect First(PixelRect display, int width, int height, FrameBorders borders = default)
    {
        var roomW = Math.Max(1, display.Width - borders.Left - borders.Right);
        var roomH = Math.Max(1, Math.Min((int)Math.Floor(display.Height * MaxShareOfDisplayHeight), display.Height - borders.Top - borders.Bottom));
        var h = Math.Min(height, roomH);
        var w = Math.Max(1, (int)((long)h * width / height));
        if (w > roomW)
        {
            w = roomW;
            h = Math.Max(1, (int)((long)w * height / width));
        }
        return Centre(display, w, h, borders);
    }

    /// <summary>
    /// A remembered window, on the display it overlaps most (the first display when it overlaps none), no larger
    /// than that display and moved the least distance that brings the whole frame onto it.
    /// </summary>
    public static PixelRect Restore(PixelRect saved, IReadOnlyList<PixelRect> displays, FrameBorders borders = default)
    {
        if (displays.Count == 0)
            return saved;
        var index = DisplayFor(saved, displays);
        var display = displays[Math.Max(0, index)];
        var maxW = Math.Max(1, display.Width - borders.Left - borders.Right);
        var maxH = Math.Max(1, display.Height - borders.Top - borders.Bottom);
        var w = Math.Clamp(saved.Width, Math.Min(MinWidth, maxW), maxW);
        var h = Math.Clamp(saved.Height, Math.Min(MinHeight, maxH), maxH);
        if (index < 0)
            return Centre(display, w, h, borders);
        var x = Math.Clamp(saved.X, display.X + borders.Left, display.Right - borders.Right - w);
        var y = Math.Clamp(saved.Y, display.Y + borders.Top, display.Bottom - borders.Bottom - h);
        return new PixelRect(x, y, w, h);
    }

    /// <summary>
    /// Fullscreen's rectangle: the whole of the display <paramref name="windowed"/> overlaps most (the first
    /// when it overlaps none), its origin and its size exactly.
    /// </summary>
    public static PixelRect Fullscreen(PixelRect windowed, IReadOnlyList<PixelRect> screens) =>
        screens[Math.Max(0, DisplayFor(windowed, screens))];

    /// <summary>The display <paramref name="rect"/> overlaps most, or -1 when it lies on none.</summary>
    public static int DisplayFor(PixelRect rect, IReadOnlyList<PixelRect> displays)
    {
        var best = -1;
        long most = 0;
        for (var i = 0; i < displays.Count; i++)
        {
            var overlap = rect.Overlap(displays[i]);
            if (overlap > most)
            {
                most = overlap;
                best = i;
            }
        }
        return best;
    }

    static PixelRect Centre(PixelRect display, int w, int h, FrameBorders borders)
    {
        var outerW = w + borders.Left + borders.Right;
        var outerH = h + borders.Top + borders.Bottom;
        return new PixelRect(display.X + (display.Width - outerW) / 2 + borders.Left, display.Y + (display.Height - outerH) / 2 + borders.Top, w, h);
    }
}
