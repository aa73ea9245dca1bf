/*
 * Drives the shop panel the way a player does, with clicks, drags and stepped frames, and checks
 * what the panel shows against the player's data and what was saved. The tests in the first class
 * share one fixture field and the Open helper: gold and owned lists are set first, then Open shows
 * the panel and runs a frame, then the input follows. Page changes need about three seconds of
 * waiting before they are read. The second class builds a phone fixture inside each test, because
 * the ad outcome or the video support differs from case to case.
 */
using System.Numerics;
using Engine;
using MergeDrop.Bridge;
using MergeDrop.Data;
using MergeDrop.Play;
using MergeDrop.UI;
using Platform.Simulator;

namespace MergeDrop.Tests.UI.Economy;

/// <summary>
/// The test framework makes a new instance for each test case and disposes it afterwards, so gold,
/// owned items and the save never carry over from one case to the next.
/// </summary>
public sealed class ShopPanelTests : IDisposable
{
    readonly EconomyFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up again at every read, so it follows the scene of the current fixture and needs a
    /// living one.
    /// </summary>
    static ShopPanel Shop => EconomyFixture.Ui.ShopPanel!;
    static PlayerInfo Player => EconomyFixture.Player;

    /// <summary>
    /// Slots come in hierarchy order, which the first test ties to record order. Index 3 on the
    /// ball page is therefore ball 204, and index 2 on the skin page is skin 303.
    /// </summary>
    static ShopItem[] Slots(Transform page) => page.GameObject.GetComponentsInChildren<ShopItem>();

    static bool Framed(ShopItem slot) => slot.pitchOn!.GameObject.ActiveSelf;
    /// <summary>
    /// Needs the lock on and the icon off together, so a slot showing both does not count as
    /// locked.
    /// </summary>
    static bool Locked(ShopItem slot) => slot.lockImage!.GameObject.ActiveSelf && !slot.icon!.GameObject.ActiveSelf;

    static List<int> Ids<T>(List<T> records, Func<T, int> id) => records.ConvertAll(r => id(r));

    /// <summary>
    /// The extra frame lets work that waits for the next update run before anything is read or
    /// clicked.
    /// </summary>
    void Open()
    {
        Shop.Show();
        _f.Step();
    }

    /// <summary>
    /// Rests on the fixture's new player: 100 gold, ball 201 and skin 301 owned and equipped,
    /// against a price of 500.
    /// </summary>
    [Fact]
    public void The_first_show_is_the_ball_page_with_the_owned_slot_equipped_and_the_preview_running()
    {
        Open();

        Assert.True(Shop.IsShown);
        Assert.Equal("Balls", Shop.title!.Value);
        Assert.True(Shop.isBallShop);
        Assert.False(Shop.leftBtn!.Interactable);
        Assert.True(Shop.rightBtn!.Interactable);
        Assert.Equal(("100", "500", "+150"), (Shop.goldText!.Value, Shop.useGoldText!.Value, Shop.addGoldText!.Value));
        // One slot per record, record i in slot i; the new player owns and wears the first of each.
        var balls = Slots(Shop.parent!);
        var skins = Slots(Shop.parent2!);
        Assert.Equal(Ids(StaticData.Instance.GetBallInfoList(), b => b.ID), balls.Select(s => ((BallInfo)s.info!).ID));
        Assert.Equal(Ids(StaticData.Instance.GetSkinInfoList(), s => s.ID), skins.Select(s => ((SkinInfo)s.info!).ID));
        Assert.Equal(new[] { true, false, false, false, false, false }, balls.Select(Framed));
        Assert.Equal(new[] { false, true, true, true, true, true }, balls.Select(Locked));
        Assert.Equal("ball_smooth", balls[0].icon!.Sprite!.Name);
        Assert.True(Framed(skins[0]) && !Locked(skins[0]));
        // 100 gold is below the price of 500.
        Assert.False(Shop.buy!.Interactable);
        // The preview stage shows in the shop's picture and is drawn by no other camera.
        Assert.True(Shop.shopScene!.ActiveInHierarchy);
        // The texture name is a resource path, so the part after the last slash is compared.
        Assert.Equal("bg_meadow", Shop.plank!.GetComponentInChildren<MeshRenderer>()!.Material.MainTexture!.Name.Split('/')[^1]);
        var preview = Layers.NameToLayer(ShopPanel.PreviewLayer);
        // Compared by reference: the picture must show the very texture the preview camera draws
        // into, not one like it.
        Assert.Same(Shop.previewCamera!.TargetTexture, Shop.GameObject.GetComponentInChildren<RawImage>()!.Texture);
        Assert.True(Shop.previewCamera.DrawsLayer(preview));
        Assert.False(Camera.Main!.DrawsLayer(preview));
        Assert.All(Shop.shopScene.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(preview, r.GameObject.Layer));

        // Closing must also switch the preview stage off, since the stage is a separate object
        // from the panel.
        _f.Click(Shop.closeBtn!);
        Assert.False(Shop.IsShown);
        Assert.False(Shop.shopScene.ActiveInHierarchy);
    }

