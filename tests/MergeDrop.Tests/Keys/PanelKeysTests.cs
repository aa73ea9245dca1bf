/*
 * Drives the main scene's panels with scripted keys, pad buttons and stick pushes through
 * KeyDriver, then reads back which button has the focus, whether the ring is drawn and what the
 * battle did. Focus and ring are separate: a panel can have a focused button while no ring shows.
 * The first tests stay on the home screen, where the order of stops and the arrow moves are pinned
 * by button name. The later ones start a Cube round and check that keys go either to the round or
 * to the card above it, never to both.
 */
using Engine;
using MergeDrop.Data;
using MergeDrop.Play;
using MergeDrop.Tests.UI;
using MergeDrop.UI;

namespace MergeDrop.Tests.Keys;

/// <summary>Panels from the keys and a gamepad: the main button, the focus ring and its order, the back key.</summary>
public sealed class PanelKeysTests : IDisposable
{
    readonly MainSceneFixture _f = new();
    readonly KeyDriver _k;

    public PanelKeysTests() => _k = new KeyDriver(_f);

    public void Dispose() => _f.Dispose();

    static UIManager UI => MainSceneFixture.UI;
    static FocusRing Ring => Objects.FindObjectOfType<FocusRing>()!;

    /// <summary>
    /// A placeholder stands in for no focus, so a failed comparison prints a readable name instead
    /// of throwing on null.
    /// </summary>
    string FocusedName => _k.Focused?.GameObject.Name ?? "(none)";

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_space_on_home_presses_its_green_play_button(Key key)
    {
        // Home has its main button focused before a key is touched, which is why a single press is
        // enough to start.
        Assert.Same(UI.HomePanel!.xiaoxiaoStartBtn, _k.Focused);

        _k.Tap(key);

        Assert.Equal(GameType.CubeSZ, MainSceneFixture.Battle.gameType);
        Assert.True(UI.GamePanel!.IsShown);
        Assert.False(UI.HomePanel!.IsShown);
    }

    [Fact]
    public void Tab_walks_one_stop_a_card_in_order_round_the_end_and_shift_tab_walks_back()
    {
        var names = new List<string> { FocusedName };
        // Home has eight stops. With the starting one noted first, the eighth Tab comes back to
        // Play Tower and the ninth lands on Balls, which proves the wrap; Shift+Tab then steps
        // back to Play Tower.
        for (var i = 0; i < 9; i++)
        {
            _k.Tap(Key.Tab);
            names.Add(FocusedName);
        }
        _k.ShiftTab();

        // The featured card's picture does what its Play button does: one stop for the card.
        Assert.Equal(new[] { "Play Tower", "Balls", "Cubes", "Tower", "Classic", "Daily", "Statistics", "Quit", "Play Tower", "Balls" }, names);
        Assert.Equal("Play Tower", FocusedName);
    }

    /// <summary>
    /// Each case starts from Play Tower, the focus home opens with. B moves on to the next stop as
    /// Tab does, hence Balls, while the downward moves land on Cubes.
    /// </summary>
    [Theory]
    [InlineData("Down", "Cubes")]
    [InlineData("Right", "Cubes")]
    [InlineData("Up", "Play Tower")]   // nothing lies above it but the card's own picture
    [InlineData("pad.DPadDown", "Cubes")]
    [InlineData("pad.B", "Balls")]
    [InlineData("stick.down", "Cubes")]
    public void Arrows_the_d_pad_the_stick_and_b_move_the_focus_too(string how, string focused)
    {
        switch (how)
        {
            case "stick.down":
                _k.Stick(0, -1);
                break;
            // The part after the prefix must be a PadButton name: "pad.DPadDown" parses as
            // DPadDown. Names without a prefix are parsed as keys.
            case var pad when pad.StartsWith("pad.", StringComparison.Ordinal):
                _k.Tap(Enum.Parse<PadButton>(pad[4..]));
                break;
            default:
                _k.Tap(Enum.Parse<Key>(how));
                break;
        }

        Assert.Equal(focused, FocusedName);
    }

