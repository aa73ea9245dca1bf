/*
 * Builds the main scene under different conditions and checks what its entry does at start-up:
 * starting the publisher's SDK, calling the phone side in order, opening a round asked for at
 * launch, and answering the back key. Conditions that start-up reads are set in the fixture's
 * beforeLoad callback, because by the time the constructor returns the entry has already run. The
 * back key tests use Reach to bring the game to a named screen first. Desktop and phone differ
 * there: the desktop opens a question, the phone quits at once.
 */
using Engine;
using MergeDrop.Core;
using MergeDrop.Data;
using MergeDrop.Sdk;
using MergeDrop.UI;

namespace MergeDrop.Tests.UI;

/// <summary>
/// What the main scene's entry does when it is created and started, and the back key. The entry starts the
/// publisher's binding, which is one per process: these tests start it over and run alone.
/// </summary>
[Collection(ProcessWide.Name)]
public class MainStartupTests : IDisposable
{
    /// <summary>
    /// Reset on both sides of every test: before, so an SDK started earlier in the process does not
    /// pass for this one, and after, so the next tests do not inherit it.
    /// </summary>
    public MainStartupTests() => SdkLoader.ResetForTests();

    public void Dispose() => SdkLoader.ResetForTests();

    [Fact]
    public void The_publisher_SDK_is_started_on_the_main_thread_with_the_scene()
    {
        using var f = new MainSceneFixture();

        Assert.True(OvCrash.isInitialized);
        Assert.NotNull(Objects.FindObjectOfType<MainThreadDispatchHelper>());
        Assert.True(MainSceneFixture.UI.HomePanel!.IsShown);
    }

    [Fact]
    public void Start_up_reports_one_touch_only()
    {
        using var f = new MainSceneFixture();

        Assert.False(Input.MultiTouchEnabled);
    }

