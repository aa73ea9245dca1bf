using System.Globalization;

namespace Engine.Desktop;

/// <summary>Where the frame cap of a run came from, for the log line that explains it.</summary>
public enum FrameCapSource
{
    Display,
    DisplayUnknown,
    Option,
    Preference,
}

/// <summary>
/// The frames a second the window draws at most: the display's refresh rate, lowered by the player's choice
/// (the <c>--fps</c> option for one run, else the <see cref="PreferenceKey"/> preference); 0 takes the cap off
/// (benchmarks). A choice above the display's rate gains nothing a player could see, so the display wins.
/// </summary>
public readonly record struct FrameCap(int Hz, FrameCapSource Source)
{
    public const string PreferenceKey = "window.fps";

    /// <summary>The rate assumed when the display does not tell its own (SDL says 0 under Xvfb and some drivers).</summary>
    public const int FallbackHz = 60;

    public bool Uncapped => Hz == 0;

    /// <param name="asked">The run's --fps, or null to use the preference.</param>
    /// <param name="displayHz">The display's refresh rate; 0 or less when unknown.</param>
    public static FrameCap Choose(int? asked, int displayHz)
    {
        var display = displayHz > 0 ? new FrameCap(displayHz, FrameCapSource.Display) : new FrameCap(FallbackHz, FrameCapSource.DisplayUnknown);
        var (wish, source) = asked is { } a ? (a, FrameCapSource.Option) : (Preference(), FrameCapSource.Preference);
        if (wish is not { } hz || (hz > 0 && hz >= display.Hz))
            return display;
        return new FrameCap(hz, source);
    }

    /// <summary>The kept choice, or null when there is none; an unreadable one is ignored with one log line.</summary>
    public static int? Preference()
    {
        if (!Prefs.HasKey(PreferenceKey))
            return null;
        var text = Prefs.GetString(PreferenceKey);
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var hz))
            return hz;
        Log.Warning($"frame cap in the preferences is unreadable ({PreferenceKey} = \"{text}\"); using the display's rate");
        return null;
    }

    public override string ToString() => Source switch
    {
        _ when Uncapped => "frame cap off (" + SourceName(Source) + " 0)",
        FrameCapSource.Display => $"frame cap {Hz} Hz (the display's refresh rate)",
        FrameCapSource.DisplayUnknown => $"frame cap {Hz} Hz (the display does not tell its refresh rate)",
        _ => $"frame cap {Hz} Hz ({SourceName(Source)} {Hz})",
    };

    static string SourceName(FrameCapSource source) => source == FrameCapSource.Option ? "--fps" : "preference " + PreferenceKey + " =";
}
