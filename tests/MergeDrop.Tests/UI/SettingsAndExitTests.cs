/*
 * Drives the settings card and the quit confirmation through a running main scene, checking what
 * each does to the round's pause, the saved vibration flag and the click sound. The tests act
 * through the fixture's taps, back key and steps, or open a panel straight from code, then read
 * the panels, battle and player through the fixture's static members. Pausing is the shared
 * thread: a panel may resume only a round that nothing else holds paused.
 */
using Engine;
using MergeDrop.Data;
using MergeDrop.UI;

namespace MergeDrop.Tests.UI;

/// <summary>The settings card with its vibration switch, and the quit confirmation.</summary>
public class SettingsAndExitTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with its
    /// own fixture and an empty list of saves.
    /// </summary>
    readonly MainSceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    static SetPanel Settings => MainSceneFixture.UI.SetPanel!;
    static ExitPanel Exit => MainSceneFixture.UI.ExitPanel!;
    static float KnobX => Settings.switchImage!.Transform.LocalPosition.X;

    /// <summary>The knob's middle lies on the switch, on its left or right half.</summary>
    static string KnobSide()
    {
        // Containment is checked first, because a knob far off the switch would still compare as
        // left or right. A knob exactly on the centre counts as right.
        var track = Settings.toggle!.GetComponent<RectTransform>()!.WorldRect;
        var knob = Settings.switchImage!.RectTransform.WorldRect.Center;
        Assert.True(track.Contains(knob), "the knob left its switch: " + knob + " outside " + track.Min + ".." + track.Max);
        return knob.X < track.Center.X ? "left" : "right";
    }

    [Fact]
    public void Opening_the_settings_pauses_the_round_and_resume_carries_on()
    {
        _f.StartFromHome(GameType.Cube);
        _f.Tap(MainSceneFixture.UI.GamePanel!.setBtn!);
        Assert.True(Settings.IsShown);
        Assert.True(MainSceneFixture.Battle.isPause);

        _f.Tap(Settings.back!);

        Assert.False(Settings.IsShown);
        Assert.False(MainSceneFixture.Battle.isPause);
    }

    [Fact]
    public void Switching_vibration_twice_moves_the_knob_across_and_back_and_saves_twice()
    {
        _f.StartFromHome(GameType.Cube);
        _f.Tap(MainSceneFixture.UI.GamePanel!.setBtn!);
        // Taken while vibration is off, as the reference for both taps. The on position must be
        // its mirror about local zero: an off of -20 would require 20.
        var off = KnobX;
        Assert.Equal("left", KnobSide());
        Assert.Empty(_f.Saves);

        _f.Tap(Settings.toggle!);
        Assert.True(MainSceneFixture.Player.IsShake);
        Assert.Equal(("right", -off), (KnobSide(), KnobX));
        _f.Tap(Settings.toggle!);

        Assert.False(MainSceneFixture.Player.IsShake);
        Assert.Equal(("left", off), (KnobSide(), KnobX));
        // The sequence shows that each tap saved once, with the value already flipped.
        Assert.Equal(new[] { true, false }, _f.Saves.Select(s => s.IsShake));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    // The switch follows the saved setting when the card opens; the knob goes with it, nothing is saved.
    public void Opening_the_settings_shows_the_saved_setting_without_saving(bool shake)
    {
        MainSceneFixture.Player.IsShake = shake;
        // Read before the card opens, so this is the off position even when IsShake was just set
        // to true; for true the knob must then land at -off.
        var off = KnobX;

        Settings.Show();
        _f.Step();

        Assert.Equal(shake, Settings.toggle!.IsOn);
        Assert.Equal((shake ? "right" : "left", shake ? -off : off), (KnobSide(), KnobX));
        Assert.Empty(_f.Saves);
    }

    [Fact]
    public void The_switch_clicks_when_tapped_and_stays_quiet_when_the_saved_setting_moves_it()
    {
        MainSceneFixture.Player.IsShake = true;
        // The counter is static, so the test compares differences, not absolute counts.
        var before = AudioSource.PlayCount;

        Settings.Show();
        _f.Step();
        Assert.Equal(before, AudioSource.PlayCount);
        _f.Tap(Settings.toggle!);

        Assert.Equal(before + 1, AudioSource.PlayCount);
    }

    [Fact]
    public void No_on_the_exit_panel_resumes_the_round_it_paused_and_yes_quits()
    {
        _f.StartFromHome(GameType.Cube);

        Exit.Open();
        Assert.True(Exit.IsShown);
        Assert.True(MainSceneFixture.Battle.isPause);
        _f.Tap(Exit.no!);
        Assert.False(Exit.IsShown);
        Assert.False(MainSceneFixture.Battle.isPause);

        Exit.Open();
        _f.Tap(Exit.yes!);
        Assert.True(Application.IsQuitting);
    }

    [Fact]
    public void No_leaves_the_round_paused_under_a_victory_that_came_while_the_exit_panel_was_up()
    {
        _f.StartFromHome(GameType.Cube);
        var over = MainSceneFixture.UI.OverPanel!;
        _f.Back();
        Assert.True(Exit.IsShown);
        // The grade's last merge, in a pile still settling from the drop before.
        MainSceneFixture.Battle.PassBarrier();

        // Here the back key, not a tap on the no button, dismisses the exit panel. The victory
        // panel must then keep the round paused until its own hint is tapped.
        _f.Back();
        Assert.False(Exit.IsShown);
        Assert.True(over.IsShown);
        Assert.True(MainSceneFixture.Battle.isPause);

        _f.Wait(2.1f);
        _f.Tap(over.hint!);
        _f.Step();
        Assert.False(MainSceneFixture.Battle.isPause);
    }

    [Fact]
    public void No_leaves_a_round_paused_that_another_screen_had_paused()
    {
        _f.StartFromHome(GameType.Cube);
        _f.Tap(MainSceneFixture.UI.GamePanel!.setBtn!);

        // The back key closes the settings now; the quit card can still come over them from code.
        Exit.Open();
        _f.Step();
        Assert.True(Exit.IsShown);
        // The round was already paused when the exit panel opened, so closing it must leave that
        // pause to the settings card.
        _f.Tap(Exit.closeBtn!);

        Assert.True(Settings.IsShown);
        Assert.True(MainSceneFixture.Battle.isPause);
    }
}
