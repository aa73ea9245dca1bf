using System.Text;
using Engine;
using MergeDrop.Bridge;
using MergeDrop.Data;
using MergeDrop.UI;
using Platform.Simulator;

namespace MergeDrop.Tests.UI.Economy;

public sealed class DialPanelTests : IDisposable
{
    readonly EconomyFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up at each use instead of being stored, so it follows the fixture that is current.
    /// </summary>
    static DialPanel Dial => EconomyFixture.Ui.DialPanel!;
    static PlayerInfo Player => EconomyFixture.Player;

    /// <summary>The pointer's turn about z in [0, 360).</summary>
    static float PointerAngle() => ((Dial.pointer!.EulerAngles.Z % 360) + 360) % 360;

    internal static float TurnSeconds(int index) => DialPanel.TurnSeconds(index);

    /// <summary>Long enough for any turn to have ended.</summary>
    internal static readonly float LongestTurn = TurnSeconds(DialPanel.Slots - 1) + 0.15f;

    /// <summary>
    /// Icons that have landed are switched off but stay under the award object, so the filter on
    /// active ones is what tells flying icons from spent ones.
    /// </summary>
    static List<DialItem> Flying() =>
        Dial.award!.GameObject.GetComponentsInChildren<DialItem>().Where(i => i.GameObject.ActiveInHierarchy).ToList();

    void Open()
    {
        Dial.Show();
        _f.Step();
    }

    /// <summary>
    /// The resting angle is 180 - 60 * index, brought into [0, 360): index 3 gives 0, and index 5
    /// gives -120, which reads as 240.
    /// </summary>
    [Theory]
    [InlineData(0, 180f)]
    [InlineData(1, 120f)]
    [InlineData(3, 0f)]
    [InlineData(5, 240f)]
    public void The_pointer_turns_four_times_and_then_index_sixths_clockwise_and_rests_on_the_slot(int index, float rest)
    {
        Open();
        Assert.Equal(180f, PointerAngle(), 2);
        Dial.index = index;

        Dial.TurnAnim();
        // Turning all the while: a quarter of the way through it is far from where it started.
        _f.Wait(TurnSeconds(index) / 4);
        Assert.NotInRange(PointerAngle(), 170f, 190f);
        // Stops two frames short of the end to show that nothing is granted while the pointer
        // still turns; the three frames after it carry the turn past its end.
        _f.Wait(TurnSeconds(index) * 3 / 4 - 2 * EconomyFixture.Frame);
        Assert.Equal((100, 1, 1), (Player.Gold, Player.SmokeBallCount, Player.HeavyBallCount));
        _f.Step(3);

        Assert.Equal(rest, PointerAngle(), 1);
        Assert.NotEqual((100, 1, 1), (Player.Gold, Player.SmokeBallCount, Player.HeavyBallCount));
    }

    [Fact]
    public void A_spin_takes_about_three_seconds_slows_into_its_slot_and_the_card_says_what_was_won_where_the_button_was()
    {
        Open();
        Assert.True(Dial.turn!.GameObject.ActiveSelf);
        Assert.False(Dial.result!.GameObject.ActiveSelf);
        GameData.Instance.IsAD = false;
        Dial.Turn();
        var seconds = TurnSeconds(Dial.index);
        Assert.InRange(seconds, 2.5f, 3.5f);
        Assert.False(Dial.turn.GameObject.ActiveSelf);
        Assert.True(Dial.result.GameObject.ActiveSelf);
        Assert.Equal(DialPanel.TurningLine, Dial.result.Value);
        Assert.Equal(Dial.turn.GetComponent<RectTransform>()!.WorldRect.Center, Dial.result.RectTransform.WorldRect.Center);

        // Total angle swept in the first and in the last tenth of the turn's time.
        var (early, late) = (Swept(seconds / 10), 0f);
        _f.Wait(seconds * 8 / 10 - EconomyFixture.Frame);
        late = Swept(seconds / 10 - EconomyFixture.Frame);
        Assert.True(early > 10 * late, $"the first tenth turned {early} degrees, the last {late}: no slowing into the slot");
        _f.Step(3);
        Assert.StartsWith("You won ", Dial.result.Value);

        Dial.Show();
        Assert.True(Dial.turn.GameObject.ActiveSelf);
        Assert.False(Dial.result.GameObject.ActiveSelf);
    }

    /// <summary>Steps <paramref name="seconds"/> a frame at a time and adds up how far the pointer turned.</summary>
    float Swept(float seconds)
    {
        var total = 0f;
        for (var t = 0f; t < seconds; t += EconomyFixture.Frame)
        {
            var before = PointerAngle();
            _f.Step();
            total += ((before - PointerAngle()) % 360 + 360) % 360;
        }
        return total;
    }

