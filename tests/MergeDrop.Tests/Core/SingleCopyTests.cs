/*
 * Starts the game as real child processes on one temporary data folder and checks which copy keeps
 * the folder, what the others print, how they exit and what the save holds afterwards. Headless
 * and Game start a copy through dotnet, while the window tests start theirs on a private display;
 * Run collects the output of either. AwaitPlay holds a test back until the first copy has points
 * on disk, so that the second process meets a game already in play. Terminate then ends the first
 * copy with a signal, and its log and save are read once it is gone.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine;
using MergeDrop.Testing;
using MergeDrop.Tests.Classic;

namespace MergeDrop.Tests.Core;

/// <summary>
/// Two copies of the game on one data folder, as two real processes: the second hands over to the first and
/// ends, and the first plays on and saves all it scores, as if it had been alone.
/// </summary>
/// <summary>A window test that needs a window manager (openbox) on its private display to minimise a window.</summary>
public sealed class WindowManagerFactAttribute : FactAttribute
{
    /// <summary>
    /// A non-null Skip makes xunit skip the test. The display's own reason comes first, then a
    /// missing tool, and null is left when both openbox and xwininfo are found.
    /// </summary>
    public WindowManagerFactAttribute()
    {
        Skip = PrivateDisplay.Missing() ?? (OnPath("openbox") && OnPath("xwininfo") ? null : "openbox or xwininfo is not installed (CI installs them)");
    }

    /// <summary>
    /// Empty entries are dropped because combining one with the tool's name gives a bare relative
    /// path, which would match a file in the current directory.
    /// </summary>
    static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));
}

[Collection(OwnProcesses.SwipesAndCopies)]
public sealed class SingleCopyTests : IDisposable
{
    /// <summary>
    /// Limits one wait, not a whole test: tests with several waits start or restart a clock for
    /// each.
    /// </summary>
    static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    /// <summary>
    /// xunit builds a new instance for each test case, so the fresh id gives every case a folder,
    /// lock and save of its own.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "mergedrop-single-copy", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so this covers that case as well as files still in use.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>A data folder under the test's own, <paramref name="length"/> characters long or more.</summary>
    string Folder(int length)
    {
        var dir = Path.Combine(_root, "data");
        // The name is padded with one more directory level, and the 1 taken off pays for the
        // separator. With a 90 character path and a length of 140, 49 letters are added: 90 + 1 +
        // 49 = 140. A length of 0 leaves the path as it is.
        if (dir.Length < length)
            dir = Path.Combine(dir, new string('d', length - dir.Length - 1));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>The game's process with its output drained into <see cref="Run.Output"/>: a full pipe would stall its play.</summary>
    sealed class Run : IDisposable
    {
        /// <summary>
        /// The output handlers run on other threads while the test reads, and StringBuilder is not
        /// thread-safe, so each builder also serves as the lock for its own access.
        /// </summary>
        readonly StringBuilder _out = new(), _err = new();
        public readonly Process Process;

        public Run(Process process)
        {
            Process = process;
            // The end of the stream arrives as null data and appends an empty line, which is why
            // the tests drop empty entries when they split the text.
            process.OutputDataReceived += (_, e) => { lock (_out) _out.AppendLine(e.Data); };
            process.ErrorDataReceived += (_, e) => { lock (_err) _err.AppendLine(e.Data); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public string Output { get { lock (_out) return _out.ToString(); } }
        public string Errors { get { lock (_err) return _err.ToString(); } }

        /// <summary>
        /// Once this returns, Output and Errors are complete. The wait with a timeout can return
        /// while redirected lines are still being delivered; the wait without one also lasts until
        /// both streams have reached their end. A process that overruns the limit is killed with
        /// its children before the test fails.
        /// </summary>
        public void Ended()
        {
            if (!Process.WaitForExit((int)Bound.TotalMilliseconds))
            {
                Process.Kill(true);
                Assert.Fail("the game did not end within " + Bound.TotalSeconds + " s: " + Output + Errors);
            }
            Process.WaitForExit(); // the last lines
        }

        /// <summary>
        /// Process.Kill would end the game at once, with no chance to save. The TERM signal lets it
        /// shut down by itself, so the exit code, the closing line and the last save can be
        /// checked.
        /// </summary>
        public void Terminate()
        {
            using (var kill = Process.Start("kill", ["-TERM", Process.Id.ToString(CultureInfo.InvariantCulture)]))
                kill.WaitForExit();
            Ended();
        }

        /// <summary>
        /// Disposing a Process does not stop it, so a game still running after a failed assert has
        /// to be killed here, or it would go on playing in the deleted folder.
        /// </summary>
        public void Dispose()
        {
            if (!Process.HasExited)
                Process.Kill(true);
            Process.Dispose();
        }
    }

    /// <summary>
    /// The invariant culture keeps 0.05 written with a point whatever the machine's language. The
    /// seed is fixed, so the copies differ in their folder and minutes alone.
    /// </summary>
    static Run Headless(string dir, double minutes) =>
        Game(dir, "--headless", "--autoplay", "--mode", "Classic", "--seed", "5", "--minutes", minutes.ToString(CultureInfo.InvariantCulture));

    static Run Game(string dir, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList hands over each entry as one argument, so a folder with spaces needs no
        // quoting. The dll comes first because dotnet takes it as the program to run.
        foreach (var a in new[] { GameBuild.Dll, "--data-dir", dir }.Concat(args))
            psi.ArgumentList.Add(a);
        return new Run(Process.Start(psi)!);
    }

    /// <summary>
    /// Reads the score from the save while the game may be writing it. A missing or half-written
    /// file counts as 0, so 0 means "no points seen yet"; a complete save without these properties
    /// still throws and fails the test.
    /// </summary>
    static int ClassicScore(string dir)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, "persistentInfo.json")));
            return doc.RootElement.GetProperty("ClassicInfo").GetProperty("Score").GetInt32();
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return 0; // not there yet
        }
    }

    /// <summary>Until the first copy has points on disk: it is in play, lock and socket long taken.</summary>
    static void AwaitPlay(Run first, string dir)
    {
        var clock = Stopwatch.StartNew();
        // Both checks sit inside the loop, so a first copy that crashes fails the test at once
        // with its output, not after the full wait.
        while (ClassicScore(dir) == 0)
        {
            Assert.False(first.Process.HasExited, "the first copy ended before it scored: " + first.Output + first.Errors);
            Assert.True(clock.Elapsed < Bound, "no points saved within " + Bound.TotalSeconds + " s");
            Thread.Sleep(20);
        }
    }

    /// <summary>
    /// Counts the lines in the folder's log that announce a start. Multiline lets the anchor match
    /// at each line, and the greedy pattern takes a line at most once. A count of 1 after two
    /// copies shows that the second left no start line there.
    /// </summary>
    static int Starts(string dir) =>
        Regex.Matches(File.ReadAllText(Path.Combine(dir, "logs", "mergedrop.log")), "^.*MergeDrop starting", RegexOptions.Multiline).Count;

    // 140 characters: past the 108 bytes a socket's path may have, so the socket moves out of the folder.
    [Theory]
    [InlineData(0)]
    [InlineData(140)]
    public void A_second_headless_run_on_the_folder_hands_over_and_ends_and_the_first_keeps_every_point_it_scores(int folderLength)
    {
        var dir = Folder(folderLength);
        // An hour is far longer than the test lasts, so the first copy is still playing when the
        // second arrives and ends through Terminate.
        using var first = Headless(dir, minutes: 60);
        AwaitPlay(first, dir);

        using (var second = Headless(dir, minutes: 1))
        {
            second.Ended();
            Assert.True(second.Process.ExitCode == 0, second.Output + second.Errors);
            // Handing over counts as success, with exit code 0, but it is still reported on the
            // error stream in exactly one line that names the folder and the running process.
            var line = Assert.Single(second.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal("mergedrop: the game already runs on " + dir + " (process " + first.Process.Id + "); it has no window to show, and this copy ends", line);
            Assert.DoesNotContain("MergeDrop starting", second.Output);
        }

        Assert.False(first.Process.HasExited, "the first copy ended when the second knocked");
        first.Terminate();
        Assert.True(first.Process.ExitCode == 0, first.Output + first.Errors);
        Assert.Contains("asked to bring the window to the front, but there is none", first.Output);
        // The closing line is the last one that is not empty. Terminate has already waited for the
        // output to drain; without that, an earlier line could be taken for it. Its score must
        // equal the saved one, or points were lost on the way out.
        var closing = first.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
        var scored = int.Parse(Regex.Match(closing, @"score (\d+)").Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.Equal(scored, ClassicScore(dir));
        Assert.Equal(1, Starts(dir));
    }

    [Fact]
    public void A_holder_that_does_not_answer_is_named_with_exit_code_3_and_once_it_is_gone_the_folder_is_free()
    {
        var dir = Folder(0);
        // This test stands in for a copy that hangs: it holds the lock as the game does, with its id inside,
        // and leaves a socket file nobody listens on, as a copy killed outright leaves it.
        File.WriteAllText(Path.Combine(dir, "mergedrop.sock"), "");
        // FileShare.None keeps the game from opening the lock for as long as this stream is open.
        // Leaving the block releases it but leaves the file in place.
        using (var held = new FileStream(Path.Combine(dir, "mergedrop.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            held.Write(Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
            // Without the flush the id could stay in the stream's buffer, and the refused copy
            // would find no process to name.
            held.Flush();
            using var refused = Headless(dir, minutes: 0.05);
            refused.Ended();

            Assert.True(refused.Process.ExitCode == 3, refused.Output + refused.Errors);
            var line = Assert.Single(refused.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("mergedrop: the data folder " + dir + " is held by process " + Environment.ProcessId + ", which does not answer (", line);
            // The absence of a save shows that the refusal came before any play was stored.
            Assert.False(File.Exists(Path.Combine(dir, "persistentInfo.json")), "the refused copy wrote a save");
        }

        // The lock file and the dead socket file are both still on disk, yet this copy must run:
        // an open lock holds the folder, not the presence of a file. Afterwards the lock file
        // stays with this copy's id in it, while the socket file is gone.
        using var after = Headless(dir, minutes: 0.05);
        after.Ended();
        Assert.True(after.Process.ExitCode == 0, after.Output + after.Errors);
        Assert.Equal(after.Process.Id + "\n", File.ReadAllText(Path.Combine(dir, "mergedrop.lock")));
        Assert.False(File.Exists(Path.Combine(dir, "mergedrop.sock")), "the socket stayed after its copy ended");
    }

    [Fact]
    public void A_restore_while_the_game_runs_on_the_folder_is_refused_with_exit_2_and_the_list_runs_beside_it()
    {
        var dir = Folder(0);
        // The stamp in the name is what the list shows as 2026-01-02 03:04:05 UTC. The gold is
        // changed from 100 to 777 so that this backup can be told from the save in play.
        const string backup = "persistentInfo.json.bak-20260102T030405Z";
        File.WriteAllText(Path.Combine(dir, backup), Data.SaveFixtures.NewPlayerText.Replace("\"Gold\":100", "\"Gold\":777"));
        using var first = Headless(dir, minutes: 60);
        AwaitPlay(first, dir);

        // The restore would replace the save under a running game, so it ends with code 2 and
        // names the process to quit. Listing the backups changes nothing and succeeds beside the
        // game.
        using (var restore = Game(dir, "--restore-backup", backup))
        {
            restore.Ended();
            Assert.True(restore.Process.ExitCode == 2, restore.Output + restore.Errors);
            var line = Assert.Single(restore.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal("mergedrop: --restore-backup: the game is running on this data folder (process " + first.Process.Id + "); quit it first", line);
        }
        using (var list = Game(dir, "--list-backups"))
        {
            list.Ended();
            Assert.True(list.Process.ExitCode == 0, list.Output + list.Errors);
            Assert.StartsWith(backup + "  2026-01-02 03:04:05 UTC  gold 777,", list.Output.Trim());
        }

        Assert.False(first.Process.HasExited, "the running copy ended beside the commands");
        first.Terminate();
        Assert.DoesNotContain("bring the window to the front", first.Output); // neither command knocked on it
        Assert.Single(Directory.GetFiles(dir, "persistentInfo.json.bak-*")); // the refused restore kept no save aside
        // The closing score still matches the save, so neither command disturbed what the first
        // copy wrote.
        var closing = first.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
        Assert.Equal(int.Parse(Regex.Match(closing, @"score (\d+)").Groups[1].Value, CultureInfo.InvariantCulture), ClassicScore(dir));
        Assert.DoesNotContain("\"Gold\":777", File.ReadAllText(Path.Combine(dir, "persistentInfo.json")));
    }

    [PrivateDisplayFact]
    public void A_second_window_on_the_folder_brings_the_first_window_to_the_front_and_ends()
    {
        var dir = Folder(0);
        using var display = new PrivateDisplay();
        using var first = new Run(display.StartGame("--autoplay", "--mode", "Classic", "--seed", "5", "--window-size", "540x960", "--data-dir", dir));
        display.WindowOf(first.Process);
        AwaitPlay(first, dir);

        using (var second = new Run(display.StartGame("--window-size", "540x960", "--data-dir", dir)))
        {
            second.Ended();
            Assert.True(second.Process.ExitCode == 0, second.Output + second.Errors);
            var line = Assert.Single(second.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal("mergedrop: the game already runs on " + dir + " (process " + first.Process.Id + "); its window was brought to the front, and this copy ends", line);
        }

        // The second copy can end before the first has logged its part, so the line is polled for.
        // The assert after the loop turns a timeout into a plain failure.
        var clock = Stopwatch.StartNew();
        while (!first.Output.Contains("bringing the window to the front, as another copy asked") && clock.Elapsed < Bound)
            Thread.Sleep(20);
        Assert.Contains("bringing the window to the front, as another copy asked", first.Output);
        Assert.False(first.Process.HasExited, "the first copy ended when the second knocked");
        // The first copy plays on between this read and its end, so the final score may be higher
        // but must not be lower.
        var before = ClassicScore(dir);
        first.Terminate();
        Assert.True(first.Process.ExitCode == 0, first.Output + first.Errors);
        Assert.DoesNotContain("could not be brought to the front", first.Output);
        Assert.True(ClassicScore(dir) >= before);
        Assert.Equal(1, Starts(dir));
    }

    [WindowManagerFact]
    public void A_minimised_first_window_comes_back_at_the_front_when_a_second_copy_starts()
    {
        var dir = Folder(0);
        using var display = new PrivateDisplay();
        using var manager = display.Start("openbox", []);
        // A window mapped before the manager runs is never managed, and nothing would minimise it.
        var clock = Stopwatch.StartNew();
        // A running manager publishes this property on the root window, and xprop prints a window
        // id once it is set. Until then its answer lacks these words.
        while (!RootProperty(display, "_NET_SUPPORTING_WM_CHECK").Contains("window id") && clock.Elapsed < Bound)
            Thread.Sleep(50);
        using var first = new Run(display.StartGame("--window-size", "540x960", "--data-dir", dir));
        var window = display.WindowOf(first.Process);
        Thread.Sleep(1000); // the manager frames the new window first
        display.XDoTool("windowminimize", "--sync", window);
        // Restarting gives this wait the full limit, whatever the manager's start has used up. The
        // state is read back from the display because the second copy proves nothing unless the
        // window was really hidden first.
        clock.Restart();
        while (!MapState(display, window).Contains("IsUnMapped") && clock.Elapsed < Bound)
            Thread.Sleep(50);
        Assert.Contains("IsUnMapped", MapState(display, window));

        using (var second = new Run(display.StartGame("--data-dir", dir)))
        {
            second.Ended();
            Assert.True(second.Process.ExitCode == 0, second.Output + second.Errors);
        }

        clock.Restart();
        while (!MapState(display, window).Contains("IsViewable") && clock.Elapsed < Bound)
            Thread.Sleep(50);
        Assert.Contains("IsViewable", MapState(display, window));
        // A viewable window may still lie behind others or lack the focus, so the active window is
        // compared as well.
        Assert.Equal(window, display.XDoTool("getactivewindow").Trim());
        first.Terminate();
        manager.Kill();
    }

    /// <summary>
    /// The output is read to its end before the wait. In the opposite order a full pipe would block
    /// xprop while the test waits for it to exit.
    /// </summary>
    static string RootProperty(PrivateDisplay display, string name)
    {
        using var xprop = display.Start("xprop", ["-root", name]);
        var text = xprop.StandardOutput.ReadToEnd();
        xprop.WaitForExit();
        return text;
    }

    /// <summary>
    /// Returns the single line with the map state, or an empty text when xwininfo printed none, in
    /// which case the callers' Contains is false and they keep polling.
    /// </summary>
    static string MapState(PrivateDisplay display, string window)
    {
        using var info = display.Start("xwininfo", ["-id", window]);
        var text = info.StandardOutput.ReadToEnd();
        info.WaitForExit();
        return text.Split('\n').FirstOrDefault(l => l.Contains("Map State")) ?? "";
    }
}
