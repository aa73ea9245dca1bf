using System.Diagnostics;
using System.Globalization;
using MergeDrop.Data;
using MergeDrop.Play;
using MergeDrop.Tests.Classic;
using MergeDrop.Tests.Keys;

namespace MergeDrop.Tests.UI;

/// <summary>
/// The home screen's Statistics and Daily in the real window, with the mouse and the keys: the card opens over a
/// dimmed home and Escape closes it; the Daily tile starts the day's round, which the save then shows.
/// </summary>
[Collection(OwnProcesses.Name)]
public sealed class StatsWindowTests : IDisposable
{
    /// <summary>A strip at the window's left edge, beside the card (540 × 960 window pixels).</summary>
    const string Strip = "20x300+4+300";

    /// <summary>Below this share of home's own brightness the strip is dimmed by a card.</summary>
    const double DimmedShare = 0.85;

    readonly string _data = Path.Combine(Path.GetTempPath(), "mergedrop-stats-window", Guid.NewGuid().ToString("N"));

    public StatsWindowTests() => Directory.CreateDirectory(_data);

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [WindowShotFact]
    public void Statistics_opens_from_home_and_escape_closes_it_then_the_daily_tile_starts_the_days_round()
    {
        var save = Path.Combine(_data, "persistentInfo.json");
        File.WriteAllText(save, WindowSave.Text(_ => { }));
        using var display = new PrivateDisplay();
        using var game = display.StartGame(new[] { "--data-dir", _data, "--scene", "Main", "--window-size", "540x960" });
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        try
        {
            var id = display.WindowOf(game);
            Thread.Sleep(1500);
            var home = Brightness(display, id);

            // The Statistics button at the bottom left; clicks before the first frames are lost, so try again.
            for (var attempt = 0; attempt < 5 && !Dimmed(display, id, home); attempt++)
                Click(display, id, 340, 1805);
            Assert.True(Dimmed(display, id, home), "Statistics did not open");
            display.XDoTool("windowfocus", "--sync", id);
            display.XDoTool("key", "Escape");
            Thread.Sleep(700);
            Assert.False(Dimmed(display, id, home), "Escape left the statistics open");

            // The Daily tile, then Enter (on a Balls day the start card's Play) and a drag and release over the
            // playfield: a drop in the dropping modes, a swipe in Classic; either saves the round, and the save says
            // it is the day's, in the day's mode.
            var today = DailyChallenge.DayOf(DateTime.UtcNow);
            Click(display, id, 540, 1620);
            var deadline = Stopwatch.StartNew();
            PlayerInfo? seen = null;
            while (!PlayedDaily(seen = Read(save), today))
            {
                if (deadline.Elapsed > TimeSpan.FromSeconds(30))
                    Assert.Fail("the save shows no daily round: " + (File.Exists(save) ? File.ReadAllText(save) : "(none)"));
                display.XDoTool("windowfocus", "--sync", id);
                display.XDoTool("key", "Return");
                Thread.Sleep(500);
                Drag(display, id, 540, 900, 700);
                Thread.Sleep(600);
            }
            var mode = DailyChallenge.ModeOf(DateOnly.FromDayNumber(seen!.Daily!.LastDay));
            Assert.Equal(1, Of(seen.Stats!, mode).Rounds);
            // The mode's own record is as the new player had it: the daily round kept its board apart.
            Assert.Null(Own(seen, mode).CubeDataList);
            Assert.Equal(0, Own(seen, mode).Score);
        }
        finally
        {
            if (!game.HasExited)
                game.Kill(true);
            game.WaitForExit(10_000);
        }
    }

