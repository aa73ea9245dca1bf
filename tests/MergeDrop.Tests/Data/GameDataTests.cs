/*
 * Checks the player state held by GameData: gold, props, scores, grades, owned styles, the saved
 * board and the wheel's cooldown. The constructor initialises StaticData inside a scene, then
 * replaces the clock with _now and hooks BackgroundWriter.Asked to count the saves asked for.
 * Tests change state through Data, look at the live record through Player and read the file back
 * through Saved, so a change that never reached the disk shows as a difference. The current mode
 * in BattleManager decides which of the four mode records a call works on.
 */
using System.Globalization;
using Engine;
using MergeDrop.Data;
using MergeDrop.Play;

namespace MergeDrop.Tests.Data;

/// <summary>The player state: every change booked on the right record and saved exactly when it should be.</summary>
public sealed class GameDataTests : IDisposable
{
    readonly GameTestHost _t = new();
    /// <summary>
    /// The half second matters: the cooldown is stored in whole seconds, so the tests can see the
    /// fraction being dropped.
    /// </summary>
    DateTime _now = new(2026, 3, 14, 15, 9, 26, 500);
    int _saves;

    public GameDataTests()
    {
        _t.Scene(() => StaticData.Instance.InitInfo());
        GameData.Instance.LocalNow = () => _now;
        // Set after InitInfo, so a save asked for during start-up is not counted. The path check
        // keeps writes to other files out of the count.
        BackgroundWriter.Asked = (target, _) =>
        {
            if (target == StaticData.Instance.ArchiveFilePath)
                _saves++;
        };
    }

    public void Dispose()
    {
        // The hook is static; left in place it would go on counting into this finished test.
        BackgroundWriter.Asked = null;
        _t.Dispose();
    }

    static GameData Data => GameData.Instance;

    static PlayerInfo Player => GameData.Instance.PlayerInfo;

    /// <summary>What the file holds now.</summary>
    static PlayerInfo Saved => StaticData.Instance.LoadPlayerInfo(StaticData.Instance.ArchiveFilePath)!;

    /// <summary>
    /// Points and progress differ: a level 2 merge adds 2 to Score but 1 to Exp. With a quota of 5,
    /// three merges leave Exp at 3 and the grade at 1. With a quota of 3, the third merge reaches
    /// it: Exp returns to 0, the grade becomes 2 and the game pauses. Each merge asks for one save
    /// either way.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 1, false)]
    [InlineData(3, 0, 2, true)] // the third merge completes the grade
    public void Three_merges_of_level_2_score_6_and_count_towards_the_grade(int quota, int exp, int grade, bool passed)
    {
        // the tables load once per run of the app: a run of its own, with this one
        using var run = new GameTestHost();
        Resources.Register("Config/LevelInfo", new TextAsset("LevelInfo", "[{\"ID\":1,\"Score\":" + quota + "},{\"ID\":2,\"Score\":99}]"));
        run.Scene(() => StaticData.Instance.InitInfo());
        GameData.Instance.LocalNow = () => _now;
        var saves = 0;
        // This replaces the hook set in the constructor, so the saves of this run go to the local
        // count and _saves stays out of it.
        BackgroundWriter.Asked = (target, _) =>
        {
            if (target == StaticData.Instance.ArchiveFilePath)
                saves++;
        };
        BattleManager.Instance.gameType = GameType.Ball;

        for (var i = 0; i < 3; i++)
            Data.AddScore(2);

        var ball = Saved.BallInfo!;
        Assert.Equal((6, 6, exp, grade), (ball.Score, ball.BestScore, ball.Exp, ball.Grade));
        Assert.Equal(passed, BattleManager.Instance.isPause);
        Assert.Equal(3, saves);
    }

    /// <summary>
    /// In the first row the sum would be 2147483700, past int.MaxValue, and plain int addition
    /// would wrap to a negative number. In the third, 5 - 9 = -4 is held at 0.
    /// </summary>
    [Theory]
    [InlineData(2147483600, 100, 2147483647)]
    [InlineData(2147483647, 2147483647, 2147483647)]
    [InlineData(5, -9, 0)]
    [InlineData(40, 2, 42)]
    public void Gold_and_prop_counts_stop_at_the_top_of_the_range_and_never_go_below_0(int has, int add, int after)
    {
        Player.Gold = has;
        Player.SmokeBallCount = has;
        Player.HeavyBallCount = has;

        Data.AddGold(add);
        Data.AddSmokeBall(add);
        Data.AddHeavyBall(add);

        Assert.Equal((after, after, after), (Saved.Gold, Saved.SmokeBallCount, Saved.HeavyBallCount));
    }