    public static TheoryData<float, string> Releases => new()
    {
        // share of a page dragged to the left, from the ball page, before letting go
        { 0.7f, "Skins" },
        { 0.3f, "Balls" },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void A_released_drag_settles_on_the_nearest_page(float share, string page)
    {
        Open();
        // The visible width is one page, so a share of it equals the same share of the scroll
        // range between the two pages.
        var view = Shop.scrollRect!.GameObject.GetComponent<RectTransform>()!.WorldRect;
        var from = view.Center;
        // The drag starts once the pointer has gone the threshold; the content follows from there.
        var threshold = EventSystem.Current!.DragThreshold;
        // The threshold is added because that stretch of the drag does not move the content. With
        // share 0.7 the content itself moves 0.7 of a page and lands nearer to 1 than to 0; with
        // 0.3 it falls back to 0.
        _f.Drag(from, from - new Vector2(threshold + share * view.Width, 0));

        _f.Wait(3f);

        var skins = page == "Skins";
        Assert.Equal(page, Shop.title!.Value);
        Assert.Equal(!skins, Shop.isBallShop);
        // The target is set outright and compared exactly, while the real position glides towards
        // it and is compared to two decimals.
        Assert.Equal(skins ? 1f : 0f, Shop.scrollRect.targetHorizontalPosition);
        Assert.Equal(skins ? 1f : 0f, Shop.scrollRect.scrollRect!.HorizontalNormalizedPosition, 2);
        Assert.Equal(skins, Shop.scrollRect.toggleArray![1].IsOn);
        Assert.Equal(skins, Shop.leftBtn!.Interactable);
        Assert.Equal(!skins, Shop.rightBtn!.Interactable);
    }

    /// <summary>
    /// With pages at 0 and 1, 0.5 is equally far from both and the first wins. Positions beyond the
    /// ends also resolve: -0.2 is 0.2 from page 0, and 1.3 is 0.3 from page 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(0.49f, 0)]
    [InlineData(0.51f, 1)]
    [InlineData(-0.2f, 0)]
    [InlineData(1.3f, 1)]
    public void A_release_goes_to_the_nearest_page_and_exactly_halfway_to_the_first(float position, int page)
    {
        Assert.Equal(page, ShopScrollRect.NearestPage(new[] { 0f, 1f }, position));
    }

    [Fact]
    public void A_drag_let_go_exactly_halfway_settles_on_the_ball_page()
    {
        Open();
        // Starting from the skin page makes the tie visible, because a snap that simply stayed
        // where it was would fail.
        _f.Click(Shop.rightBtn!);
        _f.Wait(3f);
        Assert.Equal("Skins", Shop.title!.Value);
        var snap = Shop.scrollRect!;

        // The handlers are called directly because a pointer drag could not be relied on to stop
        // at exactly 0.5. The position has to be set between begin and end, as the end is what
        // picks the page.
        snap.OnBeginDrag(new PointerEventData());
        snap.scrollRect!.HorizontalNormalizedPosition = 0.5f;
        snap.OnEndDrag(new PointerEventData());
        _f.Wait(3f);

        Assert.Equal("Balls", Shop.title.Value);
        Assert.True(snap.toggleArray![0].IsOn);
        Assert.Equal(0f, snap.scrollRect.HorizontalNormalizedPosition, 2);
    }

    [Fact]
    public void The_arrows_and_the_page_dots_switch_pages()
    {
        Open();
        _f.Click(Shop.rightBtn!);
        _f.Wait(3f);
        Assert.Equal("Skins", Shop.title!.Value);
        Assert.Equal(1f, Shop.scrollRect!.scrollRect!.HorizontalNormalizedPosition, 2);

        // Dot 0 belongs to the ball page, so this goes back the way the arrow came.
        _f.Click(Shop.scrollRect.toggleArray![0]);
        _f.Wait(3f);
        Assert.Equal("Balls", Shop.title.Value);
        Assert.Equal(0f, Shop.scrollRect.scrollRect.HorizontalNormalizedPosition, 2);
    }

    [Fact]
    public void Buying_with_exactly_the_price_equips_a_new_ball_saves_and_leaves_the_button_off()
    {
        // Exactly the price: the button must be on at 500 and off again at 0. The gold is set
        // before the panel opens, so the opening already shows it.
        Player.Gold = 500;
        Open();
        Assert.True(Shop.buy!.Interactable);
        // A copy, because a purchase that adds to the same list would otherwise leave no
        // difference to find.
        var before = new List<int>(Player.BallIDList!);

        _f.Click(Shop.buy);

        Assert.Equal(0, Player.Gold);
        Assert.Equal("0", Shop.goldText!.Value);
        Assert.False(Shop.buy.Interactable);
        // The bought ball is drawn at random, so its id is found as the one id that was not owned
        // before.
        var bought = Assert.Single(Player.BallIDList!.Except(before));
        Assert.Equal(bought, Player.SelectBallID);
        // The old ids keep their places at the front and the new one comes after them.
        Assert.Equal(before, Player.BallIDList!.Take(before.Count));
        Assert.Equal(new List<int> { 301 }, Player.SkinIDList);
        var slot = Shop.ballDic[bought];
        Assert.Same(slot, Shop.selectBallItem);
        Assert.True(Framed(slot) && !Locked(slot));
        // Ball 201 was equipped until now and must lose its frame, or two slots would look
        // equipped.
        Assert.False(Framed(Shop.ballDic[201]));
        // The save is checked as well as the live player, so a purchase that changed memory alone
        // would fail.
        var saved = EconomyFixture.Saved();
        Assert.Equal((0, bought), (saved.Gold, saved.SelectBallID));
        Assert.Contains(bought, saved.BallIDList!);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_purchase_shows_the_new_item_large_and_a_press_of_buy_under_it_spends_nothing(bool tapToClose)
    {
        // Enough for three purchases, so a refused one is refused because of the reveal and not
        // for lack of gold: 1500 becomes 1000, stays there, then becomes 500.
        Player.Gold = 1500;
        Open();
        var before = new List<int>(Player.BallIDList!);

        _f.Click(Shop.buy!);
        var bought = Assert.Single(Player.BallIDList!.Except(before));
        Assert.True(Shop.IsRevealing);
        Assert.Same(Shop.ballDic[bought].icon!.Sprite, Shop.revealIcon!.Sprite);
        Assert.Equal(ShopPanel.NewBallLine, Shop.revealLine!.Value);
        // Called directly instead of clicked, so the refusal has to come from Buy itself and not
        // from something covering the button.
        Shop.Buy();
        Assert.Equal(1000, Player.Gold);

        if (tapToClose)
            _f.Click(Shop.revealClose!);
        else
        {
            // Stops 0.1 seconds before the end, when the icon must still be up at full size. The
            // next 0.15 seconds carry it past the end.
            _f.Wait(ShopPanel.RevealSeconds - 0.1f);
            Assert.True(Shop.IsRevealing);
            Assert.Equal(1f, Shop.revealIcon.Transform.LocalScale.X, 3);
            _f.Wait(0.15f);
        }
        Assert.False(Shop.IsRevealing);
        // Once the reveal is gone, by tap or by time, the same button sells again.
        _f.Click(Shop.buy!);
        Assert.Equal(500, Player.Gold);
    }

    [Fact]
    public void Buying_on_the_skin_page_equips_a_new_skin_on_the_preview_plank()
    {
        Player.Gold = 700;
        Open();
        _f.Click(Shop.rightBtn!);
        _f.Wait(3f);

        _f.Click(Shop.buy!);

        // Skin 301 is the starting one, so the single other id is the one bought.
        var bought = Assert.Single(Player.SkinIDList!, id => id != 301);
        Assert.Equal(bought, Player.SelectSkinID);
        Assert.Equal(200, Player.Gold);
        Assert.Equal(new List<int> { 201 }, Player.BallIDList);
        // The texture comes from the bought skin's own record, so the check holds whichever skin
        // was drawn.
        var texture = StaticData.Instance.GetSkinInfo(bought)!.TexturesName;
        Assert.Equal(ShopPanel.SkinFolder + texture, Shop.plank!.GetComponentInChildren<MeshRenderer>()!.Material.MainTexture!.Name);
        Assert.Equal(bought, EconomyFixture.Saved().SelectSkinID);
    }

    /// <summary>
    /// Each row pairs ownership with the page in view. With every ball owned and 1000 gold the
    /// button is off on the ball page but on among the skins, and 499 is one short of the price.
    /// </summary>
    public static TheoryData<bool, bool, bool, int, bool> SoldOut => new()
    {
        // every ball owned, every skin owned, on the skin page, gold: buy button on
        { true, false, false, 1000, false },
        { true, false, true, 1000, true },
        { false, true, true, 1000, false },
        { false, true, false, 1000, true },
        { false, false, false, 499, false },
        { true, true, true, 5000, false },
    };

    [Theory]
    [MemberData(nameof(SoldOut))]
    public void The_buy_button_is_on_only_with_the_price_and_something_left_on_the_page(bool allBalls, bool allSkins, bool skinPage, int gold, bool on)
    {
        // Gold and ownership are in place before the panel opens, so the button state it works out
        // already counts them.
        Player.Gold = gold;
        if (allBalls)
            Player.BallIDList = Ids(StaticData.Instance.GetBallInfoList(), b => b.ID);
        if (allSkins)
            Player.SkinIDList = Ids(StaticData.Instance.GetSkinInfoList(), s => s.ID);
        Open();
        if (skinPage)
        {
            _f.Click(Shop.rightBtn!);
            _f.Wait(3f);
        }

        Assert.Equal(on, Shop.buy!.Interactable);
        // The click is made in the off cases too: 499 must stay 499, while 1000 with the button on
        // becomes 500.
        _f.Click(Shop.buy);
        Assert.Equal(on ? gold - 500 : gold, Player.Gold);
    }

    /// <summary>
    /// Asks the panel's draw methods without opening it. With nothing left the list is empty and
    /// the draw answers -1 instead of an id; owning skin 301 leaves 302 to 306.
    /// </summary>
    [Fact]
    public void A_sold_out_page_draws_nothing()
    {
        Player.BallIDList = Ids(StaticData.Instance.GetBallInfoList(), b => b.ID);
        Assert.Empty(Shop.GetCanBuyBall());
        Assert.Equal(-1, Shop.RandomBallID());
        Assert.Equal(new[] { 302, 303, 304, 305, 306 }, Shop.GetCanBuySkin());
    }

    [Fact]
    public void Tapping_an_owned_slot_equips_it_tapping_the_equipped_or_a_locked_one_changes_nothing()
    {
        Player.BallIDList = new List<int> { 201, 204 };
        Open();
        var slots = Slots(Shop.parent!);

        _f.Click(slots[3]);
        Assert.Equal(204, Player.SelectBallID);
        Assert.Equal(204, EconomyFixture.Saved().SelectBallID);
        Assert.Equal(new[] { false, false, false, true, false, false }, slots.Select(Framed));

        var file = StaticData.Instance.ArchiveFilePath;
        // With the save file deleted, a further save would bring it back, so its absence shows
        // that neither tap wrote anything.
        File.Delete(file);
        // Slot 3 is already equipped, and slot 1 is ball 202, which is not owned.
        _f.Click(slots[3]);
        _f.Click(slots[1]);
        Assert.False(File.Exists(file), "tapping the equipped slot or a locked one saved");
        Assert.Equal(204, Player.SelectBallID);
        Assert.Equal(new[] { false, false, false, true, false, false }, slots.Select(Framed));
    }

    [Fact]
    public void Equipping_changes_the_live_pieces_the_preview_and_the_background_at_once()
    {
        Player.BallIDList = new List<int> { 201, 204 };
        Player.SkinIDList = new List<int> { 301, 303 };
        // Two recorded pieces give the round something to restore. The count of three below is
        // these two and one more.
        Player.BallInfo!.CubeDataList = new List<CubeInfo>
        {
            new() { level = 2, x = -1, y = -1.5f },
            new() { level = 3, x = 1, y = -1.5f },
        };
        EconomyFixture.Ui.HomePanel!.SetMode(GameType.Ball);
        _f.Step();
        // A copy of the list keeps hold of the same pieces, so the check after the change concerns
        // pieces that were already in play.
        var pieces = new List<Cube>(CubeManager.Instance.GetCubeList());
        Assert.Equal(3, pieces.Count);
        Open();
        var dimpled = Resources.Load<Mesh>("Cube/Ball/Dimpled");
        // Guards the later check: if the pieces wore this mesh from the start, equipping would
        // prove nothing.
        Assert.All(pieces, p => Assert.NotSame(dimpled, p.mesh!.Mesh));

        _f.Click(Slots(Shop.parent!)[3]);

        // Checked straight after the click with no waiting, for the round's pieces as well as the
        // two in the preview.
        Assert.All(pieces, p => Assert.Same(dimpled, p.mesh!.Mesh));
        Assert.Same(dimpled, Shop.cube1!.mesh!.Mesh);
        Assert.Same(dimpled, Shop.cube2!.mesh!.Mesh);
        Assert.Equal(204, EconomyFixture.Saved().SelectBallID);

        _f.Click(Shop.rightBtn!);
        _f.Wait(3f);
        _f.Click(Slots(Shop.parent2!)[2]);

        Assert.Equal("bg_sunset", BattleManager.Instance.map1!.sprite!.Sprite!.Name);
        Assert.Equal("Textures/skin/bg_sunset", Shop.plank!.GetComponentInChildren<MeshRenderer>()!.Material.MainTexture!.Name);
        Assert.Equal(303, EconomyFixture.Saved().SelectSkinID);
        // The preview's pieces are no pieces of the round.
        Assert.DoesNotContain(Shop.cube1, CubeManager.Instance.GetCubeList());
        Assert.DoesNotContain(Shop.cube2, CubeManager.Instance.GetCubeList());
    }

    [Fact]
    public void Each_opening_drops_the_preview_pieces_again_from_the_top_onto_the_plank()
    {
        Open();
        // Read one frame after showing, as the second opening is further down. Both starts have
        // then fallen equally long and can be compared exactly.
        var start = Shop.cube1!.Transform.Position;
        _f.Wait(3f);
        var rest = Shop.cube1.Transform.Position;
        Assert.True(start.Y - rest.Y > 1f, $"the piece fell from {start} only to {rest}");
        // Height is taken relative to the stage, so the range holds wherever the stage stands in
        // the world.
        Assert.InRange(rest.Y - ScenesOrigin.Y, -0.4f, 0.2f);
        Assert.Equal(1, Shop.cube1.levelNum);
        Assert.Equal(2, Shop.cube2!.levelNum);

        _f.Click(Shop.closeBtn!);
        Open();
        Assert.Equal(start, Shop.cube1.Transform.Position);
        _f.Wait(3f);
        // The resting place may differ slightly between two falls, so this allows 0.1 where the
        // start allows nothing.
        Assert.True(Vector3.Distance(rest, Shop.cube1.Transform.Position) < 0.1f);
    }

    static Vector3 ScenesOrigin => Shop.shopScene!.Transform.Position;

    [Fact]
    public void A_watched_gold_video_adds_150_and_turns_the_buy_button_on()
    {
        // 400 is below the price and 400 + 150 = 550 is above it, so the video is what turns the
        // button on.
        Player.Gold = 400;
        Open();
        Assert.False(Shop.buy!.Interactable);

        _f.Click(Shop.addGold!);

        Assert.Equal(550, Player.Gold);
        Assert.Equal(550, EconomyFixture.Saved().Gold);
        Assert.Equal("550", Shop.goldText!.Value);
        Assert.True(Shop.buy.Interactable);
    }

    /// <summary>
    /// The panel is not opened here: the button layout is already decided when the scene has
    /// started.
    /// </summary>
    [Fact]
    public void With_rewarded_videos_the_gold_button_stands_beside_the_buy_button()
    {
        Assert.True(Shop.addGold!.GameObject.ActiveSelf);
        Assert.Equal(ShopPanel.BuyBesideGoldX, Shop.buy!.Transform.LocalPosition.X);
    }
}

/// <summary>The shop's gold video and button on the simulated phone.</summary>
public sealed class ShopOnPhoneTests
{
    /// <summary>
    /// The player starts with 100, so a finished video gives 100 + 150 = 250 and the other outcomes
    /// leave 100.
    /// </summary>
    [Theory]
    [InlineData(AdOutcome.Complete, 250)]
    [InlineData(AdOutcome.Close, 100)]
    [InlineData(AdOutcome.Error, 100)]
    public void The_gold_video_pays_only_when_watched_to_the_end(AdOutcome outcome, int gold)
    {
        using var f = new EconomyFixture(android: true);
        var shop = EconomyFixture.Ui.ShopPanel!;
        f.Phone!.AdOutcome = outcome;
        shop.Show();
        f.Step();

        f.Click(shop.addGold!);
        // The phone answers in a later frame, so right after the click nothing may have been paid.
        Assert.Equal(100, EconomyFixture.Player.Gold);
        f.Step(2);

        Assert.Contains(f.Phone.Calls, c => c.Method == "showRwAd" && (string)c.Args[0] == "gold_video");
        Assert.Equal(gold, EconomyFixture.Player.Gold);
        Assert.Equal(gold.ToString(), shop.goldText!.Value);
    }

    [Theory]
    [InlineData(AdOutcome.Close)]
    [InlineData(AdOutcome.Error)]
    // The bridge keeps the unwatched video's completion; the next interstitial's completion finds it.
    public void A_gold_video_not_watched_pays_nothing_when_a_later_ad_completes(AdOutcome outcome)
    {
        using var f = new EconomyFixture(android: true);
        var shop = EconomyFixture.Ui.ShopPanel!;
        f.Phone!.AdOutcome = outcome;
        shop.Show();
        f.Step();
        f.Click(shop.addGold!);
        f.Step(2);
        shop.Close();

        f.Phone.AdOutcome = AdOutcome.Complete;
        // The ad is asked for without callbacks of its own, so gold arriving now could come only
        // from the completion left by the video.
        AdControl.Instance.ShowIntAd("level_fail", null, null);
        f.Step(2);

        Assert.Contains(f.Phone.Calls, c => c.Method == "showIntAd");
        Assert.Equal(100, EconomyFixture.Player.Gold);
        // The save is checked too, since a late payment could be written there.
        Assert.Equal(100, EconomyFixture.Saved().Gold);
    }

    [Fact]
    public void Without_rewarded_videos_the_buy_button_stands_alone_in_the_middle()
    {
        using var f = new EconomyFixture(android: true, rewardVideos: false);
        var shop = EconomyFixture.Ui.ShopPanel!;

        Assert.False(shop.addGold!.GameObject.ActiveSelf);
        // Local to the parent, so X at 0 is the middle and a negative Y lies below it.
        var at = shop.buy!.Transform.LocalPosition;
        Assert.Equal(0f, at.X);
        Assert.Equal(0f, at.Z);
        Assert.True(at.Y < 0, "the buy button left the bottom of the card");
    }
}
