using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using System.Text;
using System.Text.Json;
using MergeDrop.Testing;

namespace MergeDrop.Tests.Data;

/// <summary>
/// The save as a real game leaves it when its run is cut short: killed outright at moments drawn at random while
/// the demo plays and saves many times a second, or asked to end with SIGTERM. The game runs headless, on a data
/// folder on the disk, so every save goes through the writer thread and the flushes.
/// </summary>
[Collection(OwnProcesses.DemoAndSaves)]
public sealed class SaveEndingTests : IDisposable
{
    const string SaveName = "persistentInfo.json";
    static readonly TimeSpan StartBound = TimeSpan.FromSeconds(60);

    readonly string _dir = Path.Combine(Path.GetTempPath(), "mergedrop-save-ending", Guid.NewGuid().ToString("N"));

    public SaveEndingTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    string SavePath => Path.Combine(_dir, SaveName);

    Process Start(string mode, double minutes)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameBuild.Dll, "--headless", "--autoplay", "--mode", mode, "--minutes", minutes.ToString(CultureInfo.InvariantCulture), "--seed", "5", "--data-dir", _dir })
            psi.ArgumentList.Add(a);
        var game = Process.Start(psi)!;
        // Drained, or a full pipe would stall the game's log and with it its play.
        game.OutputDataReceived += Lines.Add;
        game.ErrorDataReceived += static (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        return game;
    }

    /// <summary>The standard output of the games started, line by line.</summary>
    sealed class OutputLines
    {
        readonly List<string> _lines = new();

        public void Add(object? _, DataReceivedEventArgs e)
        {
            if (e.Data is { Length: > 0 } line)
                lock (_lines)
                    _lines.Add(line);
        }

        public string Last()
        {
            lock (_lines)
                return _lines.Count > 0 ? _lines[^1] : "";
        }
    }

    readonly OutputLines Lines = new();

    /// <summary>Until the game has written a save newer than <paramref name="after"/>: the kill must land in play, not in start-up.</summary>
    void AwaitSaveAfter(Process game, DateTime after)
    {
        var clock = Stopwatch.StartNew();
        while (!(File.Exists(SavePath) && File.GetLastWriteTimeUtc(SavePath) > after))
        {
            Assert.False(game.HasExited, "the game ended before it saved");
            Assert.True(clock.Elapsed < StartBound, "no save within " + StartBound.TotalSeconds + " s of the start");
            Thread.Sleep(5);
        }
    }

    /// <summary>Until a save holds points of Classic: play is under way, and merges ask for saves many times a second.</summary>
    void AwaitScore(Process game)
    {
        var clock = Stopwatch.StartNew();
        while (!(File.Exists(SavePath) && ClassicScore(File.ReadAllBytes(SavePath)) > 0))
        {
            Assert.False(game.HasExited, "the game ended before it scored");
            Assert.True(clock.Elapsed < StartBound, "no points saved within " + StartBound.TotalSeconds + " s of the start");
            Thread.Sleep(5);
        }
    }

    static int ClassicScore(byte[] save)
    {
        using var doc = JsonDocument.Parse(save);
        return doc.RootElement.GetProperty("ClassicInfo").GetProperty("Score").GetInt32();
    }

    /// <summary>The whole file is one record of this game's version with its closing line break: nothing torn, nothing mixed.</summary>
    static void AssertWhole(byte[] bytes, string when)
    {
        Assert.True(bytes.Length > 0 && bytes[^1] == (byte)'\n', when + ": the save does not end as a whole one does (" + bytes.Length + " bytes)");
        var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        using var doc = JsonDocument.Parse(text);
        Assert.Equal(2.2, Math.Round(doc.RootElement.GetProperty("FileVersion").GetDouble(), 5));
        Assert.True(doc.RootElement.GetProperty("ClassicInfo").ValueKind == JsonValueKind.Object, when);
    }

    string[] Temporaries() => Directory.GetFiles(_dir, "." + SaveName + ".*.tmp");

    [Fact]
    public void Killed_at_random_moments_of_play_the_game_leaves_a_whole_save_that_the_next_start_reads()
    {
        var rng = new Random(18);
        var modes = new[] { "Classic", "Ball", "Classic", "Cube", "Classic" };
        foreach (var mode in modes)
        {
            var since = File.Exists(SavePath) ? File.GetLastWriteTimeUtc(SavePath) : DateTime.MinValue;
            using var game = Start(mode, minutes: 30);
            try
            {
                AwaitSaveAfter(game, since);
                Thread.Sleep(rng.Next(0, 400));
                game.Kill(); // SIGKILL: no handler of the game's runs
                Assert.True(game.WaitForExit(10_000), "the killed game did not go away");
            }
            finally
            {
                if (!game.HasExited)
                    game.Kill(true);
            }
            AssertWhole(File.ReadAllBytes(SavePath), "killed in " + mode);
        }

        // The next start reads what the kills left as it stands and clears their temporary files.
        using var last = Start("Classic", minutes: 0.05);
        Assert.True(last.WaitForExit(60_000), "the start after the kills did not end");
        Assert.Equal(0, last.ExitCode);
        var log = File.ReadAllText(Path.Combine(_dir, "logs", "mergedrop.log"));
        var lastRun = log[log.LastIndexOf("MergeDrop starting", StringComparison.Ordinal)..];
        Assert.DoesNotContain("[error]", lastRun);
        Assert.DoesNotContain("[warning]", lastRun);
        Assert.Empty(Temporaries());
        AssertWhole(File.ReadAllBytes(SavePath), "after the restart");
    }

    [Fact]
    public void SIGTERM_quits_the_game_cleanly_with_its_last_save_on_disk()
    {
        if (OperatingSystem.IsWindows())
            return; // no such signal there
        using var game = Start("Classic", minutes: 60);
        try
        {
            AwaitScore(game);
            using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString()]))
                kill.WaitForExit();
            Assert.True(game.WaitForExit(30_000), "the game did not end within 30 s of SIGTERM");
        }
        finally
        {
            if (!game.HasExited)
                game.Kill(true);
        }

        game.WaitForExit(); // the last lines of output
        Assert.Equal(0, game.ExitCode);
        // The run ended early, through the game's own quit, and still printed its closing line.
        var closing = Lines.Last();
        Assert.Contains("frames ", closing);
        Assert.DoesNotContain("frames 216000,", closing);
        var log = File.ReadAllText(Path.Combine(_dir, "logs", "mergedrop.log"));
        Assert.Contains("SIGTERM received: quitting", log);
        Assert.Contains("application quit requested", log);
        Assert.DoesNotContain("[error]", log);
        Assert.Empty(Temporaries());
        var save = File.ReadAllBytes(SavePath);
        AssertWhole(save, "after SIGTERM");
        // Every merge books its points and asks for a save; the signal lands well inside the first round, so
        // the save on disk is the last one asked only if its points are all the run scored.
        var scored = int.Parse(Regex.Match(closing, @"score (\d+)").Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.Equal(scored, ClassicScore(save));
    }
}
