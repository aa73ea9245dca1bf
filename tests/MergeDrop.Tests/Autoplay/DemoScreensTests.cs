/*
 * Drives the demo player through the round-end, start and home panels and checks which buttons it
 * presses, in what order and how soon. Demo loads the main scene with the player attached and
 * records clicks by label in one growing list, so each assertion states the whole history so far.
 * Tests open a panel, let game time pass with Wait and compare that list.
 */
using Engine;
using MergeDrop.Autoplay;
using MergeDrop.Core;
using MergeDrop.Data;
using MergeDrop.Tests.UI;
using MergeDrop.UI;

namespace MergeDrop.Tests.Autoplay;

/// <summary>The screens the demo player answers, through the pointer, in the main scene.</summary>
public class DemoScreensTests
{
    static UIManager UI => MainSceneFixture.UI;

    /// <summary>The main scene with the demo player in charge, and every click on the buttons it may press, by name.</summary>
    sealed class Demo : IDisposable
    {
        public readonly MainSceneFixture F;
        public readonly List<string> Clicks = new();

        public Demo(GameType? mode)
        {
            // The mode and the player are set up before the scene loads; the listeners below come
            // after it, since they need the panels the scene has built.
            F = new MainSceneFixture(beforeLoad: f =>
            {
                GameLaunch.Mode = mode;
                DemoPlayer.Attach(f.T.Host, new RunTally());
            });
            var over = UI.OverPanel!;
            Listen(over.adBtn, "revive");
            Listen(over.giveUp, "give up");
            Listen(over.bg, "backdrop");
            Listen(UI.StartPanel!.startBtn, "play");
            Listen(UI.HomePanel!.qiuBtn, "home: Ball");
        }

        void Listen(Button? b, string name) => b!.OnClick.AddListener(() => Clicks.Add(name));

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void A_failed_round_is_revived_once_then_given_up_and_the_next_round_is_revived_again()
    {
        using var d = new Demo(GameType.Cube);
        var over = UI.OverPanel!;

        // Shows the failed-round panel directly, without having to play a round until it is lost.
        over.Show(false, false);
        d.F.Wait(2f);
        Assert.Empty(d.Clicks); // the buttons come two seconds after the panel, and are read before a tap
        d.F.Wait(1f);
        Assert.Equal(["revive"], d.Clicks);
        Assert.False(over.IsShown);

        // A second failure in the same round: the revival is already used, so the demo gives up
        // and the score goes back to zero.
        over.Show(false, false);
        d.F.Wait(3f);
        Assert.Equal(["revive", "give up"], d.Clicks);
        Assert.Equal(0, GameData.Instance.ModelInfo.Score);

        // Giving up began a new round, which has a revival of its own again.
        over.Show(false, false);
        d.F.Wait(3f);
        Assert.Equal(["revive", "give up", "revive"], d.Clicks);
    }

    [Fact]
    public void A_victory_is_tapped_away_once_it_may_be_and_the_round_plays_on()
    {
        using var d = new Demo(GameType.Cube);
        MainSceneFixture.Battle.PassBarrier();

        d.F.Wait(2f);
        Assert.Empty(d.Clicks);
        d.F.Wait(1f);

        Assert.Equal(["backdrop"], d.Clicks);
        Assert.False(UI.OverPanel!.IsShown);
        Assert.False(MainSceneFixture.Battle.isPause);
    }

    [Fact]
    public void Without_a_mode_the_demo_picks_the_current_one_at_home_and_in_Ball_presses_Play_at_the_start_and_after_a_round_end()
    {
        using var d = new Demo(mode: null);
        Assert.True(UI.HomePanel!.IsShown);

        // One wait covers two presses: choosing Ball at home opens the start panel, where Play
        // must follow.
        d.F.Wait(1.5f);
        Assert.Equal(["home: Ball", "play"], d.Clicks);
        Assert.True(UI.GamePanel!.IsShown && !UI.StartPanel!.IsShown);

        UI.OverPanel!.Show(false, false);
        // Half a second longer than in the Cube tests, because in Ball the revival is followed by
        // another press of Play.
        d.F.Wait(3.5f);
        Assert.Equal(["home: Ball", "play", "revive", "play"], d.Clicks);
    }
}
