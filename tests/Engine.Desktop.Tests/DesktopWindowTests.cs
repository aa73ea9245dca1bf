using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Engine.Desktop.Tests;

/// <summary>
/// The window as a desktop player meets it: fitted to the screen, our icon, fullscreen and back by key, its
/// place remembered for the next run, and a plain refusal where there is no display.
/// </summary>
[Collection(WindowLane.Name)]
public sealed class DesktopWindowTests : IDisposable
{
    readonly string _data = Path.Combine(Path.GetTempPath(), "mergedrop-window-tests", Guid.NewGuid().ToString("N"));

    public DesktopWindowTests() => Directory.CreateDirectory(_data);

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [WindowFact(Needs = "xdotool xwd xprop")]
    public void F11_and_Alt_Enter_go_fullscreen_letterboxed_and_back_and_the_window_is_remembered()
    {
        using var display = new OwnDisplay(managed: false);
        using var game = display.StartGame("--scene", "gallery", "--data-dir", _data);
        var id = display.WindowOf(game);
        var screen = ScreenSize(display);

        // The first window fits the screen: at most 90 % of its height, the game's 9:16 shape, centred.
        var first = WaitFor(display, id, g => g.W > 100, "a window");
        Assert.True(first.H <= screen.H * 0.9, $"first window {first} on a {screen.W}x{screen.H} screen");
        Assert.InRange(first.W * 16.0 / first.H, 8.95, 9.05);
        Assert.InRange(first.X + first.W / 2, screen.W / 2 - 2, screen.W / 2 + 2);

        // Our icon, not the framework's: the window manager gets the 256-pixel picture of the level-2 ball.
        // Pixel (45, 150) of the icon, ARGB after the width and height: the red body of the ball, left of its number.
        var icon = display.Run("xprop", "-id", id, "-f", "_NET_WM_ICON", "32c", "=$0,$1,$38447\n", "_NET_WM_ICON");
        var numbers = Regex.Match(icon, @"=(\d+), ?(\d+), ?(\d+)");
        Assert.True(numbers.Success, "no icon on the window: " + icon);
        Assert.Equal(("256", "256"), (numbers.Groups[1].Value, numbers.Groups[2].Value));
        var argb = uint.Parse(numbers.Groups[3].Value);
        Assert.True((argb >> 16 & 0xff) > 200 && (argb >> 8 & 0xff) < 140 && (argb >> 24) == 0xff, $"icon pixel is {argb:x8}, not the ball's red");

        display.Key(id, "F11");
        WaitFor(display, id, g => g == (0, 0, screen.W, screen.H), "fullscreen");
        Thread.Sleep(500);
        var shot = Xwd.Screen(display.Name);
        // 9:16 in the middle of the screen, black on both sides: 1024 high is 576 wide at x = 352 on 1280 x 1024.
        var area = Letterbox.Fit(screen.W, screen.H);
        for (var y = 0; y < shot.Height; y += 7)
        {
            Assert.True(shot.IsBlack(area.X - 2, y) && shot.IsBlack(area.X + area.Width + 1, y), $"bar at row {y} is not black");
            Assert.True(shot.IsBlack(3, y) && shot.IsBlack(shot.Width - 3, y), $"screen edge at row {y} is not black");
        }
        var lit = 0;
        for (var y = 0; y < shot.Height; y += 4)
            for (var x = area.X; x < area.X + area.Width; x += 4)
                lit += shot.IsBlack(x, y) ? 0 : 1;
        Assert.True(lit > area.Width * area.Height / 16 * 9 / 10, "the game area is mostly black: " + lit);

        // A key held in fullscreen is one press, however long the system repeats it.
        display.Run("xdotool", "windowfocus", "--sync", id);
        display.Run("xdotool", "keydown", "Left");
        Thread.Sleep(700);
        display.Run("xdotool", "keyup", "Left");

        display.Key(id, "F11");
        WaitFor(display, id, g => g == first, "back to the first window");
        display.Key(id, "alt+Return");
        WaitFor(display, id, g => g == (0, 0, screen.W, screen.H), "fullscreen by Alt+Enter");
        display.Key(id, "Escape");
        var output = Ended(game);

        Assert.Contains($"fullscreen {screen.W}x{screen.H}, game area {area}", output);
        Assert.Contains($"windowed {first.W}x{first.H}", output);
        Assert.Single(Regex.Matches(output, "key Left down"));
        Assert.Single(Regex.Matches(output, "key Left up"));
        Assert.DoesNotContain("key Enter down", output); // Alt+Enter is the window's
        Assert.DoesNotContain("ALSA lib", output);
        Assert.True(Regex.Matches(output, "no audio device").Count <= 1, output);
        var prefs = File.ReadAllText(Path.Combine(_data, "prefs.json"));
        Assert.Contains("\"window.fullscreen\":\"1\"", prefs);
        Assert.Contains($"\"window.width\":\"{first.W}\"", prefs);
        Assert.Contains($"\"window.x\":\"{first.X}\"", prefs);
    }

    public static TheoryData<string, string, Func<(int W, int H), (int, int, int, int)>, (int X, int Y, int W, int H)?> Remembered => new()
    {
        { "on screen: where it was", """{"window.x":"100","window.y":"50","window.width":"600","window.height":"800"}""", _ => (100, 50, 600, 800), null },
        // Off the right edge and taller than the screen: cut to the screen's height and centred, as on a first run.
        { "off screen and too tall", """{"window.x":"5000","window.y":"-300","window.width":"600","window.height":"9000"}""", s => ((s.W - 600) / 2, 0, 600, s.H), null },
        // Fullscreen again, and the window to go back to is kept for the run after.
        { "fullscreen", """{"window.x":"100","window.y":"50","window.width":"600","window.height":"800","window.fullscreen":"1"}""", s => (0, 0, s.W, s.H), (100, 50, 600, 800) },
    };

