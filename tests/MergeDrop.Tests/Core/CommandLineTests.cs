/*
 * Checks how an argument list becomes a LaunchRequest, and which text and exit code come with it.
 * CommandLine.Parse is the way in for a start, and CommandLine.ParseOptions is the full reading it
 * must agree with. PlainLine.Read decides whether a line can skip that reading. The Parse helper
 * captures both output streams for most tests, while Settings flattens a request into text so that
 * the two readings can be compared property by property. Nothing is launched, and the tests share
 * no state and need no order.
 */
using MergeDrop.Core;
using MergeDrop.Data;

namespace MergeDrop.Tests.Core;

public class CommandLineTests
{
    /// <summary>
    /// Fresh writers for each call mean the returned text belongs to this line alone. "Home" is the
    /// default scene, so a request whose Scene is "Home" was given no --scene, or was given that
    /// same name.
    /// </summary>
    internal static (LaunchRequest Launch, string Out, string Err) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var launch = CommandLine.Parse(args, "Home", output, error);
        return (launch, output.ToString(), error.ToString());
    }

    /// <summary>
    /// A null value leaves the option as the last word, while "" passes an empty word after it; the
    /// two are different mistakes. Some values look like numbers to a lenient parser: "NaN" and
    /// "Infinity" are valid doubles, "+8" and "-9" valid integers, and 99999999999 is above the int
    /// maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "", "--data-dir: the folder name is empty")]
    [InlineData("--data-dir", "   ", "--data-dir: the folder name is empty")]
    [InlineData("--data-dir", "--quit-after-frames", "looks like an option")]
    [InlineData("--data-dir", null, "--data-dir")]
    [InlineData("--scene", "", "--scene: the scene name is empty")]
    [InlineData("--screenshot", "", "--screenshot: the file name is empty")]
    [InlineData("--frames", "0", "--frames: \"0\" is not a whole number of 1 or more")]
    [InlineData("--frames", "ten", "--frames: \"ten\"")]
    [InlineData("--frames", null, "--frames")]
    [InlineData("--quit-after-frames", "-3", "--quit-after-frames: \"-3\"")]
    [InlineData("--quit-after-frames", "99999999999", "--quit-after-frames")]
    [InlineData("--quit-after-seconds", "0", "--quit-after-seconds: \"0\"")]
    [InlineData("--quit-after-seconds", "1.5", "--quit-after-seconds: \"1.5\"")]
    [InlineData("--window", "800", "--window: \"800\"")]
    [InlineData("--window", "0x600", "--window: \"0x600\"")]
    [InlineData("--window", "9000x100", "--window: \"9000x100\"")]
    [InlineData("--window", "+8x-9", "--window")]
    [InlineData("--fps", "-1", "--fps: \"-1\" is not a whole number of 0 or more")]
    [InlineData("--fps", "sixty", "--fps: \"sixty\"")]
    [InlineData("--fps", "59.9", "--fps: \"59.9\"")]
    [InlineData("--fps", null, "--fps")]
    [InlineData("--mode", "Tetris", "--mode: \"Tetris\" is no mode (Ball, Cube, CubeSZ, Classic)")]
    [InlineData("--mode", "7", "--mode: \"7\"")]
    [InlineData("--seed", "1.5", "--seed: \"1.5\" is not a whole number")]
    [InlineData("--minutes", "0", "--minutes: \"0\"")]
    [InlineData("--minutes", "NaN", "--minutes: \"NaN\"")]
    [InlineData("--minutes", "Infinity", "--minutes")]
    [InlineData("--platform", "toaster", "toaster")]
    [InlineData("--bogus", null, "'--bogus'")]
    [InlineData("stray", null, "'stray'")]
    [InlineData("--autoplay", "yes please", "'yes please'")]
    public void A_line_that_cannot_be_used_is_one_line_on_stderr_and_exit_code_two(string option, string? value, string said)
    {
        var (launch, output, error) = value is null ? Parse(option) : Parse(option, value);

        Assert.Equal(CommandLine.UsageError, launch.ExitCode);
        Assert.Equal("", output);
        // Dropping empty entries removes the piece after the final newline. Single then fails if
        // usage help or a second message is printed as well.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("mergedrop: ", line);
        // Only a fragment has to match, so rows that give just the option's name leave the rest of
        // the wording free.
        Assert.Contains(said, line);
    }

    [Fact]
    public void A_start_without_arguments_asks_for_what_the_options_make_of_none()
    {
        var shortcut = CommandLine.Parse([], "Home", TextWriter.Null, TextWriter.Null);
        var parsed = CommandLine.ParseOptions([], "Home", TextWriter.Null, TextWriter.Null);

        // Every setting, the window's included: a new option with a default of its own must give it on both ways.
        Assert.Equal(Settings(parsed), Settings(shortcut));
        // Settings leaves the nested desktop options out, so they need a comparison of their own.
        Assert.Equal(Settings(parsed.Desktop), Settings(shortcut.Desktop));
        Assert.Equal("Home", shortcut.Scene);

        // Inside this test the local function hides the class's Settings, so a change to what is
        // compared has to be made in both.
        static string[] Settings(object o) => o.GetType().GetProperties()
            .Where(p => p.PropertyType != typeof(Engine.Desktop.DesktopOptions))
            .Select(p => p.Name + "=" + p.GetValue(o)).ToArray();
    }

    // A line, with "|" between its words, and whether it is plain enough to be read without the option library.
    [Theory]
    [InlineData("--window-size|540x960|--quit-after-frames|5|--data-dir|/tmp/some where/x:y=z", true)]
    [InlineData("--headless|--autoplay|--minutes|2|--seed|7|--mode|Ball|--data-dir|d", true)]
    [InlineData("--scene|Main|--fps|0|--redraw", true)]
    [InlineData("--platform|android-sim|--screenshot|shot.png|--frames|12|--window|800X600|--quit-after-frames|30", true)]
    [InlineData("--daily|2027-01-03|--autoplay|--quit-after-seconds|45|--mode|cubesz", true)]
    [InlineData("--replay|x.mdreplay|--headless|--verify", true)]
    [InlineData("--list-backups|--data-dir|d", true)]
    [InlineData("--restore-backup|name.json|--data-dir|d", true)]
    [InlineData("--verify", true)] // read, then refused as the library's values are
    [InlineData("--replay|x|--autoplay", true)]
    [InlineData("--seed|-42", false)]
    [InlineData("--data-dir|--quit-after-frames", false)]
    [InlineData("--autoplay|true", false)]
    [InlineData("--autoplay|yes please", false)]
    [InlineData("--seed=5", false)]
    [InlineData("--seed:5", false)]
    [InlineData("--seed|1|--seed|2", false)]
    [InlineData("--scene|@x", false)]
    [InlineData("@args.txt", false)]
    [InlineData("[diagram]|--headless", false)]
    [InlineData("--help", false)]
    [InlineData("-h", false)]
    [InlineData("--version", false)]
    [InlineData("stray", false)]
    [InlineData("--frames|0", false)]
    [InlineData("--frames", false)]
    [InlineData("--platform|Android-Sim", false)]
    [InlineData("--window|0x600", false)]
    [InlineData("--mode|7", false)]
    [InlineData("--scene|", false)]
    [InlineData("--", false)]
    public void A_plain_line_asks_what_the_option_library_makes_of_it_and_any_other_is_left_to_the_library(string line, bool plain)
    {
        // Split keeps empty pieces, so "--scene|" becomes "--scene" followed by an empty word, not
        // a missing value.
        var args = line.Split('|');

        // A non-null result means the line was read, not that it was accepted.
        Assert.Equal(plain, PlainLine.Read(args) is not null);
        var (quick, quickOut, quickErr) = Parse(args);
        var output = new StringWriter();
        var error = new StringWriter();
        // The default scene must be the one the Parse helper passes, or Scene would differ on each
        // line that names none.
        var full = CommandLine.ParseOptions(args, "Home", output, error);
        // Refused lines count too: for "--frames|0" both ways must give the same exit code and the
        // same message, to the letter.
        Assert.Equal((full.ExitCode, output.ToString(), error.ToString()), (quick.ExitCode, quickOut, quickErr));
        Assert.Equal(Settings(full), Settings(quick));
        Assert.Equal(Settings(full.Desktop), Settings(quick.Desktop));
    }

    /// <summary>
    /// Values are compared as text, so null and "" look alike, and a type without its own ToString
    /// shows only its type name.
    /// </summary>
    static string[] Settings(object o) => o.GetType().GetProperties()
        .Where(p => p.PropertyType != typeof(Engine.Desktop.DesktopOptions))
        .Select(p => p.Name + "=" + p.GetValue(o)).ToArray();

    [Fact]
    public void Every_option_of_a_good_line_arrives_where_the_game_reads_it()
    {
        // The values differ between related options, 12 against 30 frames and 800 by 600 against
        // 540 by 960, so a value stored under its neighbour's property fails. The capital X and
        // the lower-case "cubesz" also pin that case is ignored there.
        var (launch, _, error) = Parse(
            "--data-dir", "saves", "--platform", "android-sim", "--scene", "gallery", "--screenshot", "shot.png",
            "--frames", "12", "--quit-after-frames", "30", "--quit-after-seconds", "45", "--window", "800X600", "--window-size", "540x960", "--fps", "0", "--mode", "cubesz", "--seed", "-42",
            "--autoplay", "--headless", "--minutes", "2.5");

        Assert.Equal("", error);
        // Null means the game goes on to run; help and version give 0, a refused line UsageError.
        Assert.Null(launch.ExitCode);
        Assert.Equal(("gallery", "saves", true), (launch.Scene, launch.DataDir, launch.AndroidSimulator));
        Assert.Equal(("shot.png", (int?)12, (int?)30), (launch.Desktop.ScreenshotPath, launch.Desktop.ScreenshotFrames, launch.Desktop.QuitAfterFrames));
        Assert.Equal((int?)45, launch.Desktop.QuitAfterSeconds);
        Assert.Equal((800, 600), launch.Desktop.ResizeTo);
        Assert.Equal((540, 960), launch.Desktop.ExactSize);
        // An explicit 0 must arrive as 0, distinct from the null that a line without --fps leaves.
        Assert.Equal(0, launch.Desktop.FrameCap);
        Assert.Equal((GameType.CubeSZ, (int?)-42, true, true, (double?)2.5), (launch.Mode, launch.Seed, launch.Autoplay, launch.Headless, launch.Minutes));
    }

    [Fact]
    public void An_empty_line_runs_the_default_scene_with_nothing_else_asked()
    {
        var (launch, output, error) = Parse();

        Assert.Equal(("Home", null, false), (launch.Scene, launch.DataDir, launch.AndroidSimulator));
        Assert.Null(launch.ExitCode);
        Assert.Null(launch.Desktop.ScreenshotPath);
        Assert.Null(launch.Desktop.FrameCap);
        Assert.Null(launch.Mode);
        Assert.Null(launch.Minutes);
        Assert.Equal("", output + error);
    }

    [Fact]
    public void Help_lists_every_option_with_its_meaning_and_ends_the_run_cleanly()
    {
        var (launch, output, error) = Parse("--help");

        Assert.Equal(0, launch.ExitCode);
        Assert.Equal("", error);
        // A new option is checked here only once its name is added.
        string[] options = ["--data-dir", "--platform", "--scene", "--screenshot", "--frames", "--quit-after-frames", "--quit-after-seconds", "--window", "--window-size", "--fps", "--mode", "--seed", "--autoplay", "--headless", "--minutes", "--version"];
        foreach (var option in options)
        {
            // The space after the name keeps "--window" from also matching the "--window-size"
            // line, which would break Single.
            var line = Assert.Single(output.Split('\n'), l => l.TrimStart().StartsWith(option + " ", StringComparison.Ordinal));
            // After the name come at most one <placeholder>, two or more spaces and at least 11
            // characters of meaning. The carriage return is trimmed so that it does not count as
            // one.
            Assert.Matches(@"^\s*--[a-z-]+( <[^>]+>)?\s{2,}\S.{10,}$", line.TrimEnd('\r')); // a meaning beside the name
        }
    }

    [Fact]
    public void Version_prints_the_version_alone()
    {
        var (launch, output, error) = Parse("--version");

        Assert.Equal(0, launch.ExitCode);
        Assert.Equal("", error);
        // Three numbers and an optional suffix without spaces, as in "1.2.3-beta"; a program name
        // in front would fail, a closing newline does not.
        Assert.Matches(@"^\d+\.\d+\.\d+\S*\s*$", output);
    }
}
