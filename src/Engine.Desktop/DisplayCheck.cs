namespace Engine.Desktop;

/// <summary>
/// Whether a window can be seen at all. Without a display SDL falls back to drawing off screen, and the game
/// would run on, invisible and unreachable; asking first turns that into one plain line.
/// </summary>
public static class DisplayCheck
{
    /// <summary>
    /// Null when a window can open; otherwise the line to show. On Linux the game needs $DISPLAY (X11) or
    /// $WAYLAND_DISPLAY, and the display must answer. A video driver chosen by hand (SDL_VIDEODRIVER) is trusted.
    /// </summary>
    public static string? Problem() =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? Problem(Environment.GetEnvironmentVariable, SdlVideo.TryOpen, SdlVideo.TryStart) : null;

    internal delegate bool? Opener(string driver, out string error);

    /// <summary>
    /// The check on a system with X11 or Wayland, given its environment and ways to try a driver. First the
    /// way the window will start: <paramref name="start"/> starts video for good with the driver SDL would
    /// pick here (X11 where there is an X display), and when it does, the window takes it over as it is;
    /// starting it twice cost 26–45 ms before the first frame. Otherwise each display is tried by name, for
    /// the reasons to tell.
    /// </summary>
    internal static string? Problem(Func<string, string?> env, Opener open, Func<string, bool>? start = null)
    {
        if (!string.IsNullOrEmpty(env("SDL_VIDEODRIVER")))
            return null;
        var x11 = env("DISPLAY");
        var wayland = env("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
            return "no display: neither $DISPLAY nor $WAYLAND_DISPLAY is set; start the game from a desktop session, under xvfb-run, or with --headless";
        if (start?.Invoke(string.IsNullOrEmpty(x11) ? "wayland" : "x11") == true)
            return null;
        var reasons = "";
        foreach (var (driver, name) in new[] { ("x11", x11), ("wayland", wayland) })
        {
            if (string.IsNullOrEmpty(name))
                continue;
            var opened = open(driver, out var error);
            if (opened != false)
                return null; // it answered, or SDL cannot be asked and the window will tell
            reasons += (reasons.Length > 0 ? "; " : "") + $"{driver} display \"{name}\": {(error.Length > 0 ? error : "no answer")}";
        }
        return "no display: cannot open the " + reasons + "; start the game from a desktop session, under xvfb-run, or with --headless";
    }
}