    [Fact]
    public void The_slot_of_50_gold_pays_at_once_and_sends_50_icons_that_are_gone_after_a_second()
    {
        Open();
        Dial.index = 2; // the table's 50 gold
        Assert.Equal((AwardType.Gold, 50), (StaticData.Instance.GetDialInfoList()[2].AwardType, StaticData.Instance.GetDialInfoList()[2].Num));

        Dial.GetAward();

        // No frame has been stepped since the award: player, label and save file must already
        // agree before any icon moves.
        Assert.Equal(150, Player.Gold);
        Assert.Equal("150", Dial.goldText!.Value);
        Assert.Equal(150, EconomyFixture.Saved().Gold);
        var icons = Flying();
        Assert.Equal(50, icons.Count);
        Assert.All(icons, i => Assert.Equal("coin", i.icon!.Sprite!.Name));
        // The radius bounds each axis by itself, so the icons start within a square around the
        // award's centre.
        Assert.All(icons, i => Assert.InRange(MathF.Abs(i.Transform.LocalPosition.X), 0f, DialPanel.BurstRadius));
        Assert.All(icons, i => Assert.InRange(MathF.Abs(i.Transform.LocalPosition.Y), 0f, DialPanel.BurstRadius));

        // The icons wait half a second and then fly for about as long: at 0.95 seconds all are
        // still there, at 1.05 none is.
        _f.Wait(0.95f);
        Assert.Equal(50, Flying().Count);
        _f.Wait(0.1f);
        Assert.Empty(Flying());
        Assert.All(icons, i => Assert.False(i.GameObject.ActiveSelf));
        // The pool hands the same icons out again for the next award.
        Dial.GetAward();
        Assert.Equal(50, Flying().Count);
        // Counting the inactive ones too shows that the second award made no new icons; without
        // reuse there would be 100.
        Assert.Equal(50, Dial.award!.GameObject.GetComponentsInChildren<DialItem>(includeInactive: true).Length);
    }

    [Fact]
    public void Each_icon_waits_half_a_second_then_flies_onto_the_gold_counter()
    {
        Open();
        Dial.index = 2;
        Dial.GetAward();
        var icon = Flying()[0];
        var start = icon.Transform.Position;

        // The three checks fall at 0.45, 0.75 and 1.05 seconds: before the flight starts, during
        // it and after its end.
        _f.Wait(0.45f);
        Assert.Equal(start, icon.Transform.Position);
        _f.Wait(0.3f);
        Assert.True(icon.GameObject.ActiveSelf);
        Assert.NotEqual(start, icon.Transform.Position);
        _f.Wait(0.3f);
        Assert.False(icon.GameObject.ActiveSelf);
        Assert.Equal(Dial.gold!.Position, icon.Transform.Position);
    }

    public static TheoryData<int, string, int, int> Props => new()
    {
        // slot, picture of the award, smoke balls and heavy balls afterwards (the new player has one each)
        { 1, "ShuffleBallIcon", 2, 1 },
        { 3, "JokerBallIcon", 1, 2 },
        { 5, "ShuffleBallIcon", 3, 1 },
    };

    [Theory]
    [MemberData(nameof(Props))]
    public void A_prop_slot_adds_that_prop_and_shows_its_own_picture(int slot, string picture, int smoke, int heavy)
    {
        Open();
        Dial.index = slot;

        Dial.GetAward();

        Assert.Equal((smoke, heavy), (Player.SmokeBallCount, Player.HeavyBallCount));
        var saved = EconomyFixture.Saved();
        Assert.Equal((smoke, heavy), (saved.SmokeBallCount, saved.HeavyBallCount));
        Assert.Equal(100, Player.Gold);
        var icons = Flying();
        // One icon is sent for each unit awarded: slot 5, which takes the smoke balls from 1 to 3,
        // sends two.
        Assert.Equal(StaticData.Instance.GetDialInfoList()[slot].Num, icons.Count);
        Assert.All(icons, i => Assert.Equal(picture, i.icon!.Sprite!.Name));
    }

