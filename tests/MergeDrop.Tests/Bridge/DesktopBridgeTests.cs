/*
 * Checks what the bridge does when the platform is not Android, both through AndroidControl and
 * through the AdControl facade over it. A table of cases drives one theory: each case acts on a
 * fresh fixture, then the fired callbacks and the log lines are compared as whole lists, so an
 * extra or reordered entry fails as well. The simulated phone is attached here too, which is what
 * gives an empty call list its meaning. Separate tests cover what a table row does not show:
 * callbacks left stored after a request, the by-ref flag, notices sent to the receiver object and
 * the ad flags around Init.
 */
using MergeDrop.Bridge;

namespace MergeDrop.Tests.Bridge;

/// <summary>Off the phone every request does nothing or succeeds at once, and the Java side is never called.</summary>
public class DesktopBridgeTests : IDisposable
{
    readonly BridgeFixture _b = new(android: false);

    public void Dispose() => _b.Dispose();

    static AndroidControl C => BridgeFixture.Control;

    /// <summary>
    /// One row of the table: Act makes the calls, Fired is the exact order of callback names
    /// expected and Lines the exact log messages. Callbacks that must stay silent are still passed
    /// with names, so a wrong one shows up by name in the failure.
    /// </summary>
    public record Case(string Name, Action<BridgeFixture> Act, string[] Fired, string[] Lines)
    {
        /// <summary>
        /// The test runner shows a row by its ToString, so the plain name replaces the record's
        /// long member listing.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Ad and extra-parameter requests write this line once per request. The cache, purchase and
    /// statistics cases expect no line at all.
    /// </summary>
    static readonly string[] Succ = { "AndroidControl call succ" };
    static readonly string[] None = Array.Empty<string>();

