/*
 * Plays the daily challenge through the main scene by tapping its buttons, and checks what is
 * dealt, shown and saved. Each test replaces GameData's UtcNow, before the scene loads, with a
 * lambda over a local variable, so assigning that variable later moves the game's date. A round
 * starts from the home screen's daily button and ends through GoHome, after which the player
 * record, the archive file and the home texts are compared. The scene's objects are reached
 * through static members of MainSceneFixture, so they are meaningful only while a fixture is
 * alive.
 */
using Engine;
using MergeDrop.Data;
using MergeDrop.Play;
using MergeDrop.Tests.UI;
using MergeDrop.UI;

namespace MergeDrop.Tests.Stats;

/// <summary>The daily round from the home screen's entry, in the whole main scene, on a clock the test sets.</summary>
public class DailyRoundTests
{
    /// <summary>Days whose daily plays Cubes and Classic.</summary>
    static readonly DateTime CubeDay = new(2027, 1, 1, 9, 0, 0, DateTimeKind.Utc), ClassicDay = new(2027, 1, 3, 9, 0, 0, DateTimeKind.Utc);

    static HomePanel Home => MainSceneFixture.UI.HomePanel!;
    static GamePanel Hud => MainSceneFixture.UI.GamePanel!;

    /// <summary>
    /// Classic has a home button of its own, so the button is chosen by the mode being played; call
    /// this during a round.
    /// </summary>
    static void GoHome(MainSceneFixture f) =>
        f.Tap(MainSceneFixture.Battle.gameType == GameType.Classic ? Hud.classicHomeBtn! : Hud.homeBtn!);

    [Fact]
    public void The_daily_round_plays_the_days_mode_on_a_record_of_its_own_and_spends_no_props()
    {
        var clock = CubeDay;
        using var f = new MainSceneFixture(beforeLoad: _ => GameData.Instance.UtcNow = () => clock);
        var own = GameData.Instance.RecordOf(GameType.Cube);
        // These values differ from a fresh record's, so a daily that wrote to the mode's own
        // record would show up in the file comparison below.
        own.Score = 42;
        own.BestScore = 500;
        own.CubeDataList = [new CubeInfo { level = 3, x = -1, y = -2 }, new CubeInfo { level = 5, x = 1, y = -2 }];
        MainSceneFixture.Player.SmokeBallCount = 2;
        MainSceneFixture.Player.HeavyBallCount = 2;
        GameData.Instance.Save();
        // The archive is read straight from disk, so pending saves must finish first or the text
        // could be an older state.
        StaticData.WaitForSaves();
        var before = File.ReadAllText(StaticData.Instance.ArchiveFilePath);

        f.Tap(Home.dailyBtn!);

        Assert.Equal(GameType.Cube, MainSceneFixture.Battle.gameType);
        Assert.True(GameData.Instance.IsDaily);
        var daily = GameData.Instance.ModelInfo;
        Assert.NotSame(own, daily);
        // The daily starts from zero score, zero best and level 1, although the mode's own record
        // holds 42 and 500.
        Assert.Equal((0, 0, 1), (daily.Score, daily.BestScore, daily.Level));
        Assert.Single(CubeManager.Instance.GetCubeList()); // the held piece only: the saved board stays saved
        Assert.False(Hud.leftProp!.GameObject.ActiveSelf || Hud.rightProp!.GameObject.ActiveSelf || Hud.propsBtn!.GameObject.ActiveSelf);
        // Two balls of each kind are in stock, so Nothing is the daily's refusal and not an empty
        // supply.
        Assert.Equal(PropTap.Nothing, MainSceneFixture.Battle.UseProp(PropKind.Smoke));
        Assert.Equal(PropTap.Nothing, MainSceneFixture.Battle.UseProp(PropKind.Heavy));
        Assert.Equal(GamePanel.DailyScoreCaption, Hud.scoreCaption!.Value);

        GameData.Instance.AddScore(6);
        GameData.Instance.AddScore(7);
        // The best follows the score, 6 + 7 = 13, because it started at 0 and not at the mode's
        // 500.
        Assert.Equal((13, 13), (daily.Score, daily.BestScore));
        f.Wait(1f);
        GoHome(f);
        StaticData.WaitForSaves();

        Assert.False(GameData.Instance.IsDaily);
        Assert.True(Home.IsShown);
        Assert.Same(own, GameData.Instance.ModelInfo);
        var onDisk = Json.From<PlayerInfo>(File.ReadAllText(StaticData.Instance.ArchiveFilePath))!;
        var was = Json.From<PlayerInfo>(before)!;
        // The two records come from separate reads of the file, so they are compared as JSON text
        // and not by reference.
        Assert.Equal(Json.To(was.CubeInfo), Json.To(onDisk.CubeInfo));
        Assert.Equal((2, 2), (onDisk.SmokeBallCount, onDisk.HeavyBallCount));
        Assert.Equal(13, DailyChallenge.BestOf(onDisk.Daily!, DateOnly.FromDateTime(clock)));
        Assert.Equal(StatsText.DailyLine(13, 1), Home.dailyLine!.Value);
        // Though its record is separate, a daily still counts in the statistics of the mode it
        // plays and can enter the best rounds.
        Assert.Equal(1, onDisk.Stats!.Cube!.Rounds);
        Assert.True(onDisk.BestRounds![0].Daily);

        // The mode's own round afterwards is the mode's again, its board back, props and all.
        f.StartFromHome(GameType.Cube);
        Assert.Equal(GamePanel.ScoreCaption, Hud.scoreCaption.Value);
        // The two saved cubes plus the held piece.
        Assert.Equal(3, CubeManager.Instance.GetCubeList().Count);
        Assert.True(Hud.leftProp.GameObject.ActiveSelf && Hud.propsBtn.GameObject.ActiveSelf);
        Assert.Equal(42, GameData.Instance.ModelInfo.Score);
    }