    [Fact]
    public void A_spin_hides_the_spin_button_turns_once_and_only_a_new_opening_allows_another()
    {
        Open();
        Assert.True(Dial.turn!.GameObject.ActiveSelf);
        Assert.False(Dial.gain!.GameObject.ActiveSelf);
        Assert.True(Dial.exit!.GameObject.ActiveSelf);

        // Off the phone the video is watched at once, so the press spins.
        _f.Click(Dial.turn);
        Assert.False(Dial.turn.GameObject.ActiveSelf);
        var first = Dial.index;
        Dial.Turn();
        Dial.Turn();
        _f.Wait(TurnSeconds(first) + 0.15f);

        Assert.Equal(180f - 60f * first, PointerAngle() > 180.5f ? PointerAngle() - 360f : PointerAngle(), 1);
        Assert.Single(AwardsOf(first));
        Assert.False(Dial.turn.GameObject.ActiveSelf);

        Dial.Close();
        Open();
        Assert.True(Dial.turn.GameObject.ActiveSelf);
        Assert.Equal(180f, PointerAngle(), 2);
        _f.Click(Dial.turn);
        Assert.False(Dial.turn.GameObject.ActiveSelf);
    }

    /// <summary>The spins granted so far, by the gold, smoke and heavy balls the new player gained.</summary>
    static List<int> AwardsOf(int slot) => AwardsOf(slot, Player);

    /// <summary>
    /// Repeats the slot once per grant, found by dividing the gain by the award's size: slot 0 pays
    /// 100 gold, so 100 gained gives [0] and 200 would give [0, 0]. The division drops any
    /// remainder, and a loss of a whole award or more would make Repeat throw.
    /// </summary>
    static List<int> AwardsOf(int slot, PlayerInfo player)
    {
        var record = StaticData.Instance.GetDialInfoList()[slot];
        return Enumerable.Repeat(slot, Gained(record, player) / record.Num).ToList();
    }

    /// <summary>What the new player (100 gold, one smoke ball, one heavy ball) has gained of the award's kind.</summary>
    internal static int Gained(DialInfo record, PlayerInfo player) => record.AwardType switch
    {
        AwardType.Gold => player.Gold - 100,
        AwardType.SmokeBall => player.SmokeBallCount - 1,
        _ => player.HeavyBallCount - 1,
    };

    [Fact]
    public void Closing_during_the_turn_still_grants_the_award_when_it_ends()
    {
        Open();
        Dial.index = 0;
        Dial.TurnAnim();
        _f.Click(Dial.exit!);
        Assert.False(Dial.IsShown);

        // The turn began before the panel was closed, so waiting its full length from here is
        // enough to see it end.
        _f.Wait(TurnSeconds(0));

        Assert.Equal(200, Player.Gold);
    }

    [Fact]
    public void A_quit_while_the_wheel_turns_keeps_the_award_it_stops_on_and_grants_it_once()
    {
        Open();
        _f.Click(Dial.turn!);
        _f.Wait(0.5f);
        Assert.Equal((100, 1, 1), (Player.Gold, Player.SmokeBallCount, Player.HeavyBallCount));

        Application.Quit();

        var slot = Dial.index;
        Assert.Equal(new[] { slot }, AwardsOf(slot, EconomyFixture.Saved()));
        // Frames still run until the window has gone: the turn's own end grants nothing more.
        _f.Wait(DialPanelTests.LongestTurn);
        Assert.Equal(new[] { slot }, AwardsOf(slot, Player));
        Assert.Equal(new[] { slot }, AwardsOf(slot, EconomyFixture.Saved()));
    }

    [Fact]
    public void A_slot_of_an_unknown_award_grants_nothing_and_sends_no_icons()
    {
        // Changes the loaded table in place, giving slot 0 a kind the panel has no case for.
        StaticData.Instance.GetDialInfoList()[0].AwardType = (AwardType)7;
        Open();
        Dial.index = 0;

        Dial.GetAward();

        Assert.Equal((100, 1, 1), (Player.Gold, Player.SmokeBallCount, Player.HeavyBallCount));
        Assert.Empty(Flying());
        // The warning has to contain the unknown number, so that a bad table row can be found from
        // the log.
        Assert.Contains(_f.T.Logs, l => l.Kind == LogKind.Warning && l.Message.Contains('7'));
    }
}

/// <summary>The wheel with a table of fewer slots than the wheel has, and on the simulated phone.</summary>
public sealed class DialEdgeTests
{
    static DialPanel Dial => EconomyFixture.Ui.DialPanel!;