    /// <summary>
    /// The cases describe rows: Balls and Cubes, Tower and Classic, Daily alone, then Statistics
    /// and Quit. Moves need not undo each other: Down from Classic reaches Daily, but Up from Daily
    /// goes to Tower.
    /// </summary>
    [Theory]
    [InlineData("Cubes", Key.Down, "Classic")]
    [InlineData("Balls", Key.Down, "Tower")]
    [InlineData("Balls", Key.Right, "Cubes")]
    [InlineData("Classic", Key.Left, "Tower")]
    [InlineData("Classic", Key.Up, "Cubes")]
    [InlineData("Tower", Key.Up, "Balls")]
    [InlineData("Tower", Key.Down, "Daily")]
    [InlineData("Classic", Key.Down, "Daily")]
    [InlineData("Daily", Key.Up, "Tower")]
    [InlineData("Daily", Key.Down, "Statistics")]
    [InlineData("Statistics", Key.Right, "Quit")]
    [InlineData("Quit", Key.Left, "Statistics")]
    [InlineData("Quit", Key.Up, "Daily")]
    [InlineData("Cubes", Key.Up, "Play Tower")]
    [InlineData("Balls", Key.Left, "Balls")]   // nothing lies that way: the focus stays
    [InlineData("Quit", Key.Down, "Quit")]
    public void Arrows_on_home_go_the_way_they_point(string from, Key key, string to)
    {
        // Single throws unless exactly one button under the home panel has this name, so renaming
        // or duplicating a button breaks the case here and not at the final check.
        var start = UI.HomePanel!.GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == from);
        KeyDriver.Router.Focus.Restore(start);

        _k.Tap(key);

