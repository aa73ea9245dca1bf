using System.Globalization;

namespace MergeDrop.Core;

/// <summary>
/// "mm:ss" for every second of an hour, made once, when the clock is first asked (3,600 short strings, about 140 KB): a countdown
/// on screen shows a new value every second, and formatting each anew made three strings a second on a screen
/// that otherwise allocates nothing.
/// </summary>
public static class MinuteClock
{
    public const int SecondsPerHour = 3600;
    const int SecondsPerMinute = 60;

    static readonly string[] Texts = Build();

    /// <summary>The minutes and seconds of <paramref name="seconds"/> within its hour; hours drop out.</summary>
    public static string Format(long seconds)
    {
        var texts = Texts;
        var within = (int)(seconds % SecondsPerHour);
        return texts[within < 0 ? within + SecondsPerHour : within];
    }

    static string[] Build()
    {
        var texts = new string[SecondsPerHour];
        for (var s = 0; s < texts.Length; s++)
            texts[s] = (s / SecondsPerMinute).ToString("00", CultureInfo.InvariantCulture) + ":" + (s % SecondsPerMinute).ToString("00", CultureInfo.InvariantCulture);
        return texts;
    }
}
