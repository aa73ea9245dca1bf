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
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? Problem(Environment.GetEnvironmentVariable, SdlVideo.TryOpen, SdlVideo.TryStart, SdlVideo.Stop) : null;

    internal delegate bool? Opener(string driver, out string error);

    /// <summary>
    /// The check on a system with X11 or Wayland, given its environment and ways to try a driver. First the
    /// way the window will start (<paramref name="start"/>: SDL's own choice of driver, its name or null):
    /// when that reaches a display a player sees, video stays up and the window takes it over as it is;
    /// starting it twice cost 26–45 ms before the first frame. Otherwise it is stopped again, and each
    /// display is tried by name, for the reasons to tell.
    /// </summary>
    internal static string? Problem(Func<string, string?> env, Opener open, Func<string?>? start = null, Action? stop = null)
    {
        if (!string.IsNullOrEmpty(env("SDL_VIDEODRIVER")))
            return null;
        var x11 = env("DISPLAY");
        var wayland = env("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
            return "no display: neither $DISPLAY nor $WAYLAND_DISPLAY is set; start the game from a desktop session, under xvfb-run, or with --headless";
        if (start?.Invoke() is { } started)
        {
            if (started == "x11" && !string.IsNullOrEmpty(x11) || started == "wayland" && !string.IsNullOrEmpty(wayland))
                return null;
            // Some other driver (off screen): nothing a player can see.
            stop?.Invoke();
        }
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
