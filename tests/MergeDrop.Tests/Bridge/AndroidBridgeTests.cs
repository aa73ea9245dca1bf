/*
 * Checks the Android side of the bridge against a simulated phone. A test makes a request through
 * Ads or C, the simulator records the activity call, and Answer lets the replies come back and
 * fire the stored callbacks. The fixture keeps three records that the assertions read: Calls for
 * activity calls, Fired for the labels of callbacks that ran, and Lines for log output. Settings
 * on Phone decide how the simulator replies, so tests change them before making the request.
 */
using Engine;
using MergeDrop.Bridge;
using Platform.Simulator;

namespace MergeDrop.Tests.Bridge;

/// <summary>On the phone every request reaches the Java side (the simulator) and its answers come back as messages.</summary>
public class AndroidBridgeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory case, so records, phone settings
    /// and pending callbacks start afresh.
    /// </summary>
    readonly BridgeFixture _b = new(android: true);

    public void Dispose() => _b.Dispose();

    static AndroidControl C => BridgeFixture.Control;
    static AdControl Ads => BridgeFixture.Ads;

    /// <summary>
    /// One row of the table: Act makes the requests, Calls lists the activity calls expected as
    /// text with their arguments, and Fired lists the callback labels expected after the answer,
    /// both in order.
    /// </summary>
    public record Case(string Name, Action<BridgeFixture> Act, string[] Calls, string[] Fired)
    {
        /// <summary>
        /// Gives the test runner the short name to show instead of the record's generated text with
        /// all its members.
        /// </summary>
        public override string ToString() => Name;
    }

    static readonly string[] None = Array.Empty<string>();

    /// <summary>
    /// Several rows register callbacks and still expect None: the request goes out, but no result
    /// comes back for it. An empty text is not treated alike everywhere: ShowIntAd and BuyItem then
    /// call the method without an argument, while CallGetMessage passes the empty text on.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("rewarded video", b => Ads.ShowRwAd("gold_video", b.Cb("reward"), b.Cb("close"), b.Cb("fail")), new[] { "showRwAd(\"gold_video\")" }, new[] { "reward" }),
        new("interstitial whose results nobody waits for", b => Ads.ShowIntAd("level_win", b.Cb("succ"), b.Cb("fail")), new[] { "showIntAd(\"level_win\")" }, None),
        new("an empty position calls the overload without argument", b => Ads.ShowIntAd("", b.Cb("succ"), b.Cb("fail")), new[] { "showIntAd()" }, None),
        new("interstitial with results", b => Ads.ShowInterstitial("x", b.Cb("complete"), b.Cb("close"), b.Cb("fail")), new[] { "showInterstitial(\"x\")" }, new[] { "complete" }),
        new("splash ad", b => Ads.ShowSplashAd("open", b.Cb("succ"), b.Cb("fail")), new[] { "showSplashAd(\"open\")" }, None),
        new("splash and banner", b => { Ads.ShowSplash(); Ads.ShowBanner(); }, new[] { "showSplash()", "showBanner()" }, None),
        new("prop pack by name and price", b => Ads.BuyItem("Pack", "¥6", b.Cb("pack")), new[] { "buyItem(\"Pack\", \"¥6\")" }, new[] { "pack" }),
        new("purchase by product id", b => Ads.BuyItem("7", b.Cb("pack")), new[] { "buyItem(\"7\")" }, new[] { "pack" }),
        new("purchase with an empty id", b => Ads.BuyItem("", b.Cb("pack")), new[] { "buyItem()" }, new[] { "pack" }),
        new("no-ads purchase", b => Ads.ShowNoAd("x", b.Cb("noAd")), new[] { "noAd(\"x\")" }, new[] { "noAd" }),
        new("cache query, ad ready", b => Ads.IsCacheAd(b.Cb("ready"), b.Cb("noAd")), new[] { "isCacheAd()" }, new[] { "ready" }),
        new("cache query, none ready", b => { b.Phone.AdCached = false; Ads.IsCacheAd(b.Cb("ready"), b.Cb("noAd")); }, new[] { "isCacheAd()" }, new[] { "noAd" }),
        new("ready query with a position", b => C.CallAndroidFunc("isReady", "pos", b.Cb("ready")), new[] { "isReady(\"pos\")" }, None),
        new("extra parameter present", b => { b.Phone.ExtraParams = "v"; Ads.GetServerMessage("pos", b.Cb("msg"), b.Cb("msgError")); }, new[] { "GetExtraParams(\"pos\")" }, new[] { "msg" }),
        new("extra parameter absent", b => Ads.GetServerMessage("pos", b.Cb("msg"), b.Cb("msgError")), new[] { "GetExtraParams(\"pos\")" }, new[] { "msgError" }),
        new("extra parameter query always passes one text", b => C.CallGetMessage("GetExtraParams", "", b.Cb("msg"), null), new[] { "GetExtraParams(\"\")" }, None),
        new("statistics and missions", b =>
        {
            // None of these takes a callback. The level and event calls go to fixed activity
            // methods, whereas the mission, tool and market calls use their first argument as the
            // method name; SetExcString ends up as a GetExtraParams call.
            C.CallAndroidLevelStatisticsFunc("3", "4");
            C.CallAndroidEventStatisticsFunc("merge", "11");
            C.CallAndroidStartMissionFunc("startLevel", "");
            C.CallAndroidEndMissionFunc("endLevel", "3", true, "none");
            C.CallAndroidUseToolsFunc("useTool", "smoke");
            C.CallAndroidSkipMarketFunc("toMarket");
            C.SetExcString("pos");
        }, new[] { "levelStatistics(\"3\", \"4\")", "eventStatistics(\"merge\", \"11\")", "startLevel(\"\")", "endLevel(\"3\", true, \"none\")", "useTool(\"smoke\")", "toMarket()", "GetExtraParams(\"pos\")" }, None),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_operation_calls_the_activity_and_its_answer_fires_the_stored_callback(Case c)
    {
        c.Act(_b);
        Assert.Empty(_b.Fired); // answers never arrive inside the call
        _b.Answer();

        // Whole lists are compared, so an extra call, a repeated callback or a changed order fails
        // the case too.
        Assert.Equal(c.Calls, _b.Calls);
        Assert.Equal(c.Fired, _b.Fired);
    }

    /// <summary>
    /// Closing the video early is the one outcome that writes no log line, hence the null.
    /// </summary>
    [Theory]
    [InlineData(AdOutcome.Complete, "reward", "AndroidControl call succ")]
    [InlineData(AdOutcome.Close, "close", null)]
    [InlineData(AdOutcome.Error, "fail", "AndroidControl call Fail")]
    public void A_rewarded_video_ends_as_the_phone_side_reports(AdOutcome outcome, string fired, string? line)
    {
        _b.Phone.AdOutcome = outcome;
        Ads.ShowRwAd("dj_video", _b.Cb("reward"), _b.Cb("close"), _b.Cb("fail"));
        _b.Answer();

        // Exactly one of the three registered callbacks may run for one video.
        Assert.Equal(new[] { fired }, _b.Fired);
        Assert.Equal(line is null ? Array.Empty<string>() : new[] { line }, _b.Lines.ToArray());
    }

    [Fact]
    public void A_cancelled_purchase_sends_nothing_and_grants_nothing()
    {
        _b.Phone.PurchaseOutcome = PurchaseOutcome.Cancel;
        Ads.BuyItem("Pack", "¥6", _b.Cb("pack"));
        // Gives a late answer time to show up; a cancelled purchase must stay silent.
        _b.Answer(5);
        Assert.Empty(_b.Fired);
        // With no result to consume it, the purchase callback remains stored.
        Assert.NotNull(C.AdBuySucCallback);
    }

    [Fact]
    public void A_second_request_replaces_the_pending_callbacks_of_the_first()
    {
        // The delay holds back the first answer until the second request has been made, so both
        // are under way together.
        _b.Phone.DelayFrames = 3;
        Ads.ShowRwAd("gold_video", _b.Cb("first"), null, null);
        Ads.ShowRwAd("gold_video", _b.Cb("second"), null, null);
        _b.Answer(6);

        // There is one stored set of callbacks, and the second request overwrote the first. Both
        // answers arrive, as the two log lines show, but one of them spends the stored callback
        // and the other finds nothing to run.
        Assert.Equal(new[] { "second" }, _b.Fired);
        Assert.Equal(2, _b.Lines.Count(l => l == "AndroidControl call succ"));
    }

    [Fact]
    public void A_reward_that_asks_for_another_video_keeps_that_request_pending()
    {
        var rewards = 0;
        // Declared before it is assigned because the lambda passes itself on as the callback of
        // the next request.
        AndroidControl.Callback? reward = null;
        reward = () =>
        {
            rewards++;
            if (rewards == 1)
                Ads.ShowRwAd("lottery_video", reward, null, null);
        };
        Ads.ShowRwAd("lottery_video", reward, null, null);
        _b.Answer();

        Assert.Equal(1, rewards);
        // The control has to empty its slot before running the callback; emptying it afterwards
        // would wipe out the request made inside, and the second reward would be lost.
        Assert.Same(reward, C.AdCompleteCallback);
        _b.Answer();
        Assert.Equal(2, rewards);
        // The second reward asks for nothing more, so the slot ends empty.
        Assert.Null(C.AdCompleteCallback);
    }

    [Fact]
    public void Missed_purchases_fire_the_handler_once_per_message_and_it_stays_registered()
    {
        // The repeated id stands for two separate purchases, and each must be granted.
        _b.Phone.MissedPurchases.AddRange(new[] { "2", "2", "5" });
        Ads.SetMissBuy(_b.BuyCb("grant"));
        _b.Answer();

        Assert.Equal(new[] { "GetMissedBuy()" }, _b.Calls);
        Assert.Equal(new[] { "grant:2", "grant:2", "grant:5" }, _b.Fired);
        // Unlike the one-shot ad callbacks, this handler serves any number of messages and is not
        // cleared after use.
        Assert.NotNull(C.AdMissedBuyCallback);
    }

    [Fact]
    public void An_empty_extra_parameter_takes_the_failure_path_with_its_lines()
    {
        Ads.GetServerMessage("pos", _b.Cb("msg"), _b.Cb("msgError"));
        _b.Answer();

        // The first line ends in the runtime type name of the callback delegate, with + marking a
        // nested type, so renaming or moving that type changes the expected text.
        Assert.Equal(new[]
        {
            "??????MergeDrop.Bridge.AndroidControl+Callback",
            "没有取到数据 执行弹广告",
            "没有取到数据 执行结束",
            "执行回调",
        }, _b.Lines);
        Assert.NotNull(C.AdSetServerMessageback); // only the failure callback was spent
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_reward_video_flag_takes_the_phone_sides_answer(bool available)
    {
        _b.Phone.HasRewardVideo = available;
        // Starts as the opposite of the expected answer, so a call that leaves the flag alone
        // fails in both cases.
        var flag = !available;
        // This answer comes back within the call through the ref argument, so no Answer step is
        // needed.
        C.IsHasRewardVideo(ref flag);
        Assert.Equal(available, flag);
    }

    [Fact]
    public void Quit_asks_the_phone_side_which_ends_the_app()
    {
        C.CallQuitFunc();
        Assert.Equal(new[] { "quit()" }, _b.Calls);
        Assert.True(Application.IsQuitting);
    }

    [Fact]
    public void A_failing_activity_method_raises_in_the_caller_and_the_callbacks_stay_pending()
    {
        _b.Phone.FailingMethods.Add("showRwAd");
        // The exception passes through the bridge to whoever asked for the ad.
        Assert.Throws<InvalidOperationException>(() => Ads.ShowRwAd("gold_video", _b.Cb("reward"), _b.Cb("close"), _b.Cb("fail")));
        // The callbacks are stored before the activity is called, which is why they are still
        // pending after the call has failed.
        Assert.NotNull(C.AdCompleteCallback);
        Assert.NotNull(C.AdErrorCallback);
    }

    [Fact]
    public void A_result_with_nothing_pending_only_writes_its_line()
    {
        // Sends the result messages straight to the receiver with no request before them, so every
        // callback slot is empty.
        Application.SendMessage(AndroidHelper.ReceiverName, "AdErrorCallback", "");
        Application.SendMessage(AndroidHelper.ReceiverName, "AdCloseCallback", "");
        _b.Answer();
        // Two messages give one line, since the close message writes none.
        Assert.Equal(new[] { "AndroidControl call Fail" }, _b.Lines);
        Assert.Empty(_b.Fired);
    }
}
