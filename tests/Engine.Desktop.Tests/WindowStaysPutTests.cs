namespace Engine.Desktop.Tests;

/// <summary>
/// The window started, quit and started again, as a player does every day: it comes back exactly where it
/// was, moved or not, after fullscreen or not, under a manager that frames it and on a bare X server; and
/// fullscreen covers the screen exactly, whatever frame the window had.
/// </summary>
[Collection(WindowLane.Name)]
public sealed class WindowStaysPutTests : IDisposable
{
    static readonly PixelRect Screen = new(0, 0, OwnDisplay.Width, OwnDisplay.Height);

    readonly string _data = Path.Combine(Path.GetTempPath(), "mergedrop-window-tests", Guid.NewGuid().ToString("N"));

    public WindowStaysPutTests() => Directory.CreateDirectory(_data);

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    // The manager closes the window on Alt+F4, as a player's click on its close button would.
    [OwnDisplayFact(Needs = "Xvfb openbox xdotool xwininfo xprop xwd")]
    public void Under_openbox_the_window_comes_back_where_it_was_run_after_run() => RunAfterRun(managed: true, quit: "alt+F4");

    // No manager to close it: the gallery's Escape quits as the game's Quit does.
    [OwnDisplayFact(Needs = "Xvfb xdotool xwininfo xwd")]
    public void On_a_bare_X_server_the_window_comes_back_where_it_was_run_after_run() => RunAfterRun(managed: false, quit: "Escape");

    /// <summary>
    /// Five runs: the first window; moved by the player; put back, through fullscreen twice; quit while
    /// fullscreen; started fullscreen and back to the window. Every run shows the same rectangle, the one
    /// the preferences keep.
    /// </summary>
    void RunAfterRun(bool managed, string quit)
    {
        using var display = new OwnDisplay(managed);
        var kept = default(PixelRect);
        for (var run = 1; run <= 5; run++)
        {
            using var game = display.StartGame("--scene", "gallery", "--data-dir", _data);
            var id = display.WindowOf(game);
            var shown = display.Settled(id);
            switch (run)
            {
                case 1:
                    Assert.True(shown.Width > 100 && Screen.Overlap(shown) == (long)shown.Width * shown.Height, $"first window {shown}");
                    kept = shown;
                    break;
                case 2:
                    Assert.True(kept == shown, $"run 2 opened at {shown}, run 1 was at {kept}");
                    display.Run("xdotool", "windowmove", "--sync", id, "150", "40");
                    kept = display.Settled(id);
                    Assert.True(kept != shown, "the window did not move from " + shown);
                    break;
                case 3:
                    Assert.True(kept == shown, $"run 3 opened at {shown}, the window was left at {kept}");
                    for (var trip = 1; trip <= 2; trip++)
                    {
                        Fullscreen(display, id);
                        display.Key(id, "F11");
                        display.WaitFor(id, kept, $"the window again after fullscreen round trip {trip}");
                    }
                    break;
                case 4:
                    Assert.True(kept == shown, $"run 4 opened at {shown}, the window was left at {kept}");
                    Fullscreen(display, id);
                    break;
                case 5:
                    Assert.True(Screen == shown, $"run 5, after a quit in fullscreen, opened at {shown}");
                    Fullscreen(display, id, pressed: false);
                    display.Key(id, "F11");
                    display.WaitFor(id, kept, "the window it had before the last run's fullscreen");
                    break;
            }
            display.Key(id, quit);
            Ended(game, run);
            var prefs = File.ReadAllText(Path.Combine(_data, "prefs.json"));
            foreach (var (key, value) in new[] { ("window.x", kept.X), ("window.y", kept.Y), ("window.width", kept.Width), ("window.height", kept.Height) })
                Assert.True(prefs.Contains($"\"{key}\":\"{value}\""), $"run {run} kept {prefs}, the window was {kept}");
        }
    }

    /// <summary>
    /// Fullscreen covers the screen exactly, origin and size, and the game fills the letterboxed column from
    /// its top row to its bottom row: a window placed with the frame it no longer has sat 20 pixels high,
    /// with a black band along the bottom.
    /// </summary>
    static void Fullscreen(OwnDisplay display, string id, bool pressed = true)
    {
        if (pressed)
            display.Key(id, "F11");
        display.WaitFor(id, Screen, "fullscreen");
        Thread.Sleep(300);
        var shot = Xwd.Screen(display.Name);
        var area = Letterbox.Fit(Screen.Width, Screen.Height);
        foreach (var y in new[] { 0, 1, Screen.Height / 2, Screen.Height - 2, Screen.Height - 1 })
        {
            Assert.True(shot.IsBlack(area.X - 2, y) && shot.IsBlack(area.X + area.Width + 1, y), $"the bars are not black at row {y}");
            var lit = 0;
            for (var x = area.X + 4; x < area.X + area.Width - 4; x += 8)
                lit += shot.IsBlack(x, y) ? 0 : 1;
            Assert.True(lit > area.Width / 8 * 9 / 10, $"row {y} of the game area is black at {area.Width / 8 - lit} of {area.Width / 8} points");
        }
    }

    static void Ended(RunningGame game, int run)
    {
        if (!game.Process.WaitForExit(20_000))
        {
            game.Process.Kill(true);
            Assert.Fail($"run {run}: the game did not quit:\n" + game.Output());
        }
        Assert.True(game.Process.ExitCode == 0, $"run {run}:\n" + game.Output());
    }
}
