using System.Text;
using Engine;
using MergeDrop.Data;
using MergeDrop.UI;
using Platform.Simulator;

namespace MergeDrop.Tests.UI.Economy;

public sealed class PropsPanelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so each one loads its own scene
    /// and disposes it afterwards.
    /// </summary>
    readonly EconomyFixture _f = new();

    public void Dispose() => _f.Dispose();

    static PropsPanel Props => EconomyFixture.Ui.propsPanel!;
    static AwardPanel Award => EconomyFixture.Ui.AwardPanel!;
    static PlayerInfo Player => EconomyFixture.Player;

    /// <summary>
    /// Reads the object's own flag, not whether its parents are active as well.
    /// </summary>
    static bool Shown(Image? image) => image!.GameObject.ActiveSelf;

    /// <summary>
    /// The first value indexes the panel's item list. For a one-ball card the second count goes
    /// unchecked, and for a two-ball card the picture name does, so those are left empty.
    /// </summary>
    public static TheoryData<int, bool, string, string, string, string, string> Cards => new()
    {
        // card, one ball only, its picture, its count (or smoke and heavy counts), price, name
        { 0, true, "ShuffleBallIcon", "X3", "", "¥ 6", "Smoke Trio" },
        { 1, true, "JokerBallIcon", "X3", "", "¥ 6", "Heavy Trio" },
        { 2, false, "", "X2", "X2", "¥ 8", "Starter Bundle" },
        { 4, false, "", "X15", "X15", "¥ 30", "Mega Bundle" },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void Each_card_shows_its_pack_one_ball_alone_or_both_side_by_side(int card, bool single, string picture, string first, string second, string price, string name)
    {
        Props.Show();
        var item = Props.itemList[card];

        Assert.Equal(single, Shown(item.single));
        Assert.Equal(!single, Shown(item.smokeBallImage));
        Assert.Equal(!single, Shown(item.heavyBallImage));
        if (single)
        {
            Assert.Equal(picture, item.single!.Sprite!.Name);
            Assert.Equal(first, item.singleText!.Value);
        }
        else
            Assert.Equal((first, second), (item.smokeBallCountText!.Value, item.heavyBallCountText!.Value));
        // Checked for one-ball cards as well, whose pair of pictures is hidden: the sprites must
        // be in place whichever layout is showing.
        Assert.Equal("ShuffleBallIcon", item.smokeBallImage!.Sprite!.Name);
        Assert.Equal("JokerBallIcon", item.heavyBallImage!.Sprite!.Name);
        Assert.Equal((price, name), (item.price!.Value, item.name!.Value));
    }

    [Fact]
    public void There_is_one_card_per_pack_of_the_table()
    {
        // A buy button is matched to its pack by position, so the table, the cards and the buttons
        // must agree in length.
        Assert.Equal(StaticData.Instance.GetPropShowInfoList().Count, Props.itemList.Length);
        Assert.Equal(Props.itemList.Length, Props.buyBtn.Length);
    }

    [Fact]
    public void Confirming_twice_before_the_next_award_comes_shows_it_once_and_fails_nowhere()
    {
        // The first award takes the screen and this one queues behind it. Both closes then run
        // without a frame between them, so the second finds nothing on screen while the next award
        // is still due.
        var second = new PropShopInfo { ID = 2, HeavyBallCount = 5 };
        Award.ShowAward(new PropShopInfo { ID = 1, SmokeBallCount = 3 });
        Award.ShowAward(second);

        Award.Close();
        Award.Close();
        _f.Wait(1f);

        Assert.True(Award.IsShown);
        // The text called shuffleBallText carries the heavy count, here 5, and smokeBallText
        // carries the smoke count.
        Assert.Equal("X5", Award.shuffleBallText!.Value);
        Assert.Empty(Award.infoList);
        // An error that was only logged during the wait fails the test too, even if the right
        // award is on screen.
        Assert.DoesNotContain(_f.T.Logs, l => l.Kind is LogKind.Exception or LogKind.Error);
    }

    [Fact]
    public void Off_the_phone_a_purchase_is_granted_at_once_saved_and_shown()
    {
        Props.Show();
        _f.Step();
        var saves = new List<(int Smoke, int Heavy, bool AwardShown)>();
        BackgroundWriter.Asked = (_, bytes) =>
        {
            var saved = Json.From<PlayerInfo>(Encoding.UTF8.GetString(bytes))!;
            saves.Add((saved.SmokeBallCount, saved.HeavyBallCount, Award.IsShown));
        };
        try
        {
            _f.Click(Props.buyBtn[3]);
        }
        finally
        {
            BackgroundWriter.Asked = null;
        }

        // The heavy balls are saved first, then the smoke balls, and only then does the award show.
        Assert.Equal(new[] { (1, 7, false), (7, 7, false) }, saves);
        Assert.Equal((7, 7), (Player.SmokeBallCount, Player.HeavyBallCount));
        var saved = EconomyFixture.Saved();
        Assert.Equal((7, 7), (saved.SmokeBallCount, saved.HeavyBallCount));
        Assert.True(Award.IsShown);
        Assert.Equal(("X6", "X6"), (Award.shuffleBallText!.Value, Award.smokeBallText!.Value));
        Assert.All(Props.buyBtn, b => Assert.True(b.Interactable));
    }

    [Fact]
    public void The_award_shows_each_count_beside_the_picture_of_its_own_ball()
    {
        // Unequal counts, so that swapped texts or pictures would show up.
        Award.ShowAward(new PropShopInfo { ID = 9, SmokeBallCount = 4, HeavyBallCount = 1 });

        Assert.Equal("X1", Award.shuffleBallText!.Value);
        Assert.Equal("X4", Award.smokeBallText!.Value);
        Assert.Equal("JokerBallIcon", PictureBeside(Award.shuffleBallText));
        Assert.Equal("ShuffleBallIcon", PictureBeside(Award.smokeBallText));
    }

    /// <summary>
    /// Climbs to the parent of the count and takes the first image found beneath it, which relies
    /// on a count and its picture sharing a parent.
    /// </summary>
    static string PictureBeside(Text count) => count.Transform.Parent!.GameObject.GetComponentInChildren<Image>()!.Sprite!.Name;

    [Fact]
    public void Awards_arriving_together_are_shown_one_by_one_half_a_second_after_each_confirmation()
    {
        var first = new PropShopInfo { ID = 1, SmokeBallCount = 3 };
        var second = new PropShopInfo { ID = 2, HeavyBallCount = 5 };
        var third = new PropShopInfo { ID = 3, SmokeBallCount = 1, HeavyBallCount = 1 };
        Award.ShowAward(first);
        Award.ShowAward(second);
        Award.ShowAward(third);
        // A null award must neither replace the one on screen nor join the queue.
        Award.ShowAward(null);
        Assert.True(Award.IsShown);
        Assert.Equal(("X0", "X3"), (Award.shuffleBallText!.Value, Award.smokeBallText!.Value));
        // The queue holds only what is still waiting; the award on screen has already left it.
        Assert.Equal(new[] { second, third }, Award.infoList);

        _f.Click(Award.sure!);
        Assert.False(Award.IsShown);
        // 0.4 s is 24 frames and the next 0.15 s is 9 more. The half-second pause, 30 frames, ends
        // between the two checks.
        _f.Wait(0.4f);
        Assert.False(Award.IsShown);
        _f.Wait(0.15f);
        Assert.True(Award.IsShown);
        Assert.Equal(("X5", "X0"), (Award.shuffleBallText.Value, Award.smokeBallText.Value));
        Assert.Equal(new[] { third }, Award.infoList);

        // The close button confirms just as the sure button does, so the third award follows.
        _f.Click(Award.closeBtn!);
        _f.Wait(0.55f);
        Assert.True(Award.IsShown);
        Assert.Equal(("X1", "X1"), (Award.shuffleBallText.Value, Award.smokeBallText.Value));
        Assert.Empty(Award.infoList);

        // With the queue empty, a full second passes and nothing more appears.
        _f.Click(Award.sure!);
        _f.Wait(1f);
        Assert.False(Award.IsShown);
    }
}