    public static TheoryData<Case> Cases => new()
    {
        new("rewarded request completes at once", b => C.CallAndroidFunc("showRwAd", "p", b.Cb("complete"), b.Cb("close"), b.Cb("error")), new[] { "complete" }, Succ),
        new("unwatched request fires only an earlier completion", b =>
        {
            // The first request fires the stored completion and uses it up, so the second one logs
            // its line but fires nothing. Neither "succ" nor "fail" is touched, hence one name and
            // two lines.
            C.AdCompleteCallback = b.Cb("earlier");
            C.CallAndroidFunc("showIntAd", "p", b.Cb("succ"), b.Cb("fail"));
            C.CallAndroidFunc("showIntAd", "p", b.Cb("succ"), b.Cb("fail"));
        }, new[] { "earlier" }, new[] { "AndroidControl call succ", "AndroidControl call succ" }),
        new("extra-parameter query runs the completion routine", b => C.CallGetMessage("GetExtraParams", "p", b.Cb("msg"), b.Cb("msgError")), None, Succ),
        new("ready query with a text does nothing", b => C.CallAndroidFunc("f", "p", b.Cb("ready")), None, None),
        new("cache query answers ready once", b =>
        {
            // The query itself fires "ready" and clears it. Calling ReadyCallback by hand
            // afterwards must add nothing, or the list would hold "ready" twice.
            C.CallAndroidFunc("isCacheAd", b.Cb("ready"), b.Cb("noAd"));
            C.ReadyCallback();
        }, new[] { "ready" }, None),
        new("no-ads purchase succeeds and stays stored", b =>
        {
            // Unlike the ready callback, this one survives its first run: the purchase fires it
            // once and the direct call fires it again, giving two entries.
            C.CallAndroidNoAdFunc("noAd", "", b.Cb("noAd"));
            C.NoAdCallback();
        }, new[] { "noAd", "noAd" }, None),
        new("purchase by id succeeds and stays stored", b =>
        {
            C.CallAndroidBuyFunc("buyItem", "7", b.Cb("bought"));
            C.BuySucCallback();
        }, new[] { "bought", "bought" }, None),
        new("purchase by name and price succeeds", b => C.CallAndroidBuyFunc("buyItem", "Pack", "¥6", b.Cb("bought")), new[] { "bought" }, None),
        new("missed purchases are only registered", b => C.CallMissedBuyFunc(b.BuyCb("missed")), None, None),
        new("statistics, missions, tools, market, extra params and quit do nothing", b =>
        {
            C.CallAndroidStartMissionFunc("startLevel", "1");
            C.CallAndroidEndMissionFunc("endLevel", "1", true, "");
            C.CallAndroidUseToolsFunc("useTool", "smoke");
            C.CallAndroidSkipMarketFunc("toMarket");
            C.CallAndroidLevelStatisticsFunc("1", "2");
            C.CallAndroidEventStatisticsFunc("e", "v");
            C.SetExcString("pos");
            C.CallQuitFunc();
            C.PlayShock(3);
        }, None, None),
        new("interstitial facade never calls its callbacks", b => BridgeFixture.Ads.ShowIntAd("level_win", b.Cb("succ"), b.Cb("fail")), None, Succ),
        new("splash ad facade never calls its callbacks", b => BridgeFixture.Ads.ShowSplashAd("splash", b.Cb("succ"), b.Cb("fail")), None, Succ),
        new("rewarded facade grants at once", b => BridgeFixture.Ads.ShowRwAd("gold_video", b.Cb("reward"), b.Cb("close"), b.Cb("fail")), new[] { "reward" }, Succ),
        new("interstitial with results completes at once", b => BridgeFixture.Ads.ShowInterstitial("x", b.Cb("complete"), b.Cb("close"), b.Cb("fail")), new[] { "complete" }, Succ),
        new("prop pack purchase grants at once", b => BridgeFixture.Ads.BuyItem("Pack", "¥6", b.Cb("pack")), new[] { "pack" }, None),
        new("purchase by product id grants at once", b => BridgeFixture.Ads.BuyItem("7", b.Cb("pack")), new[] { "pack" }, None),
        new("no-ads facade succeeds at once", b => BridgeFixture.Ads.ShowNoAd("x", b.Cb("noAd")), new[] { "noAd" }, None),
        new("cache facade answers ready", b => BridgeFixture.Ads.IsCacheAd(b.Cb("ready"), b.Cb("noAd")), new[] { "ready" }, None),
        new("extra-parameter facade", b => BridgeFixture.Ads.GetServerMessage("pos", b.Cb("msg"), b.Cb("msgError")), None, Succ),
        new("splash, banner and missed purchases do nothing", b =>
        {
            BridgeFixture.Ads.ShowSplash();
            BridgeFixture.Ads.ShowBanner();
            BridgeFixture.Ads.SetMissBuy(b.BuyCb("missed"));
        }, None, None),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_operation_takes_the_off_phone_branch(Case c)
    {
        c.Act(_b);

        Assert.Equal(c.Fired, _b.Fired);
        Assert.Equal(c.Lines, _b.Lines);
        Assert.Empty(_b.Phone.Calls);
    }

    [Fact]
    public void A_completed_request_leaves_its_close_and_error_pending()
    {
        // Off the phone the completion runs inside this call and its slot is emptied, while close
        // and error keep their callbacks. Each of those then runs once: the second CloseCallback
        // adds nothing to the list.
        C.CallAndroidFunc("showRwAd", "p", _b.Cb("complete"), _b.Cb("close"), _b.Cb("error"));
        Assert.Null(C.AdCompleteCallback);
        C.CloseCallback();
        C.ErrorCallback();
        C.CloseCallback();

        Assert.Equal(new[] { "complete", "close", "error" }, _b.Fired);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_reward_video_flag_is_left_as_it_was(bool before)
    {
        var flag = before;
        C.IsHasRewardVideo(ref flag);
        Assert.Equal(before, flag);
    }

    [Fact]
    public void A_stored_no_ads_callback_runs_once_on_the_notice()
    {
        // Storing the callback must not run it. Only the notice from the receiver object does.
        BridgeFixture.Ads.SetNoAd(_b.Cb("noAd"));
        Assert.Empty(_b.Fired);

        // Two notices are sent before a frame runs, so the single "noAd" shows that the first
        // delivery consumes the callback. The m_isNoAd flag stays true after both.
        Engine.Application.SendMessage(AndroidHelper.ReceiverName, "AdNoAdCallback", "");
        Engine.Application.SendMessage(AndroidHelper.ReceiverName, "AdNoAdCallback", "");
        _b.Answer();

        Assert.Equal(new[] { "noAd" }, _b.Fired);
        Assert.True(AndroidHelper.m_isNoAd);
    }

    [Fact]
    public void Init_makes_the_flags_once_and_flags_before_it_read_false()
    {
        // Before Init a set flag is not kept, so the getter still reads false after
        // setAdIsShow(true). The second Init must not build the flags again, since that would lose
        // the true set between the two calls.
        var ads = BridgeFixture.Ads;
        Assert.False(ads.getAdIsShow());
        ads.setAdIsShow(true);
        Assert.False(ads.getAdIsShow());

        ads.Init();
        Assert.True(ads.getAdIsLoad());
        ads.setAdIsShow(true);
        ads.Init();
        Assert.True(ads.getAdIsShow());
    }
}
