/*
 * Gathers option values into fields, checks their text and builds a single LaunchRequest from
 * them. A reader of the line passes each value's text to a static check, which gives back the
 * parsed value and a problem text; the field is to be set only when that text is null. PlainLine,
 * for one, drops the whole line at the first problem. Once the fields are filled, Request tests
 * the combinations that no single check can see, then copies everything over. It needs to be
 * called last, since values stored later do not reach the request already made.
 */
using System.Globalization;
using Engine;
using Engine.Desktop;
using MergeDrop.Data;

namespace MergeDrop.Core;

/// <summary>
/// What the options of one line said, however they were read, and the checks of each value: both readers of the
/// command line (<see cref="CommandLine"/>'s library and <see cref="PlainLine"/>) fill it, and one request is made of it.
/// </summary>
sealed class OptionValues
{
    public const string AndroidSimulator = "android-sim";
    const int MaxWindowSide = 8192;

    /// <summary>
    /// Null means the option was not given. These are fields, not properties, because PlainLine
    /// passes them by ref to its Keep helpers.
    /// </summary>
    public string? DataDir, Platform, Scene, Screenshot, Replay, RestoreBackup;
    /// <summary>
    /// Nullable because 0 is a value that can be typed for Fps and Seed, so it could not also mark
    /// an absent option.
    /// </summary>
    public int? Frames, QuitAfterFrames, QuitAfterSeconds, Fps, Seed;
    public (int Width, int Height)? Window, WindowSize;
    public GameType? Mode;
    public DateOnly? Daily;
    public double? Minutes;
    public bool Redraw, Autoplay, Headless, Verify, ListBackups;

    /// <summary>The request, or one that ends the run with a usage error for options that do not go together.</summary>
    public LaunchRequest Request(string defaultScene, TextWriter error)
    {
        // Tested before the replay rule, and the first conflict ends the method, so one line is
        // printed at most: --verify with --autoplay and no --replay gets this message only.
        if (Verify && (Replay is null || !Headless))
        {
            error.WriteLine("mergedrop: --verify checks a recording without a window: give it with --replay FILE and --headless (--help lists the options)");
            return new LaunchRequest { ExitCode = CommandLine.UsageError };
        }
        // A seed beside --replay is not refused; it goes into the request as given.
        if (Replay is not null && (Autoplay || Mode is not null || Daily is not null))
        {
            error.WriteLine("mergedrop: --replay plays the recorded round: it takes neither --autoplay, --mode nor --daily (--help lists the options)");
            return new LaunchRequest { ExitCode = CommandLine.UsageError };
        }
        var desktop = new DesktopOptions
        {
            ScreenshotPath = Screenshot,
            ScreenshotFrames = Frames,
            QuitAfterFrames = QuitAfterFrames,
            QuitAfterSeconds = QuitAfterSeconds,
            ResizeTo = Window,
            ExactSize = WindowSize,
            FrameCap = Fps,
            RedrawEveryFrame = Redraw,
        };
        // Only the scene gets a default here. Other absent options stay null, so the request still
        // shows that they were not given.
        return new LaunchRequest
        {
            Scene = Scene ?? defaultScene,
            DataDir = DataDir,
            AndroidSimulator = Platform == AndroidSimulator,
            Desktop = desktop,
            Mode = Mode,
            Daily = Daily,
            Seed = Seed,
            Autoplay = Autoplay,
            Headless = Headless,
            Minutes = Minutes,
            Replay = Replay,
            Verify = Verify,
            ListBackups = ListBackups,
            RestoreBackup = RestoreBackup,
        };
    }

    // Each check below gives the problem with a value (the option's name goes before it), or null for a good one.

    public delegate string? Reader<T>(string text, out T value);

    public static string? ReadDataDir(string text, out string value) => Text(text, Application.DataDirectoryProblem(text), out value);

    public static string? ReadScene(string text, out string value) => Text(text, string.IsNullOrWhiteSpace(text) ? "the scene name is empty" : null, out value);

    public static string? ReadFile(string text, out string value) => Text(text, string.IsNullOrWhiteSpace(text) ? "the file name is empty" : null, out value);

    /// <summary>
    /// The text comes out even when there is a problem, so a caller has to look at the returned
    /// problem before using it.
    /// </summary>
    static string? Text(string text, string? problem, out string value)
    {
        value = text;
        return problem;
    }

    public static string? ReadCount(string text, out int value) => ReadInt(text, 1, out value);

    public static string? ReadCountFromZero(string text, out int value) => ReadInt(text, 0, out value);

    /// <summary>
    /// With int.MinValue as the limit only the parse can fail, as for "abc" or 2147483648, which
    /// overflows.
    /// </summary>
    public static string? ReadAnyInt(string text, out int value) => ReadInt(text, int.MinValue, out value);

    static string? ReadInt(string text, int min, out int value)
    {
        // A sign is allowed but spaces, separators and decimals are not: "+5" gives 5, while " 5"
        // and "1,000" are refused. "-3" with a limit of 1 parses and then fails the range, leaving
        // -3 in value.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= min)
            return null;
        // Only the limits 1 and 0 have their own wording; another limit would need one too, or the
        // message would not mention it.
        return "\"" + text + "\" is not " + (min == 1 ? "a whole number of 1 or more" : min == 0 ? "a whole number of 0 or more" : "a whole number");
    }

    public static string? ReadMinutes(string text, out double value)
    {
        // "1.5" passes; "-1", "1e3" and "1,5" do not fit the style. The finite test is needed
        // because "Infinity", or a run of digits too long for a double, can parse as infinity,
        // which is above 0.
        if (double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value) && double.IsFinite(value) && value > 0)
            return null;
        return "\"" + text + "\" is not a number of minutes above 0";
    }

    /// <summary>
    /// The exact format wants padded digits and a real day: 2023-2-03 and 2023-02-29 are both
    /// refused.
    /// </summary>
    public static string? ReadDate(string text, out DateOnly value) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out value) ? null : "\"" + text + "\" is not a date YYYY-MM-DD";

    public static string? ReadMode(string text, out GameType value)
    {
        // Names only: Enum.TryParse would also take "7", a mode that does not exist.
        foreach (var m in Enum.GetValues<GameType>())
            if (string.Equals(m.ToString(), text, StringComparison.OrdinalIgnoreCase))
            {
                value = m;
                return null;
            }
        // The default is the mode numbered 0, so it is no sign of failure; only the returned text
        // is.
        value = default;
        return "\"" + text + "\" is no mode (" + string.Join(", ", Enum.GetNames<GameType>()) + ")";
    }

    /// <summary>"WxH", as in 800x800.</summary>
    public static string? ReadSize(string text, out (int Width, int Height) value)
    {
        // "800X600" splits as "800x600" does. "800x600x2" gives three parts and "x600" an empty
        // first one, and both are refused.
        var parts = text.Split('x', 'X');
        // Digits only, so a sign or a space fails the parse, and each side is held to 1 to 8192.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 1 and <= MaxWindowSide && h is >= 1 and <= MaxWindowSide)
        {
            value = (w, h);
            return null;
        }
        value = default;
        return "\"" + text + "\" is not a size WxH from 1x1 to " + MaxWindowSide + "x" + MaxWindowSide;
    }
}