/// <summary>Store purchases on the simulated phone, which answers a success and says nothing for a cancel.</summary>
public sealed class PropsOnPhoneTests : IDisposable
{
    readonly EconomyFixture _f = new(android: true);

    public void Dispose() => _f.Dispose();

    static PropsPanel Props => EconomyFixture.Ui.propsPanel!;
    static AwardPanel Award => EconomyFixture.Ui.AwardPanel!;
    static PlayerInfo Player => EconomyFixture.Player;

    /// <summary>
    /// Filters the phone's call log afresh on each read, so it covers the calls made up to that
    /// moment.
    /// </summary>
    List<SimulatedCall> Purchases => _f.Phone!.Calls.Where(c => c.Method == "buyItem").ToList();

    void Open()
    {
        Props.Show();
        _f.Step();
    }

    [Fact]
    public void A_paid_purchase_sends_the_name_and_the_bare_price_and_grants_the_pack_when_the_store_answers()
    {
        // Holds the answer back beyond the click's own frames, so the waiting state can be checked
        // before it arrives.
        _f.Phone!.DelayFrames = 2;
        Open();

        _f.Click(Props.buyBtn[1]);

        // The card shows "¥ 6", but the store is sent the number without the currency sign.
        Assert.Equal("buyItem(\"Heavy Trio\", \"6\")", Assert.Single(Purchases).ToString());
        Assert.Equal((1, 1), (Player.SmokeBallCount, Player.HeavyBallCount));
        Assert.All(Props.buyBtn, b => Assert.False(b.Interactable));
        Assert.True(Props.waitingNote!.ActiveSelf);
        _f.Step(3);

        // Three heavy balls join the one already owned, and the smoke count stays as it was.
        Assert.Equal((1, 4), (Player.SmokeBallCount, Player.HeavyBallCount));
        Assert.Equal(4, EconomyFixture.Saved().HeavyBallCount);
        Assert.True(Award.IsShown);
        Assert.Equal(("X3", "X0"), (Award.shuffleBallText!.Value, Award.smokeBallText!.Value));
        Assert.All(Props.buyBtn, b => Assert.True(b.Interactable));
        Assert.False(Props.waitingNote.ActiveSelf);
    }

