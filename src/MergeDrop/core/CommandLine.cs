using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Engine;
using Engine.Desktop;
using MergeDrop.Data;

namespace MergeDrop.Core;

/// <summary>
/// The game's command line: every option with its meaning and the check of its value. A line that
/// cannot be used ends the run with one line on stderr and exit code 2, before anything is written.
/// </summary>
public static class CommandLine
{
    /// <summary>The exit code of a command line that cannot be used (as the shells' own tools do).</summary>
    public const int UsageError = 2;

    /// <summary>The option that puts a backup in the save's place; its errors are named by it.</summary>
    public const string RestoreBackupOption = "--restore-backup";

    const string AndroidSimulator = "android-sim";
    const int MaxWindowSide = 8192;

    /// <summary>
    /// The request of <paramref name="args"/>. A player's start (the desktop entry's) has none: it is the request the
    /// parser makes of none, without the parser, whose first pass took 19.5 ms of the start (Release; the same parse
    /// again 0.1 ms): its library is compiled as it runs.
    /// </summary>
    public static LaunchRequest Parse(IReadOnlyList<string> args, string defaultScene, TextWriter output, TextWriter error) =>
        args.Count == 0 ? new LaunchRequest { Scene = defaultScene } : ParseOptions(args, defaultScene, output, error);

