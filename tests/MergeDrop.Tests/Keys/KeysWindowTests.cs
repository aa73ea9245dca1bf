using System.Diagnostics;
using MergeDrop.Data;
using MergeDrop.Tests.Classic;

namespace MergeDrop.Tests.Keys;

/// <summary>The real game window played from the keyboard, keys sent by xdotool on a display of the test's own.</summary>
[Collection(OwnProcesses.Screens)]
public sealed class KeysWindowTests : IDisposable
{
    readonly string _data = Path.Combine(Path.GetTempPath(), "mergedrop-keys-window", Guid.NewGuid().ToString("N"));

    public KeysWindowTests() => Directory.CreateDirectory(_data);

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    string SaveFile => Path.Combine(_data, "persistentInfo.json");

    PlayerInfo? Saved() => File.Exists(SaveFile) ? Engine.Json.From<PlayerInfo>(File.ReadAllText(SaveFile)) : null;

    /// <summary>
    /// Starts <paramref name="mode"/> in a window, then sends <paramref name="keys"/> (focus first, as a player's
    /// click would give it) until <paramref name="done"/> holds for the save file, a few tries at most: keys sent
    /// before the round has started are lost.
    /// </summary>
    void PlayWithKeys(string mode, string[] keys, Func<PlayerInfo?, bool> done, string seed = "4")
    {
        using var display = new PrivateDisplay();
        using var game = display.StartGame(new[] { "--data-dir", _data, "--mode", mode, "--seed", seed, "--window-size", "540x960" });
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        try
        {
            var id = display.WindowOf(game);
            for (var attempt = 0; attempt < 3 && !done(Saved()); attempt++)
            {
                Thread.Sleep(1000);
                display.XDoTool("windowfocus", "--sync", id);
                foreach (var key in keys)
                {
                    display.XDoTool("key", key);
                    Thread.Sleep(150);
                }
                var deadline = Stopwatch.StartNew();
                while (!done(Saved()) && deadline.Elapsed < TimeSpan.FromSeconds(5))
                    Thread.Sleep(100);
            }
        }
        finally
        {
            if (!game.HasExited)
                game.Kill(true);
            game.WaitForExit(10_000);
        }
        Assert.True(done(Saved()), "the keys did not play: " + File.ReadAllText(SaveFile) + "\n" + output.Result + errors.Result);
    }

    [PrivateDisplayFact]
    public void Arrow_keys_slide_the_classic_tiles()
    {
        // Left merges both rows; Up then lifts what is left.
        var board = new[] { "....", "....", "33..", "1.1." };
        File.WriteAllText(SaveFile, WindowSave.Text(info => info.ClassicInfo!.CubeDataList = ClassicTable.Records(board)));

        PlayWithKeys("Classic", new[] { "Left" }, save =>
        {
            var tiles = save?.ClassicInfo?.CubeDataList;
            // the two merged tiles at the left wall and the one new tile
            return tiles is { Count: 3 } && tiles.Any(t => t is { level: 4, x: 0, y: 1 }) && tiles.Any(t => t is { level: 2, x: 0, y: 0 });
        });
    }

    [PrivateDisplayFact]
    public void Right_right_space_drops_a_cube_half_a_unit_right_of_the_middle()
    {
        File.WriteAllText(SaveFile, WindowSave.Text(_ => { }));

        PlayWithKeys("Cube", new[] { "Right", "Right", "space" }, save =>
            save?.CubeInfo?.CubeDataList is { Count: 1 } list && MathF.Abs(list[0].x - 0.5f) < 0.01f);
    }
}
