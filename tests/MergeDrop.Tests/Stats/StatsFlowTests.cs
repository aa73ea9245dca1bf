using Engine;
using MergeDrop.Data;
using MergeDrop.Tests.Keys;
using MergeDrop.Tests.UI;
using MergeDrop.UI;

namespace MergeDrop.Tests.Stats;

/// <summary>The statistics as the whole main scene keeps them: counted on the round's own events, saved, read back by a new host.</summary>
public class StatsFlowTests
{
    static readonly DateTime Noon = new(2027, 1, 3, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>A short round of Classic with the keys, a restart from the in-round screen, and a little of the next round.</summary>
    static (int Merges, int Score, float Played) PlayAndRestart(MainSceneFixture f)
    {
        var merges = 0;
        GameData.Instance.MergeBooked += _ => merges++;
        Rng.Seed(3);
        GameData.Instance.RecordOf(GameType.Classic).Grade = 20;
        f.StartFromHome(GameType.Classic);
        var k = new KeyDriver(f);
        var played = 0f;
        foreach (var key in new[] { Key.Left, Key.Down, Key.Right, Key.Up, Key.Left, Key.Down, Key.Right, Key.Up })
        {
            k.Tap(key);
            f.Wait(0.5f);
        }
        played += 8 * 0.5f;
        var score = GameData.Instance.ModelInfo.Score;
        f.Tap(MainSceneFixture.UI.GamePanel!.startAgainBtn!);
        f.Tap(MainSceneFixture.UI.GamePanel.confirm!);
        f.Wait(1f);
        return (merges, score, played);
    }

    [Fact]
    public void A_round_counts_its_merges_time_and_result_and_a_new_host_on_the_save_reads_them_back()
    {
        byte[] save;
        ModeStats counted;
        int merges, score;
        using (var f = new MainSceneFixture(beforeLoad: _ => GameData.Instance.UtcNow = () => Noon))
        {
            (merges, score, var played) = PlayAndRestart(f);
            GameData.Instance.Save();
            counted = GameData.Instance.Rounds.Of(GameType.Classic);

            Assert.True(merges > 0, "the swipes merged nothing");
            Assert.True(score > 0);
            Assert.Equal((2, merges, score), (counted.Rounds, counted.Merges, counted.BestScore));
            // The round's own play and the second of the next, in whole seconds; the taps of the restart add a few frames.
            Assert.InRange(counted.Seconds, (int)played, (int)played + 2);
            var best = Assert.Single(MainSceneFixture.Player.BestRounds!);
            Assert.Equal(((int)GameType.Classic, score, new DateOnly(2027, 1, 3).DayNumber, false), (best.Mode, best.Score, best.Day, best.Daily));
            Assert.Equal(0, GameData.Instance.Rounds.Of(GameType.Cube).Rounds);
            StaticData.WaitForSaves();
            save = File.ReadAllBytes(StaticData.Instance.ArchiveFilePath);
        }

        using var again = new MainSceneFixture(beforeLoad: m => File.WriteAllBytes(Path.Combine(m.T.DataDir, "persistentInfo.json"), save));
        var read = GameData.Instance.Rounds.Of(GameType.Classic);
        Assert.Equal((counted.Rounds, counted.BestScore, counted.BestLevel, counted.Merges, counted.Seconds), (read.Rounds, read.BestScore, read.BestLevel, read.Merges, read.Seconds));
        Assert.Equal(score, Assert.Single(MainSceneFixture.Player.BestRounds!).Score);

        // The card shows what the record holds.
        again.Tap(MainSceneFixture.UI.HomePanel!.statsBtn!);
        var stats = MainSceneFixture.UI.StatsPanel!;
        Assert.True(stats.IsShown);
        Assert.Equal(StatsText.Number(merges), Cell(stats, GameType.Classic, StatsPanel.Column.Merges));
        Assert.Equal(StatsText.PlayTime(read.Seconds), Cell(stats, GameType.Classic, StatsPanel.Column.Time));
        Assert.Equal("0", Cell(stats, GameType.Ball, StatsPanel.Column.Rounds));
        Assert.Equal(StatsText.Round(1, MainSceneFixture.Player.BestRounds![0]), stats.roundTexts[0]!.Value);
        Assert.False(stats.rounds[1]!.GameObject.ActiveSelf);
        Assert.False(stats.noRounds!.GameObject.ActiveSelf);

        again.Back();
        Assert.False(stats.IsShown);
        Assert.True(MainSceneFixture.UI.HomePanel!.IsShown);
    }

    static string Cell(StatsPanel panel, GameType mode, StatsPanel.Column column) => panel.cells[(int)mode * StatsPanel.Columns + (int)column]!.Value;
}