    [Fact]
    public void A_merge_at_the_top_of_the_range_keeps_score_best_score_and_grade_there()
    {
        BattleManager.Instance.gameType = GameType.Cube;
        var model = Data.RecordOf(GameType.Cube);
        // Adding 9 here would pass the top by 6, so Score is held at int.MaxValue and BestScore
        // follows it. The grade passes but has no room to rise; Exp still returns to 0.
        model.Score = int.MaxValue - 3;
        model.Grade = int.MaxValue;
        model.Exp = int.MaxValue - 1; // past any quota: the grade passes

        Data.AddScore(9);

        var cube = Saved.CubeInfo!;
        Assert.Equal((int.MaxValue, int.MaxValue, int.MaxValue, 0), (cube.Score, cube.BestScore, cube.Grade, cube.Exp));
    }

    [Fact]
    public void Gold_is_spent_only_when_there_is_enough()
    {
        Player.Gold = 100;
        Assert.True(Data.GetIsHaveGold(100));
        Assert.True(Data.UseGold(100));
        Assert.Equal(0, Saved.Gold);

        Assert.False(Data.UseGold(1));
        Assert.False(Data.GetIsHaveGold(1));
        Assert.Equal(0, Player.Gold);
        // The one save belongs to the purchase that went through; the refused one changes nothing
        // and asks for none.
        Assert.Equal(1, _saves);

        Data.AddGold(150);
        Assert.Equal(150, Saved.Gold);
    }

    /// <summary>
    /// A new player starts with one of each prop: adding 0 leaves 1 and saves nothing, -1 leaves 0,
    /// and 3 leaves 4. Both props are changed, hence twice the saves.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(-1, 0, 1)]
    [InlineData(3, 4, 1)]
    public void Adding_props_saves_only_a_change(int count, int left, int saves)
    {
        Data.AddSmokeBall(count);
        Data.AddHeavyBall(count);

        Assert.Equal((left, left), (Player.SmokeBallCount, Player.HeavyBallCount));
        Assert.Equal(2 * saves, _saves);
    }

    [Fact]
    public void Using_a_prop_needs_one_in_stock()
    {
        Assert.True(Data.UseSmokeBall());
        Assert.False(Data.UseSmokeBall());
        Assert.True(Data.UseHeavyBall());
        Assert.False(Data.UseHeavyBall());

        Assert.Equal((0, 0), (Saved.SmokeBallCount, Saved.HeavyBallCount));
        Assert.Equal(2, _saves);
    }

    [Fact]
    public void The_vibration_setting_saves_only_when_it_changes()
    {
        Data.SetVibrate(true);
        Data.SetVibrate(true);

        Assert.True(Saved.IsShake);
        Assert.Equal(1, _saves);
    }

    /// <summary>
    /// Ball gets 4 points and a second level before the mode moves to Classic. CleanScore then
    /// clears Classic's score and keeps its best of 3, and ReopenLevel also works on Classic, so
    /// Ball still stands at level 2 afterwards.
    /// </summary>
    [Fact]
    public void Per_mode_operations_follow_the_current_mode()
    {
        BattleManager.Instance.gameType = GameType.Ball;
        Data.AddScore(4);
        Data.AddLevel();
        BattleManager.Instance.gameType = GameType.Classic;
        Data.AddScore(3);

        Data.CleanScore();

        Assert.Equal((4, 2), (Saved.BallInfo!.Score, Saved.BallInfo.Level));
        Assert.Equal((0, 3, 1), (Saved.ClassicInfo!.Score, Saved.ClassicInfo.BestScore, Saved.ClassicInfo.Level));
        Data.ReopenLevel();
        BattleManager.Instance.gameType = GameType.Ball;
        Assert.Equal(2, Data.ModelInfo.Level);
    }

    [Fact]
    public void Owned_styles_are_added_once_and_written_by_the_selection()
    {
        Data.AddBall(203);
        Data.AddBall(203);
        Data.AddSkin(305);
        // Adding a style changes only the record in memory. It reaches the file with the next
        // save, here the one made by selecting.
        Assert.Equal(0, _saves);

        Data.SelectBall(203);
        Data.SelectSkin(305);

        Assert.Equal(new[] { 201, 203 }, Saved.BallIDList);
        Assert.Equal(new[] { 301, 305 }, Saved.SkinIDList);
        Assert.Equal((203, 305), (Saved.SelectBallID, Saved.SelectSkinID));
    }

