/*
 * Presses the back key over one card after another in the main scene that MainSceneFixture runs,
 * and checks what is on top afterwards. In the theory, Reach brings a named card up, Open tells
 * whether it shows and Below names the panel expected under it, so their switches must agree with
 * the strings in Cards. The two facts follow longer paths, out of nested settings and through a
 * round end. xUnit builds a new instance for each case, so each starts from its own fixture, which
 * Dispose releases.
 */
using Engine;
using MergeDrop.Data;
using MergeDrop.Tests.UI;
using MergeDrop.UI;

namespace MergeDrop.Tests.Keys;

/// <summary>The desktop's back key closes the card on top as its close button does, and asks to quit only where nothing is open.</summary>
public sealed class BackKeyTests : IDisposable
{
    readonly MainSceneFixture _f = new();
    readonly KeyDriver _k;

    public BackKeyTests() => _k = new KeyDriver(_f);

    public void Dispose() => _f.Dispose();

    static UIManager UI => MainSceneFixture.UI;

    /// <summary>
    /// Each card, how a player reaches it, and what must be on top once the back key has closed it. The
    /// quit card must not come up: the key belongs to the card.
    /// </summary>
    public static TheoryData<string> Cards => new()
    {
        "shop", "prop store", "award card", "settings", "Controls", "restart card", "wheel", "start card",
    };

    /// <summary>
    /// Has no default arm: a name missing here leaves the home screen up, and the theory's first
    /// check on Open then fails.
    /// </summary>
    void Reach(string card)
    {
        var hud = UI.GamePanel!;
        switch (card)
        {
            case "shop":
                _f.StartFromHome(GameType.Ball);
                _f.Tap(UI.StartPanel!.shopBtn!);
                break;
            case "wheel":
                _f.StartFromHome(GameType.Ball);
                _f.Tap(UI.StartPanel!.dailBtn!);
                break;
            case "start card":
                _f.StartFromHome(GameType.Ball);
                break;
            // The start card lies over a new Ball round, so its start button has to be tapped
            // before the props button can be reached.
            case "prop store":
                _f.StartFromHome(GameType.Ball);
                _f.Tap(UI.StartPanel!.startBtn!);
                _f.Tap(hud.propsBtn!);
                break;
            case "award card":
                _f.StartFromHome(GameType.Cube);
                // Opened by a direct call instead of a tap; the frame stepped after it lets the
                // scene run once before the back key comes.
                UI.AwardPanel!.ShowAward(StaticData.Instance.GetPropShopInfo(1)!);
                _f.Step();
                break;
            case "settings":
                _f.StartFromHome(GameType.Cube);
                _f.Tap(hud.setBtn!);
                break;
            case "Controls":
                _f.StartFromHome(GameType.Cube);
                _f.Tap(hud.setBtn!);
                _f.Tap(UI.SetPanel!.controlsBtn!);
                break;
            case "restart card":
                _f.StartFromHome(GameType.Cube);
                _f.Tap(hud.startAgainBtn!);
                break;
        }
    }

    /// <summary>
    /// The restart question is an object inside the game panel, not a panel with its own IsShown,
    /// so the last arm reads whether that object is active.
    /// </summary>
    bool Open(string card) => card switch
    {
        "shop" => UI.ShopPanel!.IsShown,
        "wheel" => UI.DialPanel!.IsShown,
        "start card" => UI.StartPanel!.IsShown,
        "prop store" => UI.propsPanel!.IsShown,
        "award card" => UI.AwardPanel!.IsShown,
        "settings" => UI.SetPanel!.IsShown,
        "Controls" => UI.ControlsPanel!.IsShown,
        _ => UI.GamePanel!.ReopenPanel!.GameObject.ActiveSelf,
    };

    /// <summary>What the card's close button leaves on top.</summary>
    static BasePanel Below(string card) => card switch
    {
        "shop" or "wheel" => UI.StartPanel!,
        "start card" => UI.HomePanel!,
        "Controls" => UI.SetPanel!,
        _ => UI.GamePanel!,
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void The_back_key_closes_the_card_on_top_as_its_close_button_does(string card)
    {
        Reach(card);
        Assert.True(Open(card));
        // Counted only after Reach, whose taps may play sounds of their own.
        var clicks = AudioSource.PlayCount;

        _f.Back();

        Assert.False(Open(card));
        Assert.False(UI.ExitPanel!.IsShown);
        Assert.True(Below(card).IsShown);
        // IsShown alone would not do: the game panel is shown under its restart question too. The
        // router's layer proves that the keys now go to the panel below.
        Assert.Equal(Below(card), KeyDriver.Router.Layer.Panel);
        Assert.True(AudioSource.PlayCount > clicks, "no click: the close button was not pressed as a tap would");
        Assert.False(Application.IsQuitting);
    }

    [Fact]
    public void Card_by_card_the_back_key_walks_back_out_of_settings_into_the_round_and_then_asks_to_quit()
    {
        _f.StartFromHome(GameType.Cube);
        _k.Tap(PadButton.Start);
        // The settings open with the focus on Resume, so one Up reaches the Controls button.
        _k.Tap(Key.Up);
        _k.Tap(Key.Enter);
        Assert.True(UI.ControlsPanel!.IsShown);

        _f.Back();
        Assert.True(UI.SetPanel!.IsShown);
        Assert.Same(UI.SetPanel.controlsBtn, _k.Focused);   // the focus back where the player left it
        _f.Back();
        Assert.False(UI.SetPanel.IsShown);
        Assert.False(MainSceneFixture.Battle.isPause);
        Assert.False(UI.ExitPanel!.IsShown);

        _f.Back();
        Assert.True(UI.ExitPanel.IsShown);
        _f.Back();   // Keep playing
        Assert.False(UI.ExitPanel.IsShown);
        Assert.False(MainSceneFixture.Battle.isPause);
        Assert.False(Application.IsQuitting);
    }

    [Fact]
    public void A_round_end_keeps_the_key_until_it_offers_a_way_on_and_a_failure_is_answered_only_by_its_buttons()
    {
        _f.StartFromHome(GameType.Cube);
        var over = UI.OverPanel!;
        // The first argument tells a victory (true) from a failure (false).
        over.Show(true, false);
        _f.Step();

        _f.Back();   // the victory is still showing: the key does nothing, and asks nothing
        Assert.True(over.IsShown);
        Assert.False(UI.ExitPanel!.IsShown);
        _f.Wait(2.1f);
        _f.Back();   // "tap anywhere to play on"
        Assert.False(over.IsShown);

        _f.Step(2);
        over.Show(false, false);
        // The same wait as for the victory, so the key's refusal here cannot be put down to the
        // opening 2 s in which input is ignored.
        _f.Wait(2.1f);
        _f.Back();
        Assert.True(over.IsShown);
        Assert.False(UI.ExitPanel.IsShown);
    }
}
