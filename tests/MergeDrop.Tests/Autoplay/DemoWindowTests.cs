/*
 * Runs the game as a process of its own on a private display with the demo player on, and lets it
 * quit by itself after a fixed number of frames. The verdict rests on the exit code and on what
 * the run left in a temporary folder: the saved board, the screenshot and the log.
 */
using System.Diagnostics;
using System.Text.Json;
using MergeDrop.Data;
using MergeDrop.Testing;
using MergeDrop.Tests.Classic;

namespace MergeDrop.Tests.Autoplay;

/// <summary>The demo in the real window, where the window sets up its own input after the player is attached.</summary>
[Collection(OwnProcesses.DemoAndSaves)]
public sealed class DemoWindowTests
{
    [AssetsWindowFact]
    public void In_the_window_the_demo_plays_Ball_by_itself_from_the_start_panel_on()
    {
        var temp = Path.Combine(Path.GetTempPath(), "mergedrop-demo-window", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(temp);
        try
        {
            var shot = Path.Combine(temp, "demo.png");
            using var display = new PrivateDisplay();
            // 1500 frames: 25 s at the window's cap of 60 frames a second; a drop comes about every second.
            using (var p = display.StartGame("--autoplay", "--mode", "Ball", "--seed", "3", "--window-size", "540x960", "--screenshot", shot, "--frames", "1500", "--data-dir", temp))
            {
                // Both streams are drained while the game runs: a child blocks once a redirected
                // pipe is full, and the wait below would then time out.
                var output = p.StandardOutput.ReadToEndAsync();
                var errors = p.StandardError.ReadToEndAsync();
                if (!p.WaitForExit(90_000))
                {
                    p.Kill(true);
                    Assert.Fail("the game did not quit within 90 s");
                }
                Assert.True(p.ExitCode == 0, output.Result + errors.Result);
            }

            // System.Text.Json skips public fields unless told otherwise, and a skipped field
            // would silently keep its default.
            var save = JsonSerializer.Deserialize<PlayerInfo>(File.ReadAllText(Path.Combine(temp, "persistentInfo.json")), new JsonSerializerOptions { IncludeFields = true })!;
            var board = save.BallInfo!.CubeDataList;
            Assert.True(board is { Count: >= 3 }, "pieces the demo dropped and the board saved: " + (board?.Count ?? 0));
            Assert.True(File.Exists(shot));
            var log = File.ReadAllText(Path.Combine(temp, "logs", "mergedrop.log"));
            Assert.DoesNotContain("[exception]", log);
            Assert.DoesNotContain("[error]", log);
        }
        finally
        {
            // A file still held open must not replace the test's own result with a clean-up error.
            try { Directory.Delete(temp, true); } catch (IOException) { }
        }
    }
}
