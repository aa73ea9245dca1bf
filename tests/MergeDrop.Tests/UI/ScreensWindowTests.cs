using System.Diagnostics;
using MergeDrop.Data;
using MergeDrop.Tests.Classic;

namespace MergeDrop.Tests.UI;

/// <summary>A player's way through the screens in the real window, with the mouse and the keys alone.</summary>
[Collection(OwnProcesses.Screens)]
public sealed class ScreensWindowTests : IDisposable
{
    readonly string _data = Path.Combine(Path.GetTempPath(), "mergedrop-screens-window", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [PrivateDisplayFact]
    public void From_the_splash_through_home_to_a_drop_and_out_by_the_back_key_and_quit()
    {
        Directory.CreateDirectory(_data);
        var save = Path.Combine(_data, "persistentInfo.json");
        using var display = new PrivateDisplay();
        using var game = display.StartGame(new[] { "--data-dir", _data, "--window-size", "540x960" });
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        try
        {
            var id = display.WindowOf(game);
            // The splash takes the first 3.5 s and ignores the pointer; then the Cubes tile starts a
            // round, and a drag and release over the playfield drops the held cube, which the save shows.
            var deadline = Stopwatch.StartNew();
            while (CubesOnBoard(save) == 0)
            {
                if (deadline.Elapsed > TimeSpan.FromSeconds(30))
                    Fail("no cube was dropped");
                Thread.Sleep(700);
                Click(display, id, 785, 1000);
                Thread.Sleep(500);
                Drag(display, id, 540, 900, 700);
                Thread.Sleep(600);
            }

            display.XDoTool("windowfocus", "--sync", id);
            display.XDoTool("key", "--window", id, "Escape");
            Thread.Sleep(500);
            // The exit card's red Quit button; without the card this would be one more drop.
            Click(display, id, 730, 1130);
            if (!game.WaitForExit(20_000))
                Fail("Escape and Quit did not end the game");
            Assert.Equal(0, game.ExitCode);
            var log = File.ReadAllText(Path.Combine(_data, "logs", "mergedrop.log"));
            Assert.Contains("parameter request to http://127.0.0.1:9/param/get?key=tkpuz_orvane failed", log);
            Assert.Contains("application quit requested", log);
            // The home screen came from the build behind the splash, not from a build in the frame that showed it.
            Assert.Contains("scene Main built ahead in ", log);
        }
        finally
        {
            if (!game.HasExited)
                game.Kill(true);
            game.WaitForExit(10_000);
        }

        // The game's output is complete only once it has ended.
        void Fail(string what)
        {
            game.Kill(true);
            game.WaitForExit(10_000);
            Assert.Fail(what + ":\n" + output.Result + errors.Result);
        }
    }

    static int CubesOnBoard(string save)
    {
        try
        {
            return File.Exists(save) ? Engine.Json.From<PlayerInfo>(File.ReadAllText(save))?.CubeInfo?.CubeDataList?.Count ?? 0 : 0;
        }
        catch (System.Text.Json.JsonException)
        {
            return 0;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    /// <summary>A click at reference pixels (x, y from the top) of a 540 × 960 window.</summary>
    static void Click(PrivateDisplay display, string id, int x, int yFromTop)
    {
        display.XDoTool("mousemove", "--window", id, (x / 2).ToString(), (yFromTop / 2).ToString());
        Thread.Sleep(150);
        display.XDoTool("click", "1");
    }

    static void Drag(PrivateDisplay display, string id, int fromX, int yFromTop, int toX)
    {
        display.XDoTool("mousemove", "--window", id, (fromX / 2).ToString(), (yFromTop / 2).ToString());
        Thread.Sleep(150);
        display.XDoTool("mousedown", "1");
        Thread.Sleep(150);
        for (var x = fromX; x <= toX; x += 40)
        {
            display.XDoTool("mousemove", "--window", id, (x / 2).ToString(), (yFromTop / 2).ToString());
            Thread.Sleep(50);
        }
        Thread.Sleep(150);
        display.XDoTool("mouseup", "1");
    }
}