    /// <summary>
    /// IsResurgenceCD is true when the wheel is free, not while it cools down. The start 15:09:26.5
    /// is stored as 15:09:26. After 1798.4 s the stored time is 1798.9 s old and 1.1 s are left,
    /// shown as 00:01; after 1798.6 s only 0.9 s are left, which shows 00:00 and already frees the
    /// wheel.
    /// </summary>
    [Fact]
    public void The_wheel_cools_down_for_1800_seconds_from_the_whole_second_it_was_stored()
    {
        Assert.Null(Player.ResurgenceTime);
        Assert.Equal("00:00", Data.GetResurgenceCD());
        Assert.True(Data.IsResurgenceCD);

        Data.WriteNowTime();
        Assert.Equal(1, _saves);
        // stored without its half second: 1800 − 0.5 s left
        Assert.Equal("29:59", Data.GetResurgenceCD());
        Assert.False(Data.IsResurgenceCD);

        var start = _now;
        _now = start.AddSeconds(1798.4);
        Assert.Equal("00:01", Data.GetResurgenceCD());
        _now = start.AddSeconds(1798.6);
        Assert.Equal("00:00", Data.GetResurgenceCD());
        Assert.True(Data.IsResurgenceCD);
    }

    [Fact]
    public void The_countdown_read_every_frame_for_two_minutes_allocates_nothing_and_counts_every_second()
    {
        Data.WriteNowTime();
        var start = _now;
        // Made outside the measured loop, with one place for each whole second from 0 to 120.
        var shown = new string[121];
        void TwoMinutes()
        {
            for (var frame = 0; frame <= 120 * 60; frame++)
            {
                _now = start.AddSeconds(frame / 60.0);
                if (frame % 60 == 0)
                    shown[frame / 60] = Data.GetResurgenceCD();
                else
                    Data.GetResurgenceCD();
            }
        }
        // A first pass, unmeasured: the runtime compiles the loop anew on its way (more so with other tests
        // running beside this one), and what it makes then is not the game's.
        TwoMinutes();

        // Counts this thread's allocations only, so tests running on other threads do not add to
        // it. The second pass replays the same times, and a difference of 0 means the returned
        // strings existed before it began.
        var before = GC.GetAllocatedBytesForCurrentThread();
        TwoMinutes();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // stored without its half second: 1800 − 0.5 s left at the start, so each whole second shows one less
        for (var s = 0; s < shown.Length; s++)
            Assert.Equal($"{(1799 - s) / 60:00}:{(1799 - s) % 60:00}", shown[s]);
    }

    [Fact]
    public void A_stored_time_in_the_future_shows_the_minutes_and_seconds_within_the_hour()
    {
        // The default date format carries no fraction, so the half second is lost here just as in
        // WriteNowTime.
        Player.ResurgenceTime = _now.AddHours(2).ToString(CultureInfo.CurrentCulture);

        // 1800 + 7200 − 0.5 seconds: 2 h 29:59
        Assert.Equal("29:59", Data.GetResurgenceCD());
        Assert.False(Data.IsResurgenceCD);
    }

    [Fact]
    public void A_stored_time_that_no_longer_parses_leaves_the_wheel_free_with_one_log_line()
    {
        Player.ResurgenceTime = "le quatorze mars, vers trois heures";

        // Five reads, one warning: the countdown is asked for repeatedly, and a line for each read
        // would flood the log.
        for (var i = 0; i < 5; i++)
            Assert.Equal("00:00", Data.GetResurgenceCD());

        Assert.True(Data.IsResurgenceCD);
        Assert.Single(_t.Logs, l => l.Kind == LogKind.Warning && l.Message.StartsWith("转盘冷却时间无法读取", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_without_a_mode_record_plays_that_mode_from_a_new_record_with_one_log_line()
    {
        Player.CubeSZInfo = null;
        BattleManager.Instance.gameType = GameType.CubeSZ;

        Data.AddScore(5);
        Data.AddScore(5);

        // The points add up to 10 because the first AddScore puts a new record in place and the
        // second finds it there, which is also why there is one warning and not two.
        Assert.Equal((10, 1, 1), (Saved.CubeSZInfo!.Score, Saved.CubeSZInfo.Level, Saved.CubeSZInfo.Grade));
        Assert.Single(_t.Logs, l => l.Kind == LogKind.Warning);
    }

    [Fact]
    public void The_board_list_itself_becomes_the_saved_board()
    {
        var board = new List<CubeInfo> { new() { level = 3, x = 1.5f } };

        Data.SaveCubeInfo(board);

        // The list is kept by reference, so later changes to it by the caller show in the record.
        // No mode is set in this test, and the board lands in BallInfo.
        Assert.Same(board, Data.ModelInfo.CubeDataList);
        Assert.Equal(1.5f, Saved.BallInfo!.CubeDataList![0].x);
    }
}
