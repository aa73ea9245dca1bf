/*
 * Starts the built game as a separate headless process and judges it by its exit code, its output
 * and what it leaves on disk. Each test lays out a private tree of player, temporary and runtime
 * folders, and hands it to the child through environment variables or arguments, so the real
 * folders of whoever runs the tests stay out of play. One test follows a demo's own save folder
 * from creation to removal; the other plants leftover folders and checks which of them a later
 * start clears away.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using MergeDrop.Testing;

namespace MergeDrop.Tests.Autoplay;

/// <summary>A demo started without --data-dir plays on a save of its own and leaves the player's alone.</summary>
[Collection(OwnProcesses.DemoAndSaves)]
public sealed class DemoFolderTests : IDisposable
{
    /// <summary>
    /// The fresh GUID gives each test case its own tree, so nothing left by an earlier run can
    /// affect the checks for empty folders.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "mergedrop-demo-folder", Guid.NewGuid().ToString("N"));

    public DemoFolderTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("the XDG folders")]
    [InlineData("MERGEDROP_DATA_DIR")]
    public async Task The_players_save_stays_as_it_was_and_the_demos_own_folder_is_gone_at_the_end(string playerFolderFrom)
    {
        var xdgData = Path.Combine(_dir, "xdg-data");
        // The save is planted where the game would find the player's data: in the folder named by
        // the variable, or in MergeDrop under the XDG data folder.
        var player = playerFolderFrom == "MERGEDROP_DATA_DIR" ? Path.Combine(_dir, "mine") : Path.Combine(xdgData, "MergeDrop");
        var tmp = Path.Combine(_dir, "tmp");
        var runtime = Path.Combine(_dir, "runtime");
        Directory.CreateDirectory(player);
        Directory.CreateDirectory(tmp);
        Directory.CreateDirectory(runtime);
        var save = Path.Combine(player, "persistentInfo.json");
        const string Progress = "{\"FileVersion\":\"2.2\",\"Gold\":4321}\n";
        File.WriteAllText(save, Progress);

        // Redirected output and a changed environment both need UseShellExecute off.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameBuild.Dll, "--headless", "--autoplay", "--mode", "Classic", "--minutes", "0.3", "--seed", "2" })
            psi.ArgumentList.Add(a);
        psi.Environment["XDG_DATA_HOME"] = xdgData;
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(_dir, "xdg-config");
        psi.Environment["TMPDIR"] = tmp;
        psi.Environment["XDG_RUNTIME_DIR"] = runtime;
        // Assigned in both cases, so a value inherited from the test run never reaches the game.
        psi.Environment["MERGEDROP_DATA_DIR"] = playerFolderFrom == "MERGEDROP_DATA_DIR" ? player : "";
        using var p = Process.Start(psi)!;
        // Both streams are read while the game runs. If they were read only after the exit, a full
        // pipe could block the game and the wait would never end.
        var reading = Task.WhenAll(p.StandardOutput.ReadToEndAsync(), p.StandardError.ReadToEndAsync());
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        await p.WaitForExitAsync(limit.Token);
        var (output, errors) = ((await reading)[0], (await reading)[1]);

        Assert.True(p.ExitCode == 0, output + errors);
        // The summary must be the last line, with at least one drop, so the demo really played.
        // 0.3 minutes are 18 seconds, and 1080 frames make that 60 frames per second.
        Assert.Matches(@"^drops [1-9]\d*, merges \d+, highest level \d+, score \d+, frames 1080, speed \d+\.\dx real time$", output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]);
        Assert.Equal(Progress, File.ReadAllText(save));
        // The unchanged text shows that the save was not rewritten; this shows that nothing was
        // added beside it.
        Assert.Equal(["persistentInfo.json"], Directory.GetFileSystemEntries(player).Select(Path.GetFileName));
        // Single fails unless the start line appears exactly once, and returns the match whose
        // first group is the folder.
        var used = Assert.Single(Regex.Matches(output, "^MergeDrop starting; data in (.+)$", RegexOptions.Multiline)).Groups[1].Value;
        // The demo's folder must sit directly in the runtime folder although a temporary folder
        // was offered as well. The empty listings below then show that it was deleted on exit.
        Assert.Equal(runtime, Path.GetDirectoryName(used));
        Assert.Empty(Directory.GetFileSystemEntries(runtime));
        Assert.Empty(Directory.GetFileSystemEntries(tmp));
    }

    [Fact]
    public async Task A_start_removes_the_folders_of_demos_whose_process_is_gone_and_keeps_those_of_running_ones()
    {
        var runtime = Path.Combine(_dir, "runtime");
        var tmp = Path.Combine(_dir, "tmp");
        Directory.CreateDirectory(tmp);
        int dead;
        // Gets a process ID whose owner has ended: the command exits at once, and the ID is read
        // before the object is disposed.
        using (var ended = Process.Start("true")!)
        {
            await ended.WaitForExitAsync();
            dead = ended.Id;
        }
        // One leftover in each of the two places, so a clean-up that looks in only one of them
        // fails.
        var left = new[] { Path.Combine(runtime, "mergedrop-demo-" + dead + "-0a1b"), Path.Combine(tmp, "mergedrop-demo-" + dead + "-2c3d") };
        var kept = new[]
        {
            Path.Combine(runtime, "mergedrop-demo-" + Environment.ProcessId + "-4e5f"), // this test runs on
            Path.Combine(runtime, "mergedrop-demo-0123456789abcdef0123456789abcdef"), // a name without an owner
            Path.Combine(runtime, "mergedrop-demos-" + dead + "-6a7b"), // not a demo's name
        };
        foreach (var dir in left.Concat(kept))
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "persistentInfo.json"), "{}");
        }

        // An ordinary start without autoplay and with its own data folder, so the clean-up must
        // not depend on running a demo.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameBuild.Dll, "--headless", "--mode", "Classic", "--minutes", "0.01", "--data-dir", Path.Combine(_dir, "player") })
            psi.ArgumentList.Add(a);
        psi.Environment["TMPDIR"] = tmp;
        psi.Environment["XDG_RUNTIME_DIR"] = runtime;
        using var p = Process.Start(psi)!;
        var reading = Task.WhenAll(p.StandardOutput.ReadToEndAsync(), p.StandardError.ReadToEndAsync());
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        await p.WaitForExitAsync(limit.Token);
        var output = (await reading)[0] + (await reading)[1];

        Assert.True(p.ExitCode == 0, output);
        foreach (var dir in left)
        {
            Assert.False(Directory.Exists(dir), dir + " stayed");
            // The folder must be gone and also reported, with its path and process ID in the
            // output.
            Assert.Contains("removed the folder " + dir + " of a demo whose process " + dead + " is gone", output);
        }
        // Looks for the file inside, so a folder that was emptied but not deleted fails as well.
        foreach (var dir in kept)
            Assert.True(File.Exists(Path.Combine(dir, "persistentInfo.json")), dir + " was touched");
    }
}
