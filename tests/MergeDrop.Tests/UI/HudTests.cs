/*
 * Checks the in-round screen by starting a round from the home panel, tapping its buttons and
 * comparing labels, stocks, the held piece and the saves. Each test builds its own fixture, and
 * anything read while the scene loads, such as grade tables or the phone's answers, has to be set
 * in beforeLoad. On the desktop a reward video counts as watched at once; with android the
 * simulated phone decides the outcome and records the calls it gets. Stocks are mostly set before
 * the round starts, so that the screen picks them up when it opens.
 */
using Engine;
using MergeDrop.Data;
using MergeDrop.UI;
using Platform.Simulator;

namespace MergeDrop.Tests.UI;

/// <summary>The in-round screen: what it shows, the prop buttons, and the restart confirmation.</summary>
public class HudTests
{
    static GamePanel Hud => MainSceneFixture.UI.GamePanel!;

    /// <summary>Grade 3 needs 20 merges.</summary>
    static void Grades(MainSceneFixture _) => Resources.Register(StaticData.ConfigPath + nameof(LevelInfo), new TextAsset(nameof(LevelInfo),
        "[{\"ID\":1,\"Score\":5},{\"ID\":2,\"Score\":8},{\"ID\":3,\"Score\":20}]"));

    [Fact]
    public void The_values_come_from_the_modes_record_and_the_player()
    {
        // Grades registers its table before the scene is loaded, so the game's own lookup finds
        // these three rows.
        using var f = new MainSceneFixture(beforeLoad: Grades);
        f.StartFromHome(GameType.Cube);
        var model = GameData.Instance.ModelInfo;
        (model.Grade, model.Exp, model.Score, model.BestScore) = (3, 5, 37, 90);
        var player = MainSceneFixture.Player;
        (player.Gold, player.SmokeBallCount, player.HeavyBallCount) = (250, 4, 12);

        // The fields above were written directly, which refreshes nothing, so the screen is
        // updated by hand.
        Hud.UpdateUI();

        // The right level is the next grade: grade 3 gives "3" and "4".
        Assert.Equal(("37", "90", "3", "4", "250"), (Hud.score!.Value, Hud.bestScore!.Value, Hud.leftLevel!.Value, Hud.rightLevel!.Value, Hud.gold!.Value));
        // Exp 5 of the 20 that grade 3 needs is 5 / 20 = 0.25.
        Assert.Equal(0.25f, Hud.progressBar!.FillAmount);
        Assert.Equal(("X4", "X12"), (Hud.leftPropText!.Value, Hud.rightPropText!.Value));
    }

    [Fact]
    public void Every_merge_refreshes_the_numbers_on_screen()
    {
        using var f = new MainSceneFixture(beforeLoad: Grades);
        f.StartFromHome(GameType.Cube);

        // No UpdateUI and no frame follows, so AddScore itself has to lead to the refresh. The
        // score rises by 4 but the bar by one merge: 1 of the 5 that grade 1 needs.
        GameData.Instance.AddScore(4);

        Assert.Equal("4", Hud.score!.Value);
        Assert.Equal(1f / 5f, Hud.progressBar!.FillAmount);
    }

    [Fact]
    public void Gold_won_during_a_round_shows_in_the_top_band_at_once()
    {
        using var f = new MainSceneFixture();
        f.StartFromHome(GameType.Ball);
        // The expected label is built from the gold held beforehand, so the test does not depend
        // on the starting amount.
        var before = MainSceneFixture.Player.Gold;

        // what the wheel and the shop's gold video grant
        GameData.Instance.AddGold(150);

        Assert.Equal((before + 150).ToString(System.Globalization.CultureInfo.InvariantCulture), Hud.gold!.Value);
    }

    /// <summary>
    /// As a record it compares by value, so one assertion covers the whole screen and a failure
    /// prints both sides.
    /// </summary>
    public record Look(GameType Mode, bool BallFaces, bool Gold, bool Shop, bool Props, bool PropPacks, bool Home, bool ClassicHome)
    {
        /// <summary>
        /// Names the test case by its mode.
        /// </summary>
        public override string ToString() => Mode.ToString();
    }

