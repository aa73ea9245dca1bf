/*
 * Opens the round-end panel for failures and victories and checks which parts show, when they
 * accept a tap and what happens to the round afterwards. Most tests start a round from the home
 * panel, call Show with true for a victory or false for a failure, wait past the two-second delay
 * and then tap. Time moves in frames of 0.05 seconds, so the waits of 1.9 and 2.1 seconds fall on
 * either side of that delay. On the phone the ad outcome is chosen through the simulated activity
 * before the ad is asked for.
 */
using Engine;
using MergeDrop.Data;
using MergeDrop.UI;
using Platform.Simulator;

namespace MergeDrop.Tests.UI;

/// <summary>The round-end panel: failure with revive or give up, victory closed by a tap, and the two meeting.</summary>
public class RoundEndTests
{
    static OverPanel Over => MainSceneFixture.UI.OverPanel!;

    /// <summary>
    /// Reads the object's own switch, not its parents', so a part can count as shown inside a
    /// closed panel. Tests check IsShown separately for that reason.
    /// </summary>
    static bool Shown(Component? c) => c!.GameObject.ActiveSelf;

    /// <summary>What the grade's last merge does: the round pauses and the victory shows.</summary>
    static void Victory()
    {
        MainSceneFixture.Battle.PassBarrier();
        Over.Show(true, false);
    }

    [Fact]
    public void After_a_failure_revive_and_give_up_appear_two_seconds_later_never_earlier()
    {
        using var f = new MainSceneFixture(android: true);
        f.StartFromHome(GameType.Cube);

        Over.Show(false, false);
        Assert.True(Over.IsShown);
        Assert.True(Shown(Over.failure));
        Assert.False(Shown(Over.victory));
        Assert.Contains("showIntAd(\"level_fail\")", f.Calls);
        // 1.9 seconds are 38 frames, just short of the delay; the 3 frames after them reach 2.05
        // seconds.
        f.Wait(1.9f);
        Assert.False(Shown(Over.adBtn) || Shown(Over.giveUp));
        f.Wait(0.15f);

        Assert.True(Shown(Over.adBtn) && Shown(Over.giveUp));
        // A failure must be answered by one of the two buttons, so the background takes no tap.
        Assert.False(Over.bg!.Interactable);
    }

    /// <summary>
    /// The drop modes end when the pile is too high and Classic when no neighbours can merge, so
    /// title and reason both depend on the mode.
    /// </summary>
    [Theory]
    [InlineData(GameType.Cube, "No room!", "pile")]
    [InlineData(GameType.Classic, "No moves!", "neighbours")]
    public void The_failure_card_says_what_ended_the_round_in_the_mode_played(GameType mode, string title, string reason)
    {
        using var f = new MainSceneFixture();
        f.StartFromHome(mode);

        Over.Show(false, false);

        Assert.Equal(title, Over.failureTitle!.Value);
        Assert.Contains(reason, Over.failureLine!.Value);
    }

