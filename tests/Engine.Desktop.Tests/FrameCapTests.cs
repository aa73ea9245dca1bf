/*
 * Checks FrameCap.Choose, which settles a frame rate from the option passed in, the preference
 * kept in Prefs and the display's rate. A case stores its preference first, since Choose is not
 * handed it as an argument, then compares the rate, its source and the log text. PrefsFolder
 * gathers the warnings and is disposed after each case.
 */
namespace Engine.Desktop.Tests;

/// <summary>Which cap a run takes from the display, the --fps option and the preference, and how the log tells it.</summary>
public sealed class FrameCapTests : IDisposable
{
    readonly PrefsFolder _prefs = new();

    public void Dispose() => _prefs.Dispose();

    /// <summary>
    /// A wish can lower the display's rate but not raise it: 240 asked on a 60 Hz display gives 60,
    /// with Display as the source. Zero means no cap and still counts as a choice, so option 0
    /// beats a kept 24.
    /// </summary>
    [Theory]
    [InlineData(null, null, 60, 60, FrameCapSource.Display, "frame cap 60 Hz (the display's refresh rate)")]
    [InlineData(null, null, 144, 144, FrameCapSource.Display, "frame cap 144 Hz")]
    [InlineData(null, null, 0, 60, FrameCapSource.DisplayUnknown, "frame cap 60 Hz (the display does not tell")]
    [InlineData(null, null, -1, 60, FrameCapSource.DisplayUnknown, "60 Hz")]
    [InlineData(30, null, 60, 30, FrameCapSource.Option, "frame cap 30 Hz (--fps 30)")]
    [InlineData(0, null, 60, 0, FrameCapSource.Option, "frame cap off (--fps 0)")]
    [InlineData(240, null, 60, 60, FrameCapSource.Display, "60 Hz")]
    [InlineData(null, "24", 60, 24, FrameCapSource.Preference, "frame cap 24 Hz (preference window.fps = 24)")]
    [InlineData(null, "0", 0, 0, FrameCapSource.Preference, "frame cap off")]
    [InlineData(50, "24", 60, 50, FrameCapSource.Option, "--fps 50")]
    [InlineData(0, "24", 60, 0, FrameCapSource.Option, "--fps 0")]
    public void The_option_else_the_preference_lowers_the_display_s_rate(int? asked, string? kept, int displayHz, int hz, FrameCapSource source, string logged)
    {
        if (kept is not null)
            Prefs.SetString(FrameCap.PreferenceKey, kept);

        var cap = FrameCap.Choose(asked, displayHz);

        Assert.Equal((hz, source), (cap.Hz, cap.Source));
        Assert.Contains(logged, cap.ToString());
        Assert.Empty(_prefs.Warnings);
    }

    [Theory]
    [InlineData("fast")]
    [InlineData("-30")]
    [InlineData("")]
    public void An_unreadable_preference_is_said_once_and_the_display_s_rate_is_used(string kept)
    {
        Prefs.SetString(FrameCap.PreferenceKey, kept);

        var cap = FrameCap.Choose(null, 75);

        Assert.Equal((75, FrameCapSource.Display), (cap.Hz, cap.Source));
        // Assert.Single fails on no warning as well as on two, and returns the one found so its
        // text can be checked for the key.
        Assert.Contains(FrameCap.PreferenceKey, Assert.Single(_prefs.Warnings));
    }
}
