using System.CommandLine;
using System.CommandLine.Parsing;
using Engine;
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

    public const string DataDirOption = "--data-dir", PlatformOption = "--platform", SceneOption = "--scene", ScreenshotOption = "--screenshot";
    public const string FramesOption = "--frames", QuitAfterFramesOption = "--quit-after-frames", QuitAfterSecondsOption = "--quit-after-seconds";
    public const string WindowOption = "--window", WindowSizeOption = "--window-size", FpsOption = "--fps", RedrawOption = "--redraw";
    public const string ModeOption = "--mode", SeedOption = "--seed", DailyOption = "--daily", AutoplayOption = "--autoplay";
    public const string HeadlessOption = "--headless", MinutesOption = "--minutes", ReplayOption = "--replay", VerifyOption = "--verify";
    public const string ListBackupsOption = "--list-backups";

    /// <summary>The option that puts a backup in the save's place; its errors are named by it.</summary>
    public const string RestoreBackupOption = "--restore-backup";

    /// <summary>
    /// The request of <paramref name="args"/>. A player's start (the desktop entry's) has none: it is the request the
    /// parser makes of none, without the parser, whose first pass took 19.5 ms of the start (Release; the same parse
    /// again 0.1 ms): its library is compiled as it runs. A plain line of options is read without it too
    /// (<see cref="PlainLine"/>); everything else, help and errors included, is the library's.
    /// </summary>
    public static LaunchRequest Parse(IReadOnlyList<string> args, string defaultScene, TextWriter output, TextWriter error)
    {
        if (args.Count == 0)
            return new LaunchRequest { Scene = defaultScene };
        return PlainLine.Read(args) is { } plain ? plain.Request(defaultScene, error) : ParseOptions(args, defaultScene, output, error);
    }

    /// <summary>The request of <paramref name="args"/> as the options read them.</summary>
    internal static LaunchRequest ParseOptions(IReadOnlyList<string> args, string defaultScene, TextWriter output, TextWriter error)
    {
        var dataDir = Valued(DataDirOption, "DIR", "Keep saves, logs and preferences in DIR (also " + AppIdentity.Info.DataDirVariable + ")", OptionValues.ReadDataDir);
        var platform = new Option<string?>(PlatformOption)
        {
            Description = "Report Android and answer ads, store and quit with the simulated phone side",
            HelpName = OptionValues.AndroidSimulator,
        };
        platform.AcceptOnlyFromAmong(OptionValues.AndroidSimulator);
        var scene = Valued(SceneOption, "NAME", "Start the registered scene NAME instead of " + defaultScene, OptionValues.ReadScene);
        var screenshot = Valued(ScreenshotOption, "FILE", "After --frames frames, write the window as a PNG to FILE and quit", OptionValues.ReadFile);
        var frames = Number<int>(FramesOption, "N", "Frames to run before the screenshot (default 1)", OptionValues.ReadCount);
        var quitAfter = Number<int>(QuitAfterFramesOption, "N", "Quit after N frames", OptionValues.ReadCount);
        var quitAfterSeconds = Number<int>(QuitAfterSecondsOption, "N", "Quit after N seconds of real time, however many frames they hold", OptionValues.ReadCount);
        var window = Number<(int Width, int Height)>(WindowOption, "WxH", "Resize the window to W x H pixels after the first frame, as dragging its border would", OptionValues.ReadSize);
        var windowSize = Number<(int Width, int Height)>(WindowSizeOption, "WxH", "Open the window at exactly W x H pixels, neither fitted to the screen nor restored", OptionValues.ReadSize);
        var mode = Number<GameType>(ModeOption, "MODE", "Start a round of MODE at once: " + string.Join(", ", Enum.GetNames<GameType>()), OptionValues.ReadMode);
        var seed = Number<int>(SeedOption, "N", "Seed the random draws so that a run repeats", OptionValues.ReadAnyInt);
        var daily = Number<DateOnly>(DailyOption, "YYYY-MM-DD", "Start the daily challenge of the UTC date DATE at once, as the home screen's entry would on that day", OptionValues.ReadDate);
        var fps = Number<int>(FpsOption, "N", "Draw at most N frames a second (never more than the display shows; 0 uncapped, for benchmarks)", OptionValues.ReadCountFromZero);
        var redraw = new Option<bool>(RedrawOption) { Description = "Draw the scene and the UI afresh every frame instead of keeping their pictures while nothing in them changes" };
        var autoplay = new Option<bool>(AutoplayOption) { Description = "Let the game play its rounds by itself" };
        var headless = new Option<bool>(HeadlessOption) { Description = "Run without a window, frames of 1/60 s as fast as they go, then print one summary line" };
        var minutes = Number<double>(MinutesOption, "M", "With --headless: end the run after M minutes of game time (M > 0, default 1)", OptionValues.ReadMinutes);

        var replay = Valued(ReplayOption, "FILE", "Play the recording FILE in the window as it was played (Space pause, . one frame, 1-4 speed, Escape leave), on a save of its own", OptionValues.ReadFile);
        var verify = new Option<bool>(VerifyOption) { Description = "With --replay and --headless: play the recording as fast as it goes and check it; exit 0 when it agrees, 1 naming where it differs, 2 for a file that does not read" };

        var listBackups = new Option<bool>(ListBackupsOption) { Description = "Print the save's backups, newest first, with their dates and what each holds, and quit" };
        var restoreBackup = Valued(RestoreBackupOption, "FILE", "Put the backup FILE (a path, or a name --list-backups printed) in the save's place, keeping the save as a backup, and quit; refused while the game runs on the folder", OptionValues.ReadFile);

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
        var values = new OptionValues
        {
            DataDir = result.GetValue(dataDir),
            Platform = result.GetValue(platform),
            Scene = result.GetValue(scene),
            Screenshot = result.GetValue(screenshot),
            Frames = result.GetValue(frames),
            QuitAfterFrames = result.GetValue(quitAfter),
            QuitAfterSeconds = result.GetValue(quitAfterSeconds),
            Window = result.GetValue(window),
            WindowSize = result.GetValue(windowSize),
            Fps = result.GetValue(fps),
            Redraw = result.GetValue(redraw),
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
        // Only --help and --version carry an action: they print and end the run; a line that does not go together says so first.
        var request = values.Request(defaultScene, error);
        if (request.ExitCode is null && result.Action is not null)
            return new LaunchRequest { ExitCode = result.Invoke(new InvocationConfiguration { Output = output, Error = error }) };
        return request;
    }

    /// <summary>Options that do nothing in the run asked for: said once in the log.</summary>
    public static void LogUnbuiltOptions()
    {
        // Null means the option was not given, which is why Minutes reaches this point without its
        // default of 1.
        if (GameLaunch.Minutes is not null && !GameLaunch.Headless)
            Log.Warning("--minutes counts only with --headless; the run lasts until the window closes");
    }

    static string OneLine(string message)
    {
        // A null separator array splits on white space, line breaks included, so a message of
        // several lines becomes one. The final full stop goes because the messages are joined with
        // "; ".
        var words = message.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        return string.Join(' ', words).TrimEnd('.');
    }

    static Option<string?> Valued(string name, string helpName, string description, OptionValues.Reader<string> read) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = r => TryRead(r, read, out var value) ? value : null,
    };

    static Option<T?> Number<T>(string name, string helpName, string description, OptionValues.Reader<T> read) where T : struct => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = r => TryRead(r, read, out var value) ? value : null,
    };

    /// <summary>Reads the option's value with <paramref name="read"/>; a problem becomes the parse's error, named by the option.</summary>
    static bool TryRead<T>(ArgumentResult r, OptionValues.Reader<T> read, out T value)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (read(text, out value) is not { } problem)
            return true;
        r.AddError(Name(r) + ": " + problem);
        return false;
    }

    static string Name(ArgumentResult r) => r.Parent is OptionResult o ? o.Option.Name : "argument";
}