        Assert.Equal(to, FocusedName);
    }

    [Fact]
    public void The_ring_is_drawn_around_the_focused_button_once_the_keys_are_used_and_follows_it()
    {
        Assert.False(Ring.Showing);   // a player who has only clicked sees no ring
        foreach (var _ in Enumerable.Range(0, 3))
        {
            // Three stops of different places are measured, so a ring that stayed at its first
            // button would fail.
            _k.Tap(Key.Tab);
            var target = _k.Focused!.GameObject.GetComponent<RectTransform>()!.WorldRect;
            var ring = Ring.ring!.RectTransform.WorldRect;

            Assert.True(Ring.Showing);
            // Holding both opposite corners means holding the whole button; the next check bounds
            // the other side, as a ring around the entire screen would pass this one.
            Assert.True(ring.Contains(target.Min) && ring.Contains(target.Max), ring + " does not hold " + target);
            Assert.True(ring.Width - target.Width < 4 * FocusRing.Margin, "the ring stands far off its button");
        }

        _f.TapAt(new System.Numerics.Vector2(540, 1700));   // a click on the home screen's backdrop
        Assert.False(Ring.Showing);
    }

    [Fact]
    public void In_a_round_the_ring_waits_for_tab_presses_the_ringed_button_and_a_play_key_puts_it_away()
    {
        _f.StartFromHome(GameType.Cube);
        _f.Step();
        // Nothing is focused in a fresh round, which leaves Enter and Space free to drop the
        // piece.
        Assert.Null(_k.Focused);
        Assert.False(Ring.Showing);

        _k.Tap(Key.Tab);
        Assert.Same(UI.GamePanel!.setBtn, _k.Focused);
        // Left steers the piece in a round, so it takes the focus away instead of moving it to a
        // neighbouring button.
        _k.Tap(Key.Left);
        Assert.Null(_k.Focused);

        // B brings the ring back onto the settings button, as Tab did above, and A presses it.
        _k.Tap(PadButton.B);
        _k.Tap(PadButton.A);
        Assert.True(UI.SetPanel!.IsShown);
        Assert.True(MainSceneFixture.Battle.isPause);
        Assert.NotNull(MainSceneFixture.Battle.cube);   // A pressed the ringed button, it did not drop
    }

    [Fact]
    public void Escape_asks_first_enter_keeps_playing_and_tab_enter_quits()
    {
        _f.StartFromHome(GameType.Cube);
        _f.Back();
        Assert.True(UI.ExitPanel!.IsShown);
        // The focus starts on the answer that keeps playing, so quitting takes a Tab first and a
        // hasty Enter does no harm.
        Assert.Same(UI.ExitPanel.no, _k.Focused);

        _k.Tap(Key.Enter);
        Assert.False(UI.ExitPanel.IsShown);
        Assert.False(MainSceneFixture.Battle.isPause);
        Assert.False(Application.IsQuitting);

        _f.Back();
        _k.Tap(Key.Tab);
        Assert.Same(UI.ExitPanel.yes, _k.Focused);
        _k.Tap(Key.Enter);
        Assert.True(Application.IsQuitting);
    }

    [Fact]
    public void The_controls_card_opens_from_the_settings_and_its_ok_goes_back_to_the_button_that_opened_it()
    {
        _f.StartFromHome(GameType.Cube);
        _k.Tap(PadButton.Start);
        _k.Tap(Key.Up);   // from Resume up to the Controls button
        Assert.Same(UI.SetPanel!.controlsBtn, _k.Focused);

        _k.Tap(Key.Enter);
        Assert.True(UI.ControlsPanel!.IsShown);
        Assert.Same(UI.ControlsPanel.ok, _k.Focused);

        _k.Tap(Key.Enter);
        Assert.False(UI.ControlsPanel.IsShown);
        Assert.True(UI.SetPanel.IsShown);
        // Coming back from a card opened on top restores the earlier focus, not the main button;
        // only a card closed and opened anew starts over.
        Assert.Same(UI.SetPanel.controlsBtn, _k.Focused);
    }

    [Fact]
    public void A_card_closed_and_opened_again_starts_on_its_main_button_and_the_round_never_gets_its_ring_back()
    {
        _f.StartFromHome(GameType.Cube);
        _k.Tap(Key.Tab);                 // the ring on the in-round settings button
        _k.Tap(Key.Enter);
        _k.Tap(Key.Down);                // Resume to the close button
        _k.Tap(Key.Enter);               // closes the settings
        Assert.False(UI.SetPanel!.IsShown);
        Assert.Null(_k.Focused);         // back in the round Enter drops again

        _k.Tap(PadButton.Start);
        // The last visit ended on the close button. Finding Resume focused shows that the card did
        // not keep that stop.
        Assert.Same(UI.SetPanel.back, _k.Focused);
    }

    [Fact]
    public void The_restart_question_takes_the_keys_from_the_round_enter_keeps_playing_and_the_restart_takes_a_deliberate_move()
    {
        _f.StartFromHome(GameType.Cube);
        var hud = UI.GamePanel!;
        var battle = MainSceneFixture.Battle;
        _k.Tap(Key.Tab);
        _k.Tap(Key.Tab);
        Assert.Same(hud.startAgainBtn, _k.Focused);
        _k.Tap(Key.Enter);
        Assert.True(hud.ReopenPanel!.GameObject.ActiveSelf);
        Assert.Same(hud.keepBtn, _k.Focused);
        // Taken while the question is up, to compare after the answer: the same piece object and
        // an unchanged number of saves mean that no restart ran.
        var held = battle.cube;
        var saves = _f.Saves.Count;

        // Space would drop the piece in a round; here it has to press the focused keep button and
        // leave the piece held.
        _k.Tap(Key.Space);

        // The default is the safe choice: the round goes on with the piece it had, nothing restarted.
        Assert.False(hud.ReopenPanel.GameObject.ActiveSelf);
        Assert.False(battle.isPause);
        Assert.Same(held, battle.cube);
        Assert.Equal(saves, _f.Saves.Count);

        _f.Tap(hud.startAgainBtn!);
        Assert.True(hud.ReopenPanel.GameObject.ActiveSelf);
        // Tabs until the confirm button has the focus, so the test does not depend on the order of
        // the card's buttons. The limit of three keeps a missing button from looping forever; the
        // check after it then fails.
        for (var i = 0; i < 3 && !ReferenceEquals(_k.Focused, hud.confirm); i++)
            _k.Tap(Key.Tab);
        Assert.Same(hud.confirm, _k.Focused);
        _k.Tap(Key.Enter);

        Assert.False(hud.ReopenPanel.GameObject.ActiveSelf);
        Assert.False(battle.isPause);
        // The restart saved its empty board; Enter did not also drop the new round's first piece.
        Assert.True(_f.Saves.Count > saves);
        Assert.Empty(_f.Saves[^1].CubeInfo!.CubeDataList!);
        // The new piece is still held, its rigidbody not yet opened, and it is the one piece in
        // the manager's list although the saved board is empty.
        Assert.False(battle.cube!.isOpenRigidbody);
        Assert.Single(CubeManager.Instance.GetCubeList());
    }

    [Fact]
    public void A_victory_card_closes_on_enter_once_it_may_be_closed_and_shows_no_ring_round_the_whole_screen()
    {
        _f.StartFromHome(GameType.Cube);
        var over = UI.OverPanel!;
        over.Show(true, false);
        _f.Step();
        _k.Tap(Key.Enter);
        Assert.True(over.IsShown);   // the first 2 s: taps and keys alike are ignored

        _f.Wait(2.1f);
        // The focused element is the card's full-screen backdrop, so Enter works like a tap
        // anywhere, and a ring drawn around it would only frame the screen.
        Assert.Same(over.bg, _k.Focused);
        Assert.False(Ring.Showing);
        _k.Tap(Key.Enter);

        Assert.False(over.IsShown);
    }
}