    [Fact]
    public void A_second_press_while_a_purchase_is_under_way_neither_asks_again_nor_changes_what_is_granted()
    {
        // Four frames of delay keep the first purchase open through the second click, which takes
        // two frames, and the direct call after it.
        _f.Phone!.DelayFrames = 4;
        Open();

        _f.Click(Props.buyBtn[0]);
        _f.Click(Props.buyBtn[4]);
        // Calling the method goes past the disabled button, so the refusal has to come from the
        // method itself.
        Props.Buy(4);
        _f.Step(4);

        Assert.Single(Purchases);
        // One smoke ball plus the trio makes four. Granting card 4 instead would have added
        // fifteen of each.
        Assert.Equal((4, 1), (Player.SmokeBallCount, Player.HeavyBallCount));
        Assert.Equal(0, Props.buyIndex);
    }

    [Fact]
    public void A_cancelled_purchase_grants_nothing_and_closing_the_store_gives_the_buttons_back()
    {
        _f.Phone!.PurchaseOutcome = PurchaseOutcome.Cancel;
        Open();

        _f.Click(Props.buyBtn[2]);
        // A cancel brings no answer, so however many frames pass the buttons stay off until the
        // panel is closed and shown again.
        _f.Step(10);

        Assert.Equal((1, 1), (Player.SmokeBallCount, Player.HeavyBallCount));
        Assert.False(Award.IsShown);
        Assert.All(Props.buyBtn, b => Assert.False(b.Interactable));
        _f.Click(Props.closeBtn!);
        Assert.False(Props.IsShown);
        Open();
        Assert.All(Props.buyBtn, b => Assert.True(b.Interactable));

        _f.Phone.PurchaseOutcome = PurchaseOutcome.Success;
        _f.Click(Props.buyBtn[2]);
        _f.Step(2);
        // The two of each come from the second attempt alone, while the call log counts the
        // cancelled one too.
        Assert.Equal((3, 3), (Player.SmokeBallCount, Player.HeavyBallCount));
        Assert.Equal(2, Purchases.Count);
    }

    [Fact]
    public void A_purchase_the_store_cannot_take_leaves_nothing_under_way()
    {
        // Makes the call itself fail, as opposed to a cancel, where the call goes through and no
        // answer follows.
        _f.Phone!.FailingMethods.Add("buyItem");
        Open();

        _f.Click(Props.buyBtn[0]);

        Assert.False(Props.IsPurchasing);
        Assert.All(Props.buyBtn, b => Assert.True(b.Interactable));
        // Either a logged exception or a message naming the failed call will do, but the failure
        // has to leave a trace.
        Assert.Contains(_f.T.Logs, l => l.Kind == LogKind.Exception || l.Message.Contains("buyItem failed"));
    }
}