    /// <summary>What the round is dealt: the first pieces' levels in a dropping mode, the first tiles in Classic.</summary>
    static string Dealt()
    {
        // Classic lays out its tiles at the start, so their levels and positions are the deal. The
        // dropping modes reveal theirs piece by piece, so the next level and sixteen further
        // GetLevel results stand for it.
        if (MainSceneFixture.Battle.gameType == GameType.Classic)
            return string.Join(";", GameData.Instance.ModelInfo.CubeDataList!.Select(c => c.level + "@" + c.x + "," + c.y));
        var levels = new List<int> { MainSceneFixture.Battle.nextLevel };
        for (var i = 0; i < 16; i++)
            levels.Add(MainSceneFixture.Battle.GetLevel());
        return string.Join(",", levels);
    }

    /// <summary>
    /// One day for each branch of Dealt.
    /// </summary>
    public static TheoryData<DateTime> Days => new() { CubeDay, ClassicDay };

    [Theory]
    [MemberData(nameof(Days))]
    public void Every_try_of_a_day_is_dealt_alike_and_the_same_mode_four_days_on_is_dealt_otherwise(DateTime day)
    {
        var clock = day;
        using var f = new MainSceneFixture(beforeLoad: _ => GameData.Instance.UtcNow = () => clock);
        // Draws before the daily must not change what it deals.
        Rng.Seed(11);

        f.Tap(Home.dailyBtn!);
        var mode = MainSceneFixture.Battle.gameType;
        var first = Dealt();
        GoHome(f);
        // A seed other than the 11 used before the first try: if the daily took its draws from
        // whatever state the generator was in, the two deals would differ.
        Rng.Seed(12);
        f.Tap(Home.dailyBtn!);
        var second = Dealt();
        GoHome(f);
        clock = day.AddDays(4);
        // Home picks up a changed date while stepping, so a frame must pass before the tap.
        f.Step();
        f.Tap(Home.dailyBtn!);
        var later = Dealt();

        // Modes repeat every four days, so the differing deal below comes from the seed and not
        // from another mode.
        Assert.Equal(mode, MainSceneFixture.Battle.gameType);
        Assert.Equal(first, second);
        Assert.NotEqual(first, later);
    }

    [Fact]
    public void A_daily_begun_before_midnight_counts_for_its_day_and_home_then_offers_the_next_days()
    {
        var clock = new DateTime(2027, 1, 3, 23, 59, 50, DateTimeKind.Utc);
        using var f = new MainSceneFixture(beforeLoad: _ => GameData.Instance.UtcNow = () => clock);
        f.Tap(Home.dailyBtn!);
        Assert.Equal(GameType.Classic, MainSceneFixture.Battle.gameType);
        GameData.Instance.AddScore(4);

        // Moves the clock from 23:59:50 to 00:00:10 on the 4th, with the round still going.
        clock = clock.AddSeconds(20);
        GameData.Instance.AddScore(5);
        GoHome(f);

        var day = new DateOnly(2027, 1, 3);
        var daily = MainSceneFixture.Player.Daily!;
        // Points from both sides of midnight, 4 + 5, belong to the 3rd, and the 4th has no best
        // yet.
        Assert.Equal(9, DailyChallenge.BestOf(daily, day));
        Assert.Null(DailyChallenge.BestOf(daily, day.AddDays(1)));
        Assert.Equal(day.DayNumber, MainSceneFixture.Player.BestRounds![0].Day);
        Assert.Equal(StatsText.DailyTitle(DailyChallenge.ModeOf(day.AddDays(1))), Home.dailyTitle!.Value);
        // The null is the missing best of the new day; the 1 is unchanged, since a daily played
        // yesterday still carries over.
        Assert.Equal(StatsText.DailyLine(null, 1), Home.dailyLine!.Value);

        f.Tap(Home.dailyBtn!);
        Assert.Equal(DailyChallenge.ModeOf(day.AddDays(1)), MainSceneFixture.Battle.gameType);
        Assert.Equal(day.AddDays(1), GameData.Instance.DailyDay);
    }

    [Fact]
    public void Home_turns_the_daily_entry_over_at_midnight_while_it_is_on_screen()
    {
        var clock = new DateTime(2027, 1, 3, 23, 59, 59, DateTimeKind.Utc);
        using var f = new MainSceneFixture(beforeLoad: _ => GameData.Instance.UtcNow = () => clock);
        Assert.Equal(StatsText.DailyTitle(GameType.Classic), Home.dailyTitle!.Value);

        clock = clock.AddSeconds(2);
        // No tap or screen change happens here: one frame on the shown home screen has to be
        // enough.
        f.Step();

        Assert.Equal(StatsText.DailyTitle(GameType.Ball), Home.dailyTitle.Value);
    }
}
