/*
 * Checks that a window's rectangle and fullscreen flag pass through the preferences unchanged, and
 * that incomplete or unreadable geometry gives null with a single warning. xUnit builds a new
 * instance of the class for each case, so each one starts with its own PrefsFolder, disposed
 * afterwards, whose Warnings show what the loading complained about.
 */
namespace Engine.Desktop.Tests;

/// <summary>The window's geometry in the preferences: kept, read back, and refused whole when damaged.</summary>
public sealed class WindowMemoryTests : IDisposable
{
    readonly PrefsFolder _prefs = new();

    public void Dispose() => _prefs.Dispose();

    [Fact]
    public void The_geometry_survives_a_restart()
    {
        // The negative x is a valid position, on a display left of the first, so it must come back
        // as it is and raise no warning.
        WindowMemory.Save(new PixelRect(-1200, 40, 600, 900), fullscreen: true);
        Prefs.Save();
        Prefs.Reload();

        Assert.Equal(new PixelRect(-1200, 40, 600, 900), WindowMemory.LoadRect());
        Assert.True(WindowMemory.LoadFullscreen());
        Assert.Empty(_prefs.Warnings);
    }

    [Theory]
    [InlineData(null, null, null, null, null)]
    [InlineData("10", "20", "600", null, "window geometry in the preferences is incomplete; opening a window fitted to the screen")]
    [InlineData("10", "20", "wide", "900", "window geometry in the preferences is unreadable (window.width = \"wide\"); opening a window fitted to the screen")]
    [InlineData("10", "20", "600", "0", "window geometry in the preferences is unreadable (window.height = \"0\"); opening a window fitted to the screen")]
    [InlineData("10", "1e9", "600", "900", "window geometry in the preferences is unreadable (window.y = \"1e9\"); opening a window fitted to the screen")]
    [InlineData("99999999999", "20", "600", "900", "window geometry in the preferences is unreadable (window.x = \"99999999999\"); opening a window fitted to the screen")]
    public void Missing_or_damaged_geometry_gives_no_rectangle_and_says_why(string? x, string? y, string? w, string? h, string? warning)
    {
        // A null leaves its key unset: all four unset means nothing was remembered and expects no
        // warning, while one unset among the four makes the geometry incomplete.
        foreach (var (key, value) in new[] { (WindowMemory.X, x), (WindowMemory.Y, y), (WindowMemory.Width, w), (WindowMemory.Height, h) })
            if (value is not null)
                Prefs.SetString(key, value);

        Assert.Null(WindowMemory.LoadRect());
        Assert.Equal(warning is null ? Array.Empty<string>() : new[] { warning }, _prefs.Warnings);
    }
}