    [WindowShotFact]
    public void A_best_round_selected_on_the_statistics_card_plays_its_recording_in_a_window_beside_the_game()
    {
        // A demo of Classic on this folder, headless, ends rounds that take their places and their recordings.
        var save = Path.Combine(_data, "persistentInfo.json");
        using (var demo = Process.Start(Psi("--data-dir", _data, "--headless", "--autoplay", "--mode", "Classic", "--seed", "5", "--minutes", "4"))!)
        {
            demo.StandardOutput.ReadToEndAsync();
            demo.StandardError.ReadToEndAsync();
            Assert.True(demo.WaitForExit(60_000), "the demo did not end");
        }
        var best = Read(save)!.BestRounds![0];
        Assert.NotNull(best.Replay);

        using var display = new PrivateDisplay();
        using var game = display.StartGame(new[] { "--data-dir", _data, "--scene", "Main", "--window-size", "540x960" });
        game.StandardOutput.ReadToEndAsync();
        game.StandardError.ReadToEndAsync();
        Process? replay = null;
        try
        {
            var id = display.WindowOf(game);
            Thread.Sleep(1500);
            var home = Brightness(display, id);
            for (var attempt = 0; attempt < 5 && !Dimmed(display, id, home); attempt++)
                Click(display, id, 340, 1805);
            Assert.True(Dimmed(display, id, home), "Statistics did not open");

            // The first of the best rounds: a window of the game's own, another process, opens and plays it.
            Click(display, id, 540, 980);
            var deadline = Stopwatch.StartNew();
            while (replay is null && deadline.Elapsed < TimeSpan.FromSeconds(30))
            {
                foreach (var other in display.XDoTool("search", "--name", "^MergeDrop$").Split('\n', StringSplitOptions.RemoveEmptyEntries))
                    if (int.TryParse(display.XDoTool("getwindowpid", other.Trim()).Trim(), out var pid) && pid != game.Id)
                        replay = Process.GetProcessById(pid);
                Thread.Sleep(500);
            }
            Assert.NotNull(replay);
            var command = File.ReadAllText("/proc/" + replay!.Id + "/cmdline");
            Assert.Contains("--replay", command);
            Assert.Contains(best.Replay, command);
            Assert.False(game.HasExited);
        }
        finally
        {
            if (replay is { HasExited: false })
                replay.Kill(true);
            if (!game.HasExited)
                game.Kill(true);
            game.WaitForExit(10_000);
        }
    }

    static ProcessStartInfo Psi(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(MergeDrop.Testing.GameBuild.Dll);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        return psi;
    }

    // A round begun just before midnight belongs to the day it was dealt.
    static bool PlayedDaily(PlayerInfo? info, DateOnly today) =>
        info?.Daily is { } d && (d.LastDay == today.DayNumber || d.LastDay == today.DayNumber + 1);

    static ModeStats Of(StatsInfo s, GameType mode) => mode switch
    {
        GameType.Ball => s.Ball!, GameType.Cube => s.Cube!, GameType.CubeSZ => s.CubeSZ!, _ => s.Classic!,
    };

    static ModelInfo Own(PlayerInfo p, GameType mode) => mode switch
    {
        GameType.Ball => p.BallInfo!, GameType.Cube => p.CubeInfo!, GameType.CubeSZ => p.CubeSZInfo!, _ => p.ClassicInfo!,
    };

    static PlayerInfo? Read(string save)
    {
        try
        {
            return File.Exists(save) ? Engine.Json.From<PlayerInfo>(File.ReadAllText(save)) : null;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>A click at reference pixels (x, y from the top) of a 540 × 960 window.</summary>
    static void Click(PrivateDisplay display, string id, int x, int yFromTop)
    {
        display.XDoTool("mousemove", "--window", id, (x / 2).ToString(CultureInfo.InvariantCulture), (yFromTop / 2).ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(150);
        display.XDoTool("click", "1");
        Thread.Sleep(700);
    }

    static void Drag(PrivateDisplay display, string id, int fromX, int yFromTop, int toX)
    {
        display.XDoTool("mousemove", "--window", id, (fromX / 2).ToString(CultureInfo.InvariantCulture), (yFromTop / 2).ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(150);
        display.XDoTool("mousedown", "1");
        Thread.Sleep(150);
        for (var x = fromX; x <= toX; x += 40)
        {
            display.XDoTool("mousemove", "--window", id, (x / 2).ToString(CultureInfo.InvariantCulture), (yFromTop / 2).ToString(CultureInfo.InvariantCulture));
            Thread.Sleep(50);
        }
        Thread.Sleep(150);
        display.XDoTool("mouseup", "1");
    }

    bool Dimmed(PrivateDisplay display, string id, double home) => Brightness(display, id) < DimmedShare * home;

    /// <summary>The mean grey of <see cref="Strip"/> in a shot of the window, 0 to 1.</summary>
    double Brightness(PrivateDisplay display, string id)
        => display.MeanGrey(id, Strip, Path.Combine(_data, "shot.png"));
}
