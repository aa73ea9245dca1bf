using System.Globalization;

namespace Engine.Desktop;

/// <summary>
/// The window's size, place and fullscreen switch as the preferences keep them between runs. The place is the
/// client area's top-left on the desktop, frame left out: what SDL reports and takes as the window's position,
/// and what xwininfo shows as the absolute upper-left.
/// </summary>
public static class WindowMemory
{
    public const string X = "window.x", Y = "window.y", Width = "window.width", Height = "window.height", Fullscreen = "window.fullscreen";

    static readonly string[] RectKeys = { X, Y, Width, Height };

    /// <summary>
    /// The remembered windowed rectangle, or null when there is none; a rectangle with a missing or unreadable
    /// part is dropped with one log line, and the window opens as on a first run.
    /// </summary>
    public static PixelRect? LoadRect()
    {
        Span<int> v = stackalloc int[4];
        var present = 0;
        for (var i = 0; i < RectKeys.Length; i++)
        {
            if (!Prefs.HasKey(RectKeys[i]))
                continue;
            present++;
            var text = Prefs.GetString(RectKeys[i]);
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v[i]) || (i >= 2 && v[i] <= 0))
            {
                Log.Warning($"window geometry in the preferences is unreadable ({RectKeys[i]} = \"{text}\"); opening a window fitted to the screen");
                return null;
            }
        }
        if (present == 0)
            return null;
        if (present < RectKeys.Length)
        {
            Log.Warning("window geometry in the preferences is incomplete; opening a window fitted to the screen");
            return null;
        }
        return new PixelRect(v[0], v[1], v[2], v[3]);
    }

    public static bool LoadFullscreen() => Prefs.GetString(Fullscreen) == "1";

    /// <summary>Keeps <paramref name="windowed"/> (the rectangle to go back to) and whether the game was fullscreen.</summary>
    public static void Save(PixelRect windowed, bool fullscreen)
    {
        Prefs.SetInt(X, windowed.X);
        Prefs.SetInt(Y, windowed.Y);
        Prefs.SetInt(Width, windowed.Width);
        Prefs.SetInt(Height, windowed.Height);
        Prefs.SetString(Fullscreen, fullscreen ? "1" : "0");
    }
}