    [Fact]
    public void A_victory_closes_on_a_tap_only_after_two_seconds_and_play_resumes_one_frame_later()
    {
        using var f = new MainSceneFixture(android: true);
        f.StartFromHome(GameType.Cube);
        Victory();
        Assert.Contains("showIntAd(\"level_win\")", f.Calls);

        f.Wait(1f);
        // A tap about one second in comes too early and must be ignored. It uses up two frames, so
        // with the next second the total is 2.1 and the hint is out.
        f.TapAt(new System.Numerics.Vector2(540, 300));
        Assert.True(Over.IsShown);
        Assert.True(Shown(Over.victory));
        f.Wait(1f);
        Assert.False(Shown(Over.victory));
        Assert.True(Shown(Over.hint));

        f.Tap(Over.hint!);
        Assert.False(Over.IsShown);
        // The panel closes within the tap while the round is still paused. Play resumes in the
        // frame after, so the closing tap does not also act on the board.
        Assert.True(MainSceneFixture.Battle.isPause);
        f.Step();
        Assert.False(MainSceneFixture.Battle.isPause);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    // The grade's last merge can come from a pile still settling after the card opened.
    public void A_victory_over_the_settings_or_the_restart_question_leaves_the_round_paused_for_that_card(bool settings)
    {
        using var f = new MainSceneFixture();
        f.StartFromHome(GameType.Cube);
        var hud = MainSceneFixture.UI.GamePanel!;
        // Opens the card that pauses the round first, so the victory arrives on top of a pause it
        // does not own.
        f.Tap(settings ? hud.setBtn! : hud.startAgainBtn!);
        Victory();

        f.Wait(2.1f);
        f.Tap(Over.hint!);
        // Two frames are one more than a plain victory needs to resume, so a wrong resume would
        // have shown by now.
        f.Step(2);
        Assert.False(Over.IsShown);
        Assert.True(MainSceneFixture.Battle.isPause);

        // The card that paused the round is the one that lets it go on.
        f.Tap(settings ? MainSceneFixture.UI.SetPanel!.back! : hud.backBtn!);
        Assert.False(MainSceneFixture.Battle.isPause);
    }

    [Fact]
    public void A_Classic_win_has_its_own_card_with_the_score_and_its_tap_deals_a_new_board()
    {
        using var f = new MainSceneFixture();
        f.StartFromHome(GameType.Classic);
        // Score and best differ, so a card that mixed them up would fail.
        GameData.Instance.ModelInfo.Score = 50;
        GameData.Instance.ModelInfo.BestScore = 70;
        var classic = MergeDrop.Classic.ClassicBattleManager.Instance;

        classic.Victory();
        Assert.True(Shown(Over.win));
        Assert.False(Shown(Over.victory));
        Assert.Equal("Score 50", Over.winScore!.Value);
        Assert.Equal("Best 70", Over.winBest!.Value);
        // The tap line keeps the same delay as the other victory card: absent at first, there
        // after 2.1 seconds.
        Assert.False(Shown(Over.winTap));
        f.Wait(2.1f);
        Assert.True(Shown(Over.winTap));
        Assert.False(Shown(Over.hint));
        f.Tap(Over.win!);

        Assert.False(Over.IsShown);
        Assert.False(classic.isWin);
        // Besides closing the card, the tap must clear the win and the score, which shows that a
        // new board was dealt.
        Assert.Equal(0, GameData.Instance.ModelInfo.Score);
    }

    [Fact]
    public void A_failure_found_during_a_victory_waits_until_the_victory_closes()
    {
        using var f = new MainSceneFixture();
        f.StartFromHome(GameType.Cube);
        Victory();
        f.Wait(0.4f);

        // Comes 0.4 seconds into the victory and must be held back, not shown over it or dropped.
        Over.Show(false, false);
        Assert.True(Shown(Over.victory));
        Assert.False(Shown(Over.failure));
        // 0.4 + 1.7 = 2.1 seconds since the victory, so its hint is due. The failure's buttons
        // must not appear, though it has been waiting almost as long.
        f.Wait(1.7f);
        Assert.True(Shown(Over.hint));
        Assert.False(Shown(Over.adBtn) || Shown(Over.giveUp));

        f.Tap(Over.hint!);
        Assert.True(Over.IsShown);
        Assert.True(Shown(Over.failure));
        Assert.False(Shown(Over.hint));
        // The failure's two seconds count from the moment it is shown. If they counted from the
        // request, the buttons would be out already.
        f.Wait(1.9f);
        Assert.False(Shown(Over.adBtn));
        f.Wait(0.15f);
        Assert.True(Shown(Over.adBtn) && Shown(Over.giveUp));
    }

    [Fact]
    public void A_victory_over_a_failure_shows_first_and_the_failure_comes_back_after_it()
    {
        using var f = new MainSceneFixture();
        f.StartFromHome(GameType.Cube);
        Over.Show(false, false);
        // Lets the failure's buttons appear first, so that the victory has something to hide.
        f.Wait(2.1f);

        Victory();
        Assert.True(Shown(Over.victory));
        Assert.False(Shown(Over.failure) || Shown(Over.adBtn));
        f.Wait(2.1f);
        f.Tap(Over.hint!);

        Assert.True(Shown(Over.failure));
        f.Wait(2.1f);
        Assert.True(Shown(Over.adBtn));
    }

    [Fact]
    public void On_the_desktop_the_revive_video_is_granted_at_once_and_the_round_goes_on()
    {
        using var f = new MainSceneFixture();
        f.StartFromHome(GameType.Cube);
        Over.Show(false, false);
        f.Wait(2.1f);

        // With no phone side there is no video to wait for, so the reward comes at once and a
        // single frame is enough to resume.
        f.Tap(Over.adBtn!);
        f.Step();

        Assert.False(Over.IsShown);
        Assert.False(MainSceneFixture.Battle.isPause);
    }

    /// <summary>
    /// The second value is whether the panel stays with both choices on it.
    /// </summary>
    [Theory]
    [InlineData(AdOutcome.Complete, false)]
    [InlineData(AdOutcome.Close, true)]
    [InlineData(AdOutcome.Error, true)]
    // A video closed early or failed leaves the choice on screen to try again or give up.
    public void On_the_phone_only_a_finished_revive_video_closes_the_panel(AdOutcome outcome, bool stays)
    {
        using var f = new MainSceneFixture(android: true, beforeLoad: m => m.Phone!.AdOutcome = outcome);
        f.StartFromHome(GameType.Cube);
        Over.Show(false, false);
        f.Wait(2.1f);

        f.Tap(Over.adBtn!);
        f.Step(2);

        Assert.Contains("showRwAd(\"level_fail_video\")", f.Calls);
        Assert.Equal(stays, Over.IsShown && Shown(Over.adBtn) && Shown(Over.giveUp));
    }

    [Fact]
    public void A_revive_video_closed_early_does_not_revive_the_next_failure()
    {
        using var f = new MainSceneFixture(android: true, beforeLoad: m => m.Phone!.AdOutcome = AdOutcome.Close);
        f.StartFromHome(GameType.Cube);
        Over.Show(false, false);
        f.Wait(2.1f);
        f.Tap(Over.adBtn!);
        f.Step(2);
        // Giving up ends the first failure, so whatever the closed video left behind belongs to a
        // round that is over.
        f.Tap(Over.giveUp!);

        // The next failure's interstitial completes and finds the closed video's completion waiting.
        f.Phone!.AdOutcome = AdOutcome.Complete;
        Over.Show(false, false);
        // Gives the interstitial time to complete. A leftover revive would close the panel in
        // these frames.
        f.Step(3);

        Assert.True(Over.IsShown);
        Assert.True(Shown(Over.failure));
    }

    [Theory]
    // the mode played, another, and the tiles or pieces the played mode's board has after giving up (Classic deals two)
    [InlineData(GameType.Cube, GameType.Classic, 0)]
    [InlineData(GameType.Classic, GameType.CubeSZ, 2)]
    public void Giving_up_restarts_the_round_of_the_mode_played_and_no_other(GameType mode, GameType other, int left)
    {
        using var f = new MainSceneFixture();
        // Records are put in place before the round starts, because starting a mode restores its
        // board from them. The four Classic tiles must shrink to the two of a new deal.
        GameData.Instance.RecordOf(GameType.Classic).CubeDataList = Classic.ClassicTable.Records("1...", "2...", "3...", "4...");
        GameData.Instance.RecordOf(GameType.CubeSZ).CubeDataList = new List<CubeInfo> { new() { level = 2, x = 0, y = 1 } };
        f.StartFromHome(mode);
        GameData.Instance.RecordOf(mode).Score = 37;
        // Both modes get the same score, so the expected pair 0 and 37 shows that one was reset
        // and the other left alone.
        GameData.Instance.RecordOf(other).Score = 37;
        Over.Show(false, false);
        f.Wait(2.1f);

        f.Tap(Over.giveUp!);

        Assert.Equal((0, 37), (GameData.Instance.RecordOf(mode).Score, GameData.Instance.RecordOf(other).Score));
        Assert.Equal(left, GameData.Instance.RecordOf(mode).CubeDataList!.Count);
        Assert.False(Over.IsShown);
    }

    [Fact]
    public void A_revive_in_Classic_takes_the_small_tiles_off_the_stuck_board_and_the_drop_board_stays()
    {
        using var f = new MainSceneFixture();
        // A full board whose neighbours all differ by one, so nothing can merge and the failure
        // shows as soon as the round is restored.
        GameData.Instance.RecordOf(GameType.Classic).CubeDataList = Classic.ClassicTable.Records("1234", "2345", "3456", "4567");
        var dropBoard = new List<CubeInfo> { new() { level = 2, x = 0, y = 1 } };
        GameData.Instance.RecordOf(GameType.Cube).CubeDataList = dropBoard;
        f.StartFromHome(GameType.Classic);
        Assert.True(Over.IsShown, "the restored board is stuck");
        f.Wait(2.1f);

        f.Tap(Over.adBtn!);
        f.Step();

        // The 1 and both 2s are gone, three tiles in all, and the rest keep their places.
        Assert.Equal(new[] { "..34", ".345", "3456", "4567" }, Classic.ClassicTable.Shown());
        // Compared by reference, so even replacing the drop board with an equal list would fail.
        Assert.Same(dropBoard, GameData.Instance.RecordOf(GameType.Cube).CubeDataList);
        Assert.False(Over.IsShown);
    }

    [Fact]
    public void Giving_up_in_Ball_brings_back_the_start_panel()
    {
        using var f = new MainSceneFixture();
        f.StartFromHome(GameType.Ball);
        // Ball opens on a start panel, so the round has to be started before it can be lost.
        f.Tap(MainSceneFixture.UI.StartPanel!.startBtn!);
        Over.Show(false, false);
        f.Wait(2.1f);

        f.Tap(Over.giveUp!);

        Assert.False(Over.IsShown);
        Assert.True(MainSceneFixture.UI.StartPanel.IsShown);
        // The prop button belongs to a running round and must be hidden again behind the start
        // panel.
        Assert.False(MainSceneFixture.UI.GamePanel!.leftProp!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_revive_video_that_ends_after_giving_up_revives_nothing()
    {
        // Eight frames of delay outlast the two taps that follow the video's start, two frames
        // each, so its answer arrives in the next round.
        using var f = new MainSceneFixture(android: true, beforeLoad: m => m.Phone!.DelayFrames = 8);
        f.StartFromHome(GameType.Ball);
        var start = MainSceneFixture.UI.StartPanel!;
        f.Tap(start.startBtn!);
        Over.Show(false, false);
        f.Wait(2.1f);

        f.Tap(Over.adBtn!);
        f.Tap(Over.giveUp!);
        f.Tap(start.startBtn!);
        // Guards the test itself: had the answer come earlier, the checks below would prove
        // nothing.
        Assert.True(f.Phone!.PendingMessages > 0, "the video is still running");
        f.Step(10);

        Assert.Equal(0, f.Phone.PendingMessages);
        // The late reward must neither bring the round-end panel back nor disturb the new round,
        // which would show as a start panel.
        Assert.False(Over.IsShown);
        Assert.False(start.IsShown);
    }
}