    /// <summary>The request of <paramref name="args"/> as the options read them.</summary>
    internal static LaunchRequest ParseOptions(IReadOnlyList<string> args, string defaultScene, TextWriter output, TextWriter error)
    {
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Keep saves, logs and preferences in DIR (also " + AppIdentity.Info.DataDirVariable + ")",
            HelpName = "DIR",
            CustomParser = static r => Checked(r, Application.DataDirectoryProblem(Value(r))),
        };
        var platform = new Option<string?>("--platform")
        {
            Description = "Report Android and answer ads, store and quit with the simulated phone side",
            HelpName = AndroidSimulator,
        };
        platform.AcceptOnlyFromAmong(AndroidSimulator);
        var scene = new Option<string?>("--scene")
        {
            Description = "Start the registered scene NAME instead of " + defaultScene,
            HelpName = "NAME",
            CustomParser = static r => Checked(r, string.IsNullOrWhiteSpace(Value(r)) ? "the scene name is empty" : null),
        };
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "After --frames frames, write the window as a PNG to FILE and quit",
            HelpName = "FILE",
            CustomParser = static r => Checked(r, string.IsNullOrWhiteSpace(Value(r)) ? "the file name is empty" : null),
        };
        var frames = Count("--frames", "Frames to run before the screenshot (default 1)");
        var quitAfter = Count("--quit-after-frames", "Quit after N frames");
        var quitAfterSeconds = Count("--quit-after-seconds", "Quit after N seconds of real time, however many frames they hold");
        var window = new Option<(int Width, int Height)?>("--window")
        {
            Description = "Resize the window to W x H pixels after the first frame, as dragging its border would",
            HelpName = "WxH",
            CustomParser = static r => ParseSize(r),
        };
        var windowSize = new Option<(int Width, int Height)?>("--window-size")
        {
            Description = "Open the window at exactly W x H pixels, neither fitted to the screen nor restored",
            HelpName = "WxH",
            CustomParser = static r => ParseSize(r),
        };
        var mode = new Option<GameType?>("--mode")
        {
            Description = "Start a round of MODE at once: " + string.Join(", ", Enum.GetNames<GameType>()),
            HelpName = "MODE",
            CustomParser = static r => ParseMode(r),
        };
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed the random draws so that a run repeats",
            HelpName = "N",
            CustomParser = static r => ParseInt(r, int.MinValue),
        };
        var daily = new Option<DateOnly?>("--daily")
        {
            Description = "Start the daily challenge of the UTC date DATE at once, as the home screen's entry would on that day",
            HelpName = "YYYY-MM-DD",
            CustomParser = static r => ParseDate(r),
        };
        var fps = new Option<int?>("--fps")
        {
            Description = "Draw at most N frames a second (never more than the display shows; 0 uncapped, for benchmarks)",
            HelpName = "N",
            CustomParser = static r => ParseInt(r, 0),
        };
        var redraw = new Option<bool>("--redraw") { Description = "Draw the scene and the UI afresh every frame instead of keeping their pictures while nothing in them changes" };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the game play its rounds by itself" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, frames of 1/60 s as fast as they go, then print one summary line" };
        var minutes = new Option<double?>("--minutes")
        {
            Description = "With --headless: end the run after M minutes of game time (M > 0, default 1)",
            HelpName = "M",
            CustomParser = static r => ParseMinutes(r),
        };

        var replay = new Option<string?>("--replay")
        {
            Description = "Play the recording FILE in the window as it was played (Space pause, . one frame, 1-4 speed, Escape leave), on a save of its own",
            HelpName = "FILE",
            CustomParser = static r => Checked(r, string.IsNullOrWhiteSpace(Value(r)) ? "the file name is empty" : null),
        };
        var verify = new Option<bool>("--verify") { Description = "With --replay and --headless: play the recording as fast as it goes and check it; exit 0 when it agrees, 1 naming where it differs, 2 for a file that does not read" };

        var listBackups = new Option<bool>("--list-backups") { Description = "Print the save's backups, newest first, with their dates and what each holds, and quit" };
        var restoreBackup = new Option<string?>(RestoreBackupOption)
        {
            Description = "Put the backup FILE (a path, or a name --list-backups printed) in the save's place, keeping the save as a backup, and quit; refused while the game runs on the folder",
            HelpName = "FILE",
            CustomParser = static r => Checked(r, string.IsNullOrWhiteSpace(Value(r)) ? "the file name is empty" : null),
        };

        var root = new RootCommand("MergeDrop: drop numbered pieces, merge equal ones.")
        {
            dataDir, platform, scene, screenshot, frames, quitAfter, quitAfterSeconds, window, windowSize, fps, redraw, mode, daily, seed, autoplay, headless, minutes, replay, verify, listBackups, restoreBackup,
        };
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            var messages = new List<string>();
            foreach (var e in result.Errors)
                messages.Add(OneLine(e.Message));
            error.WriteLine("mergedrop: " + string.Join("; ", messages) + " (--help lists the options)");
            return new LaunchRequest { ExitCode = UsageError };
        }
        if (result.GetValue(verify) && (result.GetValue(replay) is null || !result.GetValue(headless)))
        {
            error.WriteLine("mergedrop: --verify checks a recording without a window: give it with --replay FILE and --headless (--help lists the options)");
            return new LaunchRequest { ExitCode = UsageError };
        }
        if (result.GetValue(replay) is not null && (result.GetValue(autoplay) || result.GetValue(mode) is not null || result.GetValue(daily) is not null))
        {
            error.WriteLine("mergedrop: --replay plays the recorded round: it takes neither --autoplay, --mode nor --daily (--help lists the options)");
            return new LaunchRequest { ExitCode = UsageError };
        }
        // Only --help and --version carry an action: they print and end the run.
        if (result.Action is not null)
            return new LaunchRequest { ExitCode = result.Invoke(new InvocationConfiguration { Output = output, Error = error }) };

        var desktop = new DesktopOptions
        {
            ScreenshotPath = result.GetValue(screenshot),
            ScreenshotFrames = result.GetValue(frames),
            QuitAfterFrames = result.GetValue(quitAfter),
            QuitAfterSeconds = result.GetValue(quitAfterSeconds),
            ResizeTo = result.GetValue(window),
            ExactSize = result.GetValue(windowSize),
            FrameCap = result.GetValue(fps),
            RedrawEveryFrame = result.GetValue(redraw),
        };
        return new LaunchRequest
        {
            Scene = result.GetValue(scene) ?? defaultScene,
            DataDir = result.GetValue(dataDir),
            AndroidSimulator = result.GetValue(platform) == AndroidSimulator,
            Desktop = desktop,
            Mode = result.GetValue(mode),
            Daily = result.GetValue(daily),
            Seed = result.GetValue(seed),
            Autoplay = result.GetValue(autoplay),
            Headless = result.GetValue(headless),
            Minutes = result.GetValue(minutes),
            Replay = result.GetValue(replay),
            Verify = result.GetValue(verify),
            ListBackups = result.GetValue(listBackups),
            RestoreBackup = result.GetValue(restoreBackup),
        };
    }

    /// <summary>Options that do nothing in the run asked for: said once in the log.</summary>
    public static void LogUnbuiltOptions()
    {
        if (GameLaunch.Minutes is not null && !GameLaunch.Headless)
            Log.Warning("--minutes counts only with --headless; the run lasts until the window closes");
    }

    static string OneLine(string message)
    {
        var words = message.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        return string.Join(' ', words).TrimEnd('.');
    }

    static string Value(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[0].Value : "";

    static string? Checked(ArgumentResult r, string? problem)
    {
        if (problem is null)
            return Value(r);
        r.AddError(Name(r) + ": " + problem);
        return null;
    }

    static string Name(ArgumentResult r) => r.Parent is OptionResult o ? o.Option.Name : "argument";

    static Option<int?> Count(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "N",
        CustomParser = static r => ParseInt(r, 1),
    };

    static int? ParseInt(ArgumentResult r, int min)
    {
        var text = Value(r);
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min)
            return n;
        r.AddError(Name(r) + ": \"" + text + "\" is not " + (min == 1 ? "a whole number of 1 or more" : min == 0 ? "a whole number of 0 or more" : "a whole number"));
        return null;
    }

    static double? ParseMinutes(ArgumentResult r)
    {
        var text = Value(r);
        if (double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var m) && double.IsFinite(m) && m > 0)
            return m;
        r.AddError(Name(r) + ": \"" + text + "\" is not a number of minutes above 0");
        return null;
    }

    static DateOnly? ParseDate(ArgumentResult r)
    {
        var text = Value(r);
        if (DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
            return day;
        r.AddError(Name(r) + ": \"" + text + "\" is not a date YYYY-MM-DD");
        return null;
    }

    static GameType? ParseMode(ArgumentResult r)
    {
        var text = Value(r);
        // Names only: Enum.TryParse would also take "7", a mode that does not exist.
        foreach (var m in Enum.GetValues<GameType>())
            if (string.Equals(m.ToString(), text, StringComparison.OrdinalIgnoreCase))
                return m;
        r.AddError(Name(r) + ": \"" + text + "\" is no mode (" + string.Join(", ", Enum.GetNames<GameType>()) + ")");
        return null;
    }

    /// <summary>"WxH", as in 800x800.</summary>
    static (int Width, int Height)? ParseSize(ArgumentResult r)
    {
        var text = Value(r);
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 1 and <= MaxWindowSide && h is >= 1 and <= MaxWindowSide)
            return (w, h);
        r.AddError(Name(r) + ": \"" + text + "\" is not a size WxH from 1x1 to " + MaxWindowSide + "x" + MaxWindowSide);
        return null;
    }
}