    [Fact]
    public void Without_the_library_one_line_says_so_play_goes_on_and_no_ad_counts_as_ready()
    {
        // A new folder with a unique name holds no library, so the search is bound to fail
        // whatever is installed on the machine.
        var empty = Path.Combine(Path.GetTempPath(), "mergedrop-no-orvane", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(empty);
        try
        {
            using var f = new MainSceneFixture(beforeLoad: _ => OrvaneLibrary.UseFolderForTests(empty));

            // Ordinary log lines are left out, so the single match must be a warning or worse. A
            // second complaint about the same missing library would fail the test.
            var sdkLines = f.T.Logs.Where(l => l.Kind != LogKind.Log && (l.Message.Contains("orvane") || l.Message.Contains("SDK"))).ToList();
            Assert.Single(sdkLines);
            Assert.StartsWith("native library orvane not found", sdkLines[0].Message);
            Assert.False(OvCrash.isInitialized);

            Assert.False(MainSceneFixture.UI.GamePanel!.IsAdReady("jxyy_hdjb"));
            // Starts as neither answer, so a callback that is never called fails the check as
            // surely as the wrong one.
            var answer = "";
            MainSceneFixture.UI.OverPanel!.IsAdReady("jxyy_yxxf", () => answer = "ready", () => answer = "not ready");
            Assert.Equal("not ready", answer);

            f.StartFromHome(GameType.Cube);
            Assert.True(MainSceneFixture.UI.GamePanel.IsShown);
        }
        finally
        {
            // A folder that cannot be deleted is left behind, so cleaning up does not fail the
            // test or hide its real result.
            try { Directory.Delete(empty, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void On_the_phone_start_up_asks_for_videos_then_shows_the_splash_ad_and_banner_and_asks_for_unpaid_packs()
    {
        // The phone's answer of no videos has to reach the game data, which is why IsAD is
        // expected to be false below.
        using var f = new MainSceneFixture(android: true, beforeLoad: m => m.Phone!.HasRewardVideo = false);

        // Compares the whole list, so an extra call or a changed order fails too.
        Assert.Equal(new[] { "hasRewardVideo()", "showSplash()", "showBanner()", "GetMissedBuy()" }, f.Calls);
        Assert.False(GameData.Instance.IsAD);
        // The phone side addresses its answers by this name.
        Assert.Equal("AndroidHelper", Objects.FindObjectOfType<MergeDrop.Bridge.AndroidHelper>()!.GameObject.Name);
    }

    [Fact]
    public void A_failing_video_query_is_one_line_and_start_up_goes_on()
    {
        // The query throws on the phone side. IsAD then stays true, and the last start-up call is
        // still made.
        using var f = new MainSceneFixture(android: true, beforeLoad: m => m.Phone!.FailingMethods.Add("hasRewardVideo"));

        Assert.Equal(1, f.T.LogCount("activity method hasRewardVideo failed"));
        Assert.True(GameData.Instance.IsAD);
        Assert.Contains("GetMissedBuy()", f.Calls);
    }

    [Fact]
    public void A_round_asked_for_on_the_command_line_starts_through_the_home_panel()
    {
        // The launch mode is set before the scene loads, since the entry reads it while starting.
        using var f = new MainSceneFixture(beforeLoad: _ => GameLaunch.Mode = GameType.Cube);

        Assert.Equal(GameType.Cube, MainSceneFixture.Battle.gameType);
        Assert.False(MainSceneFixture.UI.HomePanel!.IsShown);
        Assert.True(MainSceneFixture.UI.GamePanel!.IsShown);
    }

    [Fact]
    public void On_the_phone_the_exit_card_from_home_comes_with_its_interstitial()
    {
        using var f = new MainSceneFixture(android: true);

        f.Tap(MainSceneFixture.UI.HomePanel!.exitBtn!);

        Assert.True(MainSceneFixture.UI.ExitPanel!.IsShown);
        Assert.Contains("showIntAd(\"exit_game\")", f.Calls);
    }

    /// <summary>
    /// These names must match the cases in Reach. One without a case, such as home, leaves the game
    /// on the home panel.
    /// </summary>
    public static TheoryData<string> Screens => new() { "home", "Cube round", "Ball start panel", "settings", "round end", "Classic round" };

    /// <summary>The screens with no card open, where the desktop's back key asks to quit (a card takes it to close).</summary>
    public static TheoryData<string> ScreensWithoutCard => new() { "home", "Cube round", "Classic round" };

    /// <summary>
    /// Goes to the screen by the player's own taps, except for the round end, which is shown
    /// directly because losing a round would take long play.
    /// </summary>
    static void Reach(MainSceneFixture f, string screen)
    {
        switch (screen)
        {
            case "Cube round": f.StartFromHome(GameType.Cube); break;
            case "Classic round": f.StartFromHome(GameType.Classic); break;
            case "Ball start panel": f.StartFromHome(GameType.Ball); break;
            case "settings":
                f.StartFromHome(GameType.Cube);
                f.Tap(MainSceneFixture.UI.GamePanel!.setBtn!);
                break;
            case "round end":
                f.StartFromHome(GameType.Cube);
                MainSceneFixture.UI.OverPanel!.Show(false, false);
                f.Step();
                break;
        }
    }

    [Theory]
    [MemberData(nameof(ScreensWithoutCard))]
    public void On_the_desktop_the_back_key_asks_to_quit_and_a_second_press_answers_no(string screen)
    {
        using var f = new MainSceneFixture();
        Reach(f, screen);
        // Remembered because the question pauses the round: answering no must bring back the
        // earlier state, paused or not, and not simply unpause.
        var paused = MainSceneFixture.Battle.isPause;
        var exit = MainSceneFixture.UI.ExitPanel!;

        f.Back();
        Assert.True(exit.IsShown);
        Assert.True(MainSceneFixture.Battle.isPause);
        Assert.False(Application.IsQuitting);

        f.Back();
        Assert.False(exit.IsShown);
        Assert.Equal(paused, MainSceneFixture.Battle.isPause);
        Assert.False(Application.IsQuitting);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void On_the_phone_the_back_key_asks_the_phone_side_to_quit_at_once(string screen)
    {
        using var f = new MainSceneFixture(android: true);
        Reach(f, screen);

        // Sends the press without a release, so quitting must follow from the key going down,
        // within one frame.
        f.T.Host.Input.SetKey(Key.Escape, true);
        f.Step();

        // Checks the last call, as start-up and the way to the screen have already made others.
        Assert.Equal("quit()", f.Calls[^1]);
        Assert.True(Application.IsQuitting);
        Assert.False(MainSceneFixture.UI.ExitPanel!.IsShown);
    }
}
