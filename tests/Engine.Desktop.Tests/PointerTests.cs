using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Engine.Desktop.Tests;

/// <summary>
/// Drives the real window with xdotool: a drag must be followed all the way (not only its first and last
/// points), land in reference pixels of the letterboxed area, and Escape must end the game with the
/// preferences written.
/// </summary>
[Collection(WindowLane.Name)]
public class PointerTests
{
    [WindowFact(Needs = "xdotool")]
    public void A_drag_in_a_letterboxed_window_is_followed_in_reference_pixels_and_Escape_quits_saving_prefs()
    {
        var data = Path.Combine(Path.GetTempPath(), "mergedrop-window-tests", Guid.NewGuid().ToString("N"));
        // The pointer belongs to the whole display: a screen of the test's own, so no other test's window is under it.
        using var display = new OwnDisplay(managed: false);
        var game = display.StartGame(fitted: false, "--scene", "gallery", "--data-dir", data);
        try
        {
            var id = display.WindowOf(game);
            // Resized from outside, as a window manager does when the player drags the border.
            display.Run("xdotool", "windowsize", id, "800", "700");
            var deadline = Stopwatch.StartNew();
            while (!display.Run("xdotool", "getwindowgeometry", id).Contains("800x700"))
            {
                Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(20), "the window never took 800x700");
                Thread.Sleep(100);
            }
            Thread.Sleep(300);

            // The 9:16 area is 394 × 700 at x = 203: its centre is window (400, 350), reference (540, 960).
            display.Run("xdotool", "mousemove", "--window", id, "400", "350");
            Thread.Sleep(200);
            display.Run("xdotool", "mousedown", "1");
            Thread.Sleep(200);
            for (var y = 325; y >= 175; y -= 25)
            {
                display.Run("xdotool", "mousemove", "--window", id, "400", y.ToString());
                Thread.Sleep(100);
            }
            Thread.Sleep(200);
            display.Run("xdotool", "mouseup", "1");
            Thread.Sleep(300);
            // A click far shorter than a frame: press and release between two polls.
            display.Run("xdotool", "mousemove", "--window", id, "300", "600");
            Thread.Sleep(200);
            display.Run("xdotool", "click", "1");
            Thread.Sleep(300);
            display.Run("xdotool", "windowfocus", "--sync", id);
            Thread.Sleep(200);
            display.Run("xdotool", "key", "--delay", "0", "Escape"); // a tap far shorter than a frame
            if (!game.Process.WaitForExit(20_000))
            {
                game.Process.Kill(true);
                Assert.Fail("Escape did not end the game:\n" + game.Output());
            }
            var output = game.Output();

            Assert.Equal(0, game.Process.ExitCode);
            Assert.Matches(@"pointer down at \((53[89]|54[0-2]), (95[7-9]|96[0-3])\)", output);
            // Window y 175 is a quarter down the area: reference y 1440.
            var up = Regex.Match(output, @"pointer up at \((\d+), (\d+)\) after (\d+) moves");
            // Window (300, 600) is reference ((300 - 203) / 394 × 1080, (1 - 600 / 700) × 1920) = (266, 274).
            Assert.Matches(@"pointer down at \((26[3-9]), (27[0-8])\)", output);
            Assert.True(up.Success, output);
            Assert.InRange(int.Parse(up.Groups[1].Value), 537, 543);
            Assert.InRange(int.Parse(up.Groups[2].Value), 1436, 1444);
            Assert.True(int.Parse(up.Groups[3].Value) >= 3, "the drag was seen only at " + up.Groups[3].Value + " points in between:\n" + output);
            Assert.Contains("key Escape", output);
            Assert.Contains("gallery.lastRelease", File.ReadAllText(Path.Combine(data, "prefs.json")));
        }
        finally
        {
            game.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}

static class Tool
{
    public static bool Exists(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (File.Exists(Path.Combine(dir, name)))
                return true;
        return false;
    }
}
