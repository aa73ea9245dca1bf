/*
 * Drives the home screen and the Ball mode's start panel with simulated taps and checks which
 * panels and buttons are active afterwards. xUnit creates a new instance of the class for each
 * case, so each one loads a fresh main scene through the fixture and tears it down in Dispose. The
 * static accessors read the panels of the scene loaded at that moment. Tests of the wheel's
 * cool-down display also look into the timer system, where a leftover or doubled once-a-second
 * task would otherwise go unseen on screen.
 */
using Engine;
using MergeDrop.Core;
using MergeDrop.Data;
using MergeDrop.UI;

namespace MergeDrop.Tests.UI;

/// <summary>The home screen's ways into a round, and the start panel that the Ball mode shows first.</summary>
public class HomeAndStartTests : IDisposable
{
    readonly MainSceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up through the UI manager on each use, so no panel of an earlier case's scene is held
    /// in a static field.
    /// </summary>
    static HomePanel Home => MainSceneFixture.UI.HomePanel!;
    static StartPanel Start => MainSceneFixture.UI.StartPanel!;
    static GamePanel Hud => MainSceneFixture.UI.GamePanel!;

    /// <summary>
    /// Buttons are given by field name because xUnit reads this data before the fixture has loaded
    /// a scene, when there is no panel to take them from.
    /// </summary>
    public static TheoryData<string, GameType, bool> ModeButtons => new()
    {
        { nameof(HomePanel.qiuBtn), GameType.Ball, true },
        { nameof(HomePanel.cubeBtn), GameType.Cube, false },
        { nameof(HomePanel.cubeSZBtn), GameType.CubeSZ, false },
        { nameof(HomePanel.xiaoxiaoStartBtn), GameType.CubeSZ, false },
        { nameof(HomePanel.xiaoxiaoStartBtn2), GameType.CubeSZ, false },
        { nameof(HomePanel.classicBtn), GameType.Classic, false },
    };

