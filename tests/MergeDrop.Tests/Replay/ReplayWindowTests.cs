using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using MergeDrop.Replay;
using MergeDrop.Tests.Classic;

namespace MergeDrop.Tests.Replay;

/// <summary>
/// Replays and the real window: a round played there with the real pointer and keys, on no seed, verifies headless;
/// a recording watched there answers its keys, and leaves the player's record as it was.
/// </summary>
[Collection(OwnProcesses.Name)]
public sealed class ReplayWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "mergedrop-replay-window", Guid.NewGuid().ToString("N"));

    public ReplayWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    static string Finish(Process game, int seconds)
    {
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(seconds * 1000))
        {
            game.Kill(true);
            Assert.Fail("the game did not end within " + seconds + " s: " + output.Result + errors.Result);
        }
        Assert.True(game.ExitCode == 0, output.Result + errors.Result);
        return output.Result + errors.Result;
    }

    [PrivateDisplayFact]
    public void A_round_played_with_the_real_pointer_and_keys_verifies_headless()
    {
        var data = Path.Combine(_dir, "player");
        using var display = new PrivateDisplay();
        // No seed: the round's recording carries where the generator stood, drawn by the run itself.
        using var game = display.StartGame("--data-dir", data, "--mode", "CubeSZ", "--quit-after-seconds", "16");
        var id = display.WindowOf(game);
        Thread.Sleep(2000);
        display.XDoTool("windowfocus", "--sync", id);
        // Four drops, each dragged its own way (window pixels of a 540 x 960 window), and two steered with the keys.
        foreach (var (from, to) in new[] { (270, 330), (270, 150), (300, 420), (250, 250) })
        {
            display.XDoTool("mousemove", "--window", id, from.ToString(CultureInfo.InvariantCulture), "600");
            Thread.Sleep(120);
            display.XDoTool("mousedown", "1");
            for (var i = 1; i <= 5; i++)
            {
                Thread.Sleep(50);
                display.XDoTool("mousemove", "--window", id, (from + (to - from) * i / 5).ToString(CultureInfo.InvariantCulture), "600");
            }
            Thread.Sleep(120);
            display.XDoTool("mouseup", "1");
            Thread.Sleep(1200);
        }
        display.XDoTool("mousemove", "--window", id, "10", "10");
        foreach (var key in new[] { "Left", "Left", "space", "Right", "space" })
        {
            display.XDoTool("key", "--window", id, key);
            Thread.Sleep(600);
        }
        Finish(game, 60);

        var file = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays"), "*" + ReplayFile.Extension));
        var r = ReplayFile.Read(file);
        Assert.NotNull(r.Result);
        var frames = ReplayProcessTests.Decode(r);
        var presses = frames.Where((f, i) => (f.Buttons & 1) != 0 && (i == 0 || (frames[i - 1].Buttons & 1) == 0)).Count();
        Assert.True(presses >= 4, presses + " presses recorded");
        Assert.Contains(frames, f => f.KeysLow != 0);
        // The window steps whole ticks, however its frames came.
        Assert.All(frames, f => Assert.True(Engine.StepTicks.Of(f.Dt) >= 0, f.Dt + " s is no whole number of ticks"));

        var (exit, output) = ReplayProcessTests.Game("--replay", file, "--verify", "--headless");
        Assert.True(exit == ReplayVerifier.Agrees, output);
        Assert.Matches(@"replay verified: CubeSZ, frames \d+", output);
    }

    [PrivateDisplayFact]
    public void A_watched_recording_answers_its_keys_and_leaves_the_players_record_alone()
    {
        var data = Path.Combine(_dir, "player");
        var (made, madeOutput) = ReplayProcessTests.Game("--data-dir", data, "--headless", "--autoplay", "--seed", "7", "--mode", "Ball", "--minutes", "0.5");
        Assert.True(made == 0, madeOutput);
        var file = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays")));
        var save = Path.Combine(data, "persistentInfo.json");
        var saved = File.ReadAllBytes(save);

        using var display = new PrivateDisplay();
        using var game = display.StartGame("--data-dir", data, "--replay", file);
        var id = display.WindowOf(game);
        Thread.Sleep(1500);
        display.XDoTool("windowfocus", "--sync", id);
        foreach (var (key, wait) in new[] { ("2", 1000), ("space", 700), ("period", 300), ("period", 300), ("period", 300), ("4", 300), ("space", 1000), ("Escape", 0) })
        {
            display.XDoTool("key", "--window", id, key);
            Thread.Sleep(wait);
        }
        var log = Finish(game, 30);

        var told = Regex.Matches(log, ReplayWatch.ControlLogPrefix + @"(\w+(?: \d)?) at frame (\d+)").Select(m => (What: m.Groups[1].Value, Frame: long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))).ToList();
        Assert.Equal(["speed 2", "pause", "step", "step", "step", "speed 8", "play", "leave"], told.Select(t => t.What));
        // Paused, the replay stands still but for the frames stepped one at a time; played on, it goes on.
        var paused = told[1].Frame;
        Assert.Equal([paused, paused + 1, paused + 2], told.Skip(2).Take(3).Select(t => t.Frame));
        Assert.Equal(paused + 3, told[5].Frame);
        Assert.Equal(paused + 3, told[6].Frame);
        // A second at 8x covers several seconds of the round.
        Assert.True(told[7].Frame - told[6].Frame > 120, "8x went from frame " + told[6].Frame + " to " + told[7].Frame);

        Assert.Equal(saved, File.ReadAllBytes(save));
        Assert.Single(Directory.GetFiles(Path.Combine(data, "replays")));
    }
}