    [WindowTheory(Needs = "xdotool")]
    [MemberData(nameof(Remembered))]
    public void The_remembered_window_comes_back_on_screen(string why, string prefs, Func<(int W, int H), (int, int, int, int)> shown, (int X, int Y, int W, int H)? kept)
    {
        using var display = new OwnDisplay(managed: false);
        var expected = shown(ScreenSize(display));
        File.WriteAllText(Path.Combine(_data, "prefs.json"), prefs);
        using var game = display.StartGame("--scene", "gallery", "--data-dir", _data);
        var id = display.WindowOf(game);

        WaitFor(display, id, g => g == expected, why);
        // Escape only once the first frame is drawn: a window fullscreen from its first moment shows at once, and
        // a game told to quit before its first frame (beside the other lanes) once logged its quit and did not end.
        FirstFrameDrawn(game);
        display.Key(id, "Escape");
        Assert.Contains("key Escape", Ended(game));
        var (x, y, w, h) = kept ?? expected;
        var saved = File.ReadAllText(Path.Combine(_data, "prefs.json"));
        foreach (var (key, value) in new[] { ("window.x", x), ("window.y", y), ("window.width", w), ("window.height", h) })
            Assert.Contains($"\"{key}\":\"{value}\"", saved);
    }

    [Theory]
    [InlineData("", "mergedrop: no display: neither $DISPLAY nor $WAYLAND_DISPLAY is set; ")]
    [InlineData(":8731", "mergedrop: no display: cannot open the x11 display \":8731\": ")]
    public void Without_a_display_the_game_says_so_in_one_line_and_fails(string display, string start)
    {
        var env = new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = "", ["SDL_VIDEODRIVER"] = "" };
        var (code, output, data) = GameWindow.Run(env, "--scene", "gallery");
        Directory.Delete(data, true);

        Assert.Equal(1, code);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(start, line);
        Assert.EndsWith("start the game from a desktop session, under xvfb-run, or with --headless", line);
    }

    [Theory]
    [InlineData("0.05", 0, @"^drops 0, merges 0, highest level 0, score 0, frames 180, speed \d+\.\dx real time$")]
    [InlineData("0.0001", 0, @"^drops 0, merges 0, highest level 0, score 0, frames 1, speed \d+\.\dx real time$")]
    [InlineData("0", 2, "^mergedrop: --minutes: \"0\" is not a number of minutes above 0 ")]
    [InlineData("soon", 2, "^mergedrop: --minutes: \"soon\" is not a number of minutes above 0 ")]
    public void Headless_runs_the_scene_without_a_window_and_ends_with_one_summary_line(string minutes, int exitCode, string lastLine)
    {
        var env = new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" };
        var (code, output, data) = GameWindow.Run(env, "--headless", "--minutes", minutes, "--scene", "gallery");
        Directory.Delete(data, true);

        Assert.True(exitCode == code, output);
        Assert.Matches(lastLine, output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]);
        Assert.DoesNotContain("no display", output);
    }

    static (int W, int H) ScreenSize(OwnDisplay display)
    {
        var parts = display.Run("xdotool", "getdisplaygeometry").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }

    static (int X, int Y, int W, int H) Geometry(OwnDisplay display, string id)
    {
        var text = display.Run("xdotool", "getwindowgeometry", id);
        var m = Regex.Match(text, @"Position: (-?\d+),(-?\d+).*Geometry: (\d+)x(\d+)", RegexOptions.Singleline);
        Assert.True(m.Success, "no geometry: " + text);
        return (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value), int.Parse(m.Groups[4].Value));
    }

    /// <summary>Polls the window until it has the geometry wanted (a window manager or the game takes a few frames).</summary>
    static (int X, int Y, int W, int H) WaitFor(OwnDisplay display, string id, Func<(int X, int Y, int W, int H), bool> wanted, string what)
    {
        var clock = Stopwatch.StartNew();
        var last = Geometry(display, id);
        while (!wanted(last))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"the window never showed {what}; last {last}");
            Thread.Sleep(100);
            last = Geometry(display, id);
        }
        return last;
    }

    void FirstFrameDrawn(RunningGame game)
    {
        var log = Path.Combine(_data, "logs", "mergedrop.log");
        var clock = Stopwatch.StartNew();
        while (!(File.Exists(log) && Shared(log).Contains("first frame drawn")))
        {
            // The game's output is whole only once it has ended: read only then.
            if (game.Process.HasExited)
                Assert.Fail("the game ended before its first frame:\n" + game.Output());
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the game drew no first frame in 20 s");
            Thread.Sleep(50);
        }
    }

    /// <summary>A file the game is still writing, read without getting in its way.</summary>
    static string Shared(string path)
    {
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        return reader.ReadToEnd();
    }

    static string Ended(RunningGame game)
    {
        if (!game.Process.WaitForExit(20_000))
        {
            game.Process.Kill(true);
            Assert.Fail("the game did not end:\n" + game.Output());
        }
        var output = game.Output();
        Assert.True(game.Process.ExitCode == 0, output);
        return output;
    }
}