    [Fact]
    public void A_drawn_slot_the_table_lacks_grants_nothing()
    {
        // The table must be registered before the game loads its data. It has two rows, so index
        // 4, a valid place on the wheel, lies beyond its end.
        using var f = new EconomyFixture(beforeLoad: () => Resources.Register("Config/DialInfo",
            new TextAsset("DialInfo", Encoding.UTF8.GetBytes("[{\"ID\":1,\"AwardType\":0,\"Num\":10},{\"ID\":2,\"AwardType\":1,\"Num\":1}]"))));
        Dial.Show();
        Dial.index = 4;

        Dial.GetAward();

        var player = EconomyFixture.Player;
        Assert.Equal((100, 1, 1), (player.Gold, player.SmokeBallCount, player.HeavyBallCount));
        // Inactive icons are counted as well: none may have been created, not even one left
        // switched off.
        Assert.Empty(Dial.award!.GameObject.GetComponentsInChildren<DialItem>(includeInactive: true));
        Assert.Equal("100", Dial.goldText!.Value);
    }

    [Theory]
    [InlineData(AdOutcome.Complete, true)]
    [InlineData(AdOutcome.Close, false)]
    [InlineData(AdOutcome.Error, false)]
    public void On_the_phone_a_spin_costs_a_watched_video_and_an_unwatched_one_leaves_the_wheel_ready(AdOutcome outcome, bool spins)
    {
        using var f = new EconomyFixture(android: true);
        f.Phone!.AdOutcome = outcome;
        Dial.Show();
        f.Step();
        Assert.True(Dial.adIcon!.GameObject.ActiveSelf);

        f.Click(Dial.turn!);
        Assert.True(Dial.turn!.GameObject.ActiveSelf);
        f.Step(2);

        Assert.Contains(f.Phone.Calls, c => c.Method == "showRwAd" && (string)c.Args[0] == "lottery_video");
        Assert.Equal(!spins, Dial.turn.GameObject.ActiveSelf);
        f.Wait(DialPanelTests.LongestTurn);
        var player = EconomyFixture.Player;
        var gained = player.Gold - 100 + player.SmokeBallCount - 1 + player.HeavyBallCount - 1;
        Assert.Equal(spins, gained > 0);
    }

    [Theory]
    [InlineData(AdOutcome.Close, false)]
    [InlineData(AdOutcome.Error, false)]
    [InlineData(AdOutcome.Close, true)]
    // The bridge keeps the unwatched video's completion; the next interstitial's completion finds it.
    public void A_spin_video_not_watched_spins_nothing_when_a_later_ad_completes(AdOutcome outcome, bool wheelStaysOpen)
    {
        using var f = new EconomyFixture(android: true);
        f.Phone!.AdOutcome = outcome;
        Dial.Show();
        f.Step();
        f.Click(Dial.turn!);
        f.Step(2);
        if (!wheelStaysOpen)
            f.Click(Dial.exit!);

        f.Phone.AdOutcome = AdOutcome.Complete;
        AdControl.Instance.ShowIntAd("restart_game", null, null);
        f.Step(2);
        f.Wait(DialPanelTests.LongestTurn);

        Assert.Contains(f.Phone.Calls, c => c.Method == "showIntAd");
        var player = EconomyFixture.Player;
        Assert.Equal((100, 1, 1), (player.Gold, player.SmokeBallCount, player.HeavyBallCount));
        Assert.True(Dial.turn!.GameObject.ActiveSelf, "the wheel is no longer ready for its spin");
        Assert.Equal(180f, ((Dial.pointer!.EulerAngles.Z % 360) + 360) % 360, 2);
    }

    [Fact]
    public void Two_presses_before_the_video_ends_give_one_spin()
    {
        using var f = new EconomyFixture(android: true);
        f.Phone!.DelayFrames = 3;
        Dial.Show();
        f.Step();

        Dial.Turn();
        Dial.Turn();
        f.Step(6);
        f.Wait(DialPanelTests.LongestTurn);

        Assert.Equal(2, f.Phone.Calls.Count(c => c.Method == "showRwAd"));
        var record = StaticData.Instance.GetDialInfoList()[Dial.index];
        Assert.Equal(record.Num, DialPanelTests.Gained(record, EconomyFixture.Player));
    }

    [Fact]
    public void Without_rewarded_videos_a_spin_is_free_and_shows_no_video_mark()
    {
        using var f = new EconomyFixture(android: true, rewardVideos: false);
        Dial.Show();
        f.Step();
        Assert.False(Dial.adIcon!.GameObject.ActiveSelf);

        f.Click(Dial.turn!);

        // No frame is stepped after the click: with no video to wait for, the spin starts within
        // the press.
        Assert.False(Dial.turn!.GameObject.ActiveSelf);
        Assert.DoesNotContain(f.Phone!.Calls, c => c.Method == "showRwAd");
    }
}