    public static TheoryData<Look> Looks => new()
    {
        // Ball after its start panel: the start button brings the props and the shop.
        new(GameType.Ball, BallFaces: true, Gold: true, Shop: true, Props: true, PropPacks: true, Home: true, ClassicHome: false),
        new(GameType.Cube, BallFaces: false, Gold: false, Shop: false, Props: true, PropPacks: true, Home: true, ClassicHome: false),
        new(GameType.CubeSZ, BallFaces: false, Gold: false, Shop: false, Props: true, PropPacks: true, Home: true, ClassicHome: false),
        new(GameType.Classic, BallFaces: false, Gold: false, Shop: false, Props: false, PropPacks: false, Home: false, ClassicHome: true),
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Each_mode_shows_its_own_buttons_and_prop_faces(Look look)
    {
        using var f = new MainSceneFixture();
        f.StartFromHome(look.Mode);
        // Ball shows its props and shop only after the start panel's button; the other modes go
        // straight into the round.
        if (look.Mode == GameType.Ball)
            f.Tap(MainSceneFixture.UI.StartPanel!.startBtn!);

        // BallFaces needs both ball pictures on and both cube pictures off. Gold is read from the
        // label's parent, the object that is switched, because ActiveSelf on the label would not
        // reflect a hidden parent.
        Assert.Equal(look, new Look(look.Mode,
            BallFaces: Hud.ballLeftProp!.GameObject.ActiveSelf && Hud.ballRightProp!.GameObject.ActiveSelf
                && !Hud.cubeLeftProp!.GameObject.ActiveSelf && !Hud.cubeRightProp!.GameObject.ActiveSelf,
            Gold: Hud.gold!.Transform.Parent!.GameObject.ActiveSelf,
            Shop: Hud.shopBtn!.GameObject.ActiveSelf,
            Props: Hud.leftProp!.GameObject.ActiveSelf && Hud.rightProp!.GameObject.ActiveSelf,
            PropPacks: Hud.propsBtn!.GameObject.ActiveSelf,
            Home: Hud.homeBtn!.GameObject.ActiveSelf,
            ClassicHome: Hud.classicHomeBtn!.GameObject.ActiveSelf));
    }

    [Fact]
    public void With_no_smoke_ball_left_the_button_offers_a_video_that_stocks_one_without_using_it()
    {
        using var f = new MainSceneFixture();
        // Set before the round starts: no UpdateUI follows, so opening the screen has to turn the
        // count into the video mark.
        MainSceneFixture.Player.SmokeBallCount = 0;
        f.StartFromHome(GameType.Cube);
        Assert.True(Hud.leftPropAd!.GameObject.ActiveSelf);
        Assert.False(Hud.leftPropText!.GameObject.ActiveSelf);

        f.Tap(Hud.leftProp!);

        // The stock goes from 0 to 1 and stays there; had the tap also used the ball, it would be
        // 0 again.
        Assert.Equal(1, MainSceneFixture.Player.SmokeBallCount);
        Assert.Equal("X1", Hud.leftPropText.Value);
        Assert.True(Hud.leftPropText.GameObject.ActiveSelf);
        Assert.False(Hud.leftPropAd.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    // The left button holds the smoke ball, the right one the heavy (shuffle) ball.
    public void A_prop_in_stock_is_taken_at_a_tap_and_replaces_the_held_piece(bool smoke)
    {
        using var f = new MainSceneFixture();
        (MainSceneFixture.Player.SmokeBallCount, MainSceneFixture.Player.HeavyBallCount) = (2, 2);
        f.StartFromHome(GameType.Cube);

        f.Tap(smoke ? Hud.leftProp! : Hud.rightProp!);

        // Both stocks are compared, so taking from the wrong one fails as well: a smoke tap turns
        // (2, 2) into (1, 2).
        Assert.Equal(smoke ? (1, 2) : (2, 1), (MainSceneFixture.Player.SmokeBallCount, MainSceneFixture.Player.HeavyBallCount));
        Assert.Equal(smoke ? ("X1", "X2") : ("X2", "X1"), (Hud.leftPropText!.Value, Hud.rightPropText!.Value));
        var held = MainSceneFixture.Battle.cube!;
        Assert.Equal((smoke, !smoke), (held.isSmokeBall, held.isShuffleBall));
    }

    [Theory]
    [InlineData(true, true, 1, 2)]
    [InlineData(false, false, 2, 1)]
    [InlineData(true, false, 2, 1)]
    [InlineData(false, true, 1, 2)]
    // A prop is bought: one held and not yet dropped is either kept or goes back to the stock.
    public void A_second_prop_tap_before_the_drop_never_costs_a_prop_for_nothing(bool firstSmoke, bool secondSmoke, int smokeLeft, int heavyLeft)
    {
        using var f = new MainSceneFixture();
        (MainSceneFixture.Player.SmokeBallCount, MainSceneFixture.Player.HeavyBallCount) = (2, 2);
        f.StartFromHome(GameType.Cube);

        f.Tap(firstSmoke ? Hud.leftProp! : Hud.rightProp!);
        var first = MainSceneFixture.Battle.cube!;
        // Smoke then heavy: the first tap makes (1, 2), the second returns the smoke ball and
        // takes a heavy one, giving (2, 1). Smoke twice: the second tap changes nothing and the
        // stock stays at (1, 2).
        f.Tap(secondSmoke ? Hud.leftProp! : Hud.rightProp!);

        Assert.Equal((smokeLeft, heavyLeft), (MainSceneFixture.Player.SmokeBallCount, MainSceneFixture.Player.HeavyBallCount));
        // The newest save must agree with memory, otherwise a returned prop would be lost on the
        // next start. With no save at all the index throws and the test fails.
        var saved = f.Saves[^1];
        Assert.Equal((smokeLeft, heavyLeft), (saved.SmokeBallCount, saved.HeavyBallCount));
        Assert.Equal(("X" + smokeLeft, "X" + heavyLeft), (Hud.leftPropText!.Value, Hud.rightPropText!.Value));
        var held = MainSceneFixture.Battle.cube!;
        Assert.Equal((secondSmoke, !secondSmoke), (held.isSmokeBall, held.isShuffleBall));
        // The same button twice must leave the very same piece in play; a different button must
        // not.
        Assert.Equal(firstSmoke == secondSmoke, ReferenceEquals(first, held) && held.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Holding_the_last_prop_its_button_still_offers_the_video_that_stocks_one(bool smoke)
    {
        using var f = new MainSceneFixture();
        (MainSceneFixture.Player.SmokeBallCount, MainSceneFixture.Player.HeavyBallCount) = (1, 1);
        f.StartFromHome(GameType.Cube);
        var button = smoke ? Hud.leftProp! : Hud.rightProp!;
        // Takes the only one, so the stock is 0 while the prop is held, and the next tap meets the
        // video offer and not a second take.
        f.Tap(button);
        var held = MainSceneFixture.Battle.cube!;

        // Off the phone the video is watched at once.
        f.Tap(button);

        // This 1 is the video's grant and not the held prop put back, as the two checks below
        // show.
        Assert.Equal(1, smoke ? MainSceneFixture.Player.SmokeBallCount : MainSceneFixture.Player.HeavyBallCount);
        Assert.Same(held, MainSceneFixture.Battle.cube);
        Assert.True(held.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_videos_an_empty_prop_button_does_nothing()
    {
        // Set before loading because start-up is when the game asks the phone whether it has
        // videos.
        using var f = new MainSceneFixture(android: true, beforeLoad: m => m.Phone!.HasRewardVideo = false);
        MainSceneFixture.Player.HeavyBallCount = 0;
        f.StartFromHome(GameType.Cube);

        f.Tap(Hud.rightProp!);
        // Further frames give a late request or answer the chance to show up before the checks.
        f.Step(2);

        Assert.DoesNotContain(f.Calls, c => c.StartsWith("showRwAd"));
        Assert.Equal(0, MainSceneFixture.Player.HeavyBallCount);
    }

    [Fact]
    public void A_prop_tap_while_the_round_is_paused_does_nothing()
    {
        using var f = new MainSceneFixture();
        // An empty smoke stock and a filled heavy one cover both paths of a prop button: offering
        // the video and taking from stock.
        MainSceneFixture.Player.SmokeBallCount = 0;
        MainSceneFixture.Player.HeavyBallCount = 3;
        f.StartFromHome(GameType.Cube);
        MainSceneFixture.Battle.PauseGame();

        var held = MainSceneFixture.Battle.cube;
        f.Tap(Hud.leftProp!);
        f.Tap(Hud.rightProp!);

        Assert.Equal((0, 3), (MainSceneFixture.Player.SmokeBallCount, MainSceneFixture.Player.HeavyBallCount));
        // The fixture starts recording after the scene has loaded, so saves made during loading do
        // not count here.
        Assert.Empty(f.Saves);
        Assert.Same(held, MainSceneFixture.Battle.cube);
    }

    [Theory]
    [InlineData(AdOutcome.Complete, true, 1, false)]
    [InlineData(AdOutcome.Close, true, 0, true)]
    [InlineData(AdOutcome.Error, true, 0, false)]
    [InlineData(AdOutcome.Complete, false, 1, false)]
    [InlineData(AdOutcome.Close, false, 0, false)]
    [InlineData(AdOutcome.Error, false, 0, false)]
    // Only a video watched to its end grants the prop; closing the smoke ball's video is logged.
    public void On_the_phone_only_a_finished_video_grants_the_prop(AdOutcome outcome, bool smoke, int granted, bool closedLine)
    {
        // Both stocks start at zero, so either button leads to the video.
        using var f = new MainSceneFixture(android: true, beforeLoad: m => m.Phone!.AdOutcome = outcome);
        (MainSceneFixture.Player.SmokeBallCount, MainSceneFixture.Player.HeavyBallCount) = (0, 0);
        f.StartFromHome(GameType.Cube);

        f.Tap(smoke ? Hud.leftProp! : Hud.rightProp!);
        f.Step(2);

        // The video must have been requested in every row, so that a grant of 0 comes from its
        // outcome and not from a tap that missed.
        Assert.Contains("showRwAd(\"dj_video\")", f.Calls);
        Assert.Equal(granted, smoke ? MainSceneFixture.Player.SmokeBallCount : MainSceneFixture.Player.HeavyBallCount);
        // The log text is matched literally and must change together with the game's message. Only
        // the smoke ball's closed video expects a line.
        Assert.Equal(closedLine ? 1 : 0, f.T.LogCount("广告关闭"));
    }

    [Theory]
    [InlineData(AdOutcome.Close, true)]
    [InlineData(AdOutcome.Close, false)]
    [InlineData(AdOutcome.Error, true)]
    [InlineData(AdOutcome.Error, false)]
    // The bridge keeps the closed video's completion; the restart's interstitial then completes.
    public void A_video_closed_early_grants_nothing_when_a_later_ad_completes(AdOutcome outcome, bool smoke)
    {
        using var f = new MainSceneFixture(android: true, beforeLoad: m => m.Phone!.AdOutcome = outcome);
        (MainSceneFixture.Player.SmokeBallCount, MainSceneFixture.Player.HeavyBallCount) = (0, 0);
        f.StartFromHome(GameType.Cube);
        f.Tap(smoke ? Hud.leftProp! : Hud.rightProp!);
        f.Step(2);

        // Switched only after the video has been answered, so the restart's ad is the one that
        // completes; a grant still waiting from the video would then raise a stock to 1.
        f.Phone!.AdOutcome = AdOutcome.Complete;
        f.Tap(Hud.startAgainBtn!);
        f.Tap(Hud.confirm!);
        f.Step(2);

        // Without proof that the second ad ran, the zero stocks below would say nothing.
        Assert.Contains("showIntAd(\"restart_game\")", f.Calls);
        Assert.Equal((0, 0), (MainSceneFixture.Player.SmokeBallCount, MainSceneFixture.Player.HeavyBallCount));
    }

    [Theory]
    [InlineData(GameType.Cube, true)]
    [InlineData(GameType.Classic, false)]
    public void The_restart_confirmation_pauses_a_dropping_round_and_back_resumes_it(GameType mode, bool pauses)
    {
        using var f = new MainSceneFixture();
        f.StartFromHome(mode);

        f.Tap(Hud.startAgainBtn!);
        Assert.True(Hud.ReopenPanel!.GameObject.ActiveSelf);
        // Classic is expected to run on behind the confirmation, so only the Cube row sees a
        // pause.
        Assert.Equal(pauses, MainSceneFixture.Battle.isPause);

        f.Tap(Hud.backBtn!);
        Assert.False(Hud.ReopenPanel.GameObject.ActiveSelf);
        Assert.False(MainSceneFixture.Battle.isPause);
    }

    [Fact]
    public void Confirming_the_restart_shows_its_interstitial_and_closes_the_confirmation()
    {
        // The phone is needed here because Calls reads its record, and there is no phone object on
        // the desktop.
        using var f = new MainSceneFixture(android: true);
        f.StartFromHome(GameType.Cube);
        f.Tap(Hud.startAgainBtn!);

        f.Tap(Hud.confirm!);

        Assert.Contains("showIntAd(\"restart_game\")", f.Calls);
        Assert.False(Hud.ReopenPanel!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_prop_packs_and_the_shop_open_over_the_round_without_pausing_it()
    {
        using var f = new MainSceneFixture();
        f.StartFromHome(GameType.Ball);
        f.Tap(MainSceneFixture.UI.StartPanel!.startBtn!);

        f.Tap(Hud.propsBtn!);
        Assert.True(MainSceneFixture.UI.propsPanel!.IsShown);
        // Closed before the next tap, because a tap goes to a point on the screen and a panel
        // lying over the shop button could take it.
        MainSceneFixture.UI.propsPanel.Close();
        f.Tap(Hud.shopBtn!);

        Assert.True(MainSceneFixture.UI.ShopPanel!.IsShown);
        Assert.False(MainSceneFixture.Battle.isPause);
    }
}
