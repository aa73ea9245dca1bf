using MergeDrop.Sdk;

namespace MergeDrop.Tests.Sdk;

[Collection(ProcessWide.Name)]
public sealed class SdkLoaderTests : IDisposable
{
    readonly SdkStandIn _sdk = new("ready_ads = reward_video");

    public void Dispose() => _sdk.Dispose();

    [Fact]
    public void Init_registers_the_request_receiver_then_starts_the_library_and_crash_reporting()
    {
        SdkLoader.init();

        var records = _sdk.Records();
        // The record carries a flag for whether a receiver was given, so a call that clears the
        // receiver does not count as registration.
        var set = records.FindIndex(r => r.Str("event") == "loader.set_request" && r.GetProperty("set").GetBoolean());
        var init = records.FindIndex(r => r.Str("event") == "loader.init");
        Assert.True(set >= 0 && init > set, "the receiver is registered before the library starts");
        Assert.Equal("app", records[init].Str("thread"));
        Assert.True(OvCrash.isInitialized);
        Assert.NotNull(OvThread.MainThreadDispatcher.Helper);
    }

    [Fact]
    public void Requests_from_the_library_thread_lead_to_one_dispatch_each_on_the_main_thread()
    {
        SdkLoader.init();
        // Kept so that each callback can note whether it ran on the thread that called init.
        var main = Thread.CurrentThread;
        var heard = new List<(string What, bool Value, bool OnMain)>();

        OvAds.openAd("reward_video",
            ok => heard.Add(("open", ok, Thread.CurrentThread == main)),
            reward => heard.Add(("close", reward, Thread.CurrentThread == main)));
        _sdk.StepUntil(() => heard.Count == 2, "open result and close");
        // Both answers can come due at once: the first dispatch then runs both, and the second
        // request's dispatch (with nothing left to run) may land a frame later.
        _sdk.StepUntil(() => _sdk.Records("loader.dispatch").Count >= 2, "a dispatch for each request");

        Assert.Equal([("open", true, true), ("close", true, true)], heard);
        var requests = _sdk.Records("loader.request");
        Assert.Equal(2, requests.Count);
        // Requests come from the library's thread and dispatches run on the game's, so the
        // crossing happens between these two kinds of record.
        Assert.All(requests, r => Assert.Equal("worker", r.Str("thread")));
        var dispatches = _sdk.Records("loader.dispatch");
        Assert.Equal(2, dispatches.Count);
        Assert.All(dispatches, d => Assert.Equal("app", d.Str("thread")));
    }

    [Fact]
    public void A_request_made_on_the_main_thread_dispatches_before_the_receiver_returns()
    {
        SdkLoader.init();

        // Called on the main thread, the receiver's post runs inline, so the dispatch is recorded
        // without stepping a frame.
        SdkLoader.CRequestAppThreadFunc();
        Assert.Single(_sdk.Records("loader.dispatch"));

        // The stand-in shows no splash, so it answers from the caller's (main) thread at once.
        var finished = 0;
        OvGames.onSplashScreenFinish(() => finished++);
        Assert.Equal(1, finished);
        var dispatches = _sdk.Records("loader.dispatch");
        Assert.Equal(2, dispatches.Count);
        Assert.Equal("app", dispatches[1].Str("thread"));
        // Both dispatches ran inside their calls, so nothing may be left in the queue for a later
        // frame.
        Assert.False(OvThread.MainThreadDispatcher.allowDispatch());
    }
}