    [Theory]
    [MemberData(nameof(ModeButtons))]
    public void Each_mode_button_starts_its_mode_under_the_in_round_screen(string field, GameType mode, bool startPanel)
    {
        Assert.True(Home.IsShown);
        // Presets a mode other than the expected one (Cube for the Ball row, Ball for the rest),
        // so the equality below passes only if the tap set the mode.
        MainSceneFixture.Battle.gameType = mode == GameType.Ball ? GameType.Cube : GameType.Ball;
        var button = (Button)typeof(HomePanel).GetField(field)!.GetValue(Home)!;

        _f.Tap(button);

        Assert.Equal(mode, MainSceneFixture.Battle.gameType);
        Assert.False(Home.IsShown);
        Assert.True(Hud.IsShown);
        Assert.Equal(startPanel, Start.IsShown);
        // The cube modes show the prop buttons at once; Ball waits for the start panel, Classic has none.
        Assert.Equal(mode is GameType.Cube or GameType.CubeSZ, Hud.leftProp!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_home_screen_shows_its_logo_and_backdrop_and_hides_the_alternatives()
    {
        Assert.True(Home.xiaoxiaoIcon!.GameObject.ActiveSelf);
        Assert.True(Home.qiuqiuBG!.GameObject.ActiveSelf);
        Assert.False(Home.qiuqiuIcon!.GameObject.ActiveSelf);
        Assert.False(Home.xiaoxiaoBG!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_exit_button_asks_before_quitting()
    {
        _f.Tap(Home.exitBtn!);

        Assert.True(MainSceneFixture.UI.ExitPanel!.IsShown);
        Assert.False(Application.IsQuitting);
    }

    [Fact]
    public void Starting_from_the_start_panel_closes_it_and_brings_the_prop_and_shop_buttons()
    {
        _f.StartFromHome(GameType.Ball);
        Assert.False(Hud.leftProp!.GameObject.ActiveSelf);

        _f.Tap(Start.startBtn!);

        Assert.False(Start.IsShown);
        Assert.True(Hud.leftProp.GameObject.ActiveSelf);
        Assert.True(Hud.rightProp!.GameObject.ActiveSelf);
        Assert.True(Hud.shopBtn!.GameObject.ActiveSelf);
        // The tap has already run two frames, so a task that outlived the closed panel would be
        // counted here.
        Assert.Equal(0, DisplayTasks());
    }

    [Fact]
    public void The_shop_button_opens_the_shop_over_the_start_panel()
    {
        _f.StartFromHome(GameType.Ball);
        _f.Tap(Start.shopBtn!);

        Assert.True(MainSceneFixture.UI.ShopPanel!.IsShown);
    }

    [Fact]
    public void Opening_the_wheel_greys_its_button_for_half_an_hour_counting_down_each_second()
    {
        // The cool-down is read on the game clock here, so half an hour passes by stepping.
        var start = new DateTime(2026, 3, 1, 12, 0, 0, 400);
        // Must be replaced before the wheel is opened, so that the start of the cool-down and its
        // later readings come from the same clock.
        GameData.Instance.LocalNow = () => start.AddSeconds(Time.GameTime);
        _f.StartFromHome(GameType.Ball);
        Assert.True(Start.dailBtn!.Interactable);
        Assert.Equal("", Start.time!.Value);

        _f.Tap(Start.dailBtn);

        Assert.True(MainSceneFixture.UI.DialPanel!.IsShown);
        Assert.True(Start.IsShown);
        Assert.False(Start.dailBtn.Interactable);
        // Two frames of 0.05 s pass within the tap, so the first reading may be the full half hour
        // or already one second less.
        Assert.Contains(Start.time.Value, new[] { "29:59", "30:00" });
        var first = Start.time.Value;
        _f.Wait(3f);
        Assert.NotEqual(first, Start.time.Value);
        Assert.False(Start.dailBtn.Interactable);

        // 1800 s are 36000 frames; with the 3 s above, 1803 s have passed since the tap, just over
        // the 1800 s of the cool-down.
        _f.Wait(1800f);
        Assert.True(Start.dailBtn.Interactable);
        Assert.Equal("", Start.time.Value);
    }

    [Fact]
    public void Showing_the_start_panel_twice_keeps_one_display_and_closing_it_stops_that()
    {
        _f.StartFromHome(GameType.Ball);
        Assert.Equal(1, DisplayTasks());

        // The panel is still open here: a second Show must reuse or replace the running task, or
        // the count would be 2.
        Start.Show();
        _f.Step();
        Assert.Equal(1, DisplayTasks());

        Start.Close();
        _f.Step();
        Assert.Equal(0, DisplayTasks());
        Start.Show();
        _f.Step();
        Assert.Equal(1, DisplayTasks());
    }

    [Fact]
    public void Going_home_from_a_Ball_round_closes_the_start_panel()
    {
        _f.StartFromHome(GameType.Ball);
        Assert.True(Start.IsShown);

        _f.Tap(Start.homeBtn!);

        Assert.True(Home.IsShown);
        Assert.False(Hud.IsShown);
        Assert.False(Start.IsShown);
        Assert.Equal(0, DisplayTasks());
    }

    [Theory]
    [InlineData(GameType.Cube)]
    [InlineData(GameType.Classic)]
    public void The_home_button_of_the_round_leaves_it_for_the_home_screen(GameType mode)
    {
        _f.StartFromHome(mode);

        // Classic has a home button of its own, and the common one is inactive in that mode.
        _f.Tap(mode == GameType.Classic ? Hud.classicHomeBtn! : Hud.homeBtn!);

        Assert.True(Home.IsShown);
        Assert.False(Hud.IsShown);
    }

    /// <summary>The once-a-second tasks of the start panel's cool-down display.</summary>
    static int DisplayTasks()
    {
        var timers = TimerSystem.Instance;
        // Both lists are searched so that a task still waiting in the temporary one counts too.
        // Tasks are recognised by the object their callback is bound to: a static callback has a
        // null target and is skipped, and a lambda that captures local variables is bound to a
        // closure object, so it would not be counted.
        return timers.taskTimeList.Concat(timers.tempTaskTimeList).Count(t => t.callBack?.Target is StartPanel);
    }
}
