using MergeDrop.Sdk;

namespace MergeDrop.Tests.Sdk;

[Collection(ProcessWide.Name)]
public sealed class SdkLoadingTests : IDisposable
{
    readonly SdkStandIn _sdk = new();
    readonly string _empty = Path.Combine(Path.GetTempPath(), "mergedrop-no-orvane", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _sdk.Dispose();
        // The folder is created in the theory alone; after the other test Delete throws
        // DirectoryNotFoundException, which is an IOException and is swallowed here.
        try { Directory.Delete(_empty, true); } catch (IOException) { }
    }

    [Fact]
    public void A_missing_entry_raises_not_supported_naming_it_at_every_call()
    {
        var entry = new NativeEntry("Orvane_Ads_noSuchEntry");
        // The second pass shows that a failed lookup is not kept as a zero address that a later
        // read would return.
        for (var i = 0; i < 2; i++)
        {
            var e = Assert.Throws<NotSupportedException>(() => entry.Address);
            Assert.Contains("Orvane_Ads_noSuchEntry", e.Message);
        }
        Assert.NotEqual(0, new NativeEntry("Orvane_Ads_isAdReady").Address);
    }

    /// <summary>
    /// The key is the entry the call stops at, not the wrapper's name: eventNum already fails while
    /// building its map, at orvane_cmap_init_str_str.
    /// </summary>
    public static TheoryData<string, Action> Calls => new()
    {
        { "Orvane_Ads_isAdReady", () => OvAds.isAdReady("banner") },
        { "Orvane_Ads_openAd_with_key", () => OvAds.openAd("reward_video", _ => { }, _ => { }) },
        { "Orvane_Ads_fetchNativeAdData", () => OvAds.fetchNativeAdData("native") },
        { "Orvane_Games_getUserId", () => OvGames.getUserId() },
        { "Orvane_Games_getSafeInsets", () => OvGames.getSafeInsets() },
        { "Orvane_Games_openExitGame", () => OvGames.openExitGame(_ => { }) },
        { "Orvane_Analytics_startLevel", () => OvAnalytics.startLevel("1") },
        { "orvane_cmap_init_str_str", () => OvAnalytics.eventNum("e", new Dictionary<string, string>()) },
        { "Orvane_OvCrash_reportException", () => OvCrash.reportException("t", "m", "s") },
        { "Orvane_SdkLoader_setRequestAppThreadFunc", SdkLoader.init },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Without_the_library_each_call_raises_not_supported_and_the_game_goes_on(string entry, Action call)
    {
        Directory.CreateDirectory(_empty);
        OrvaneLibrary.UseFolderForTests(_empty);

        for (var i = 0; i < 2; i++)
        {
            var e = Assert.Throws<NotSupportedException>(call);
            Assert.Equal(entry + " is not supported: the native library orvane is missing", e.Message);
        }
        _sdk.Game.Step(3);
        // Two failed calls must still leave a single log line.
        Assert.Single(_sdk.Game.Logs, l => l.Message.StartsWith("native library orvane not found at " + _empty, StringComparison.Ordinal));

        // Nothing waits for an answer that cannot come, and the frame loop still serves posts.
        Assert.Empty(OvAds.s_openAdResultCallbacks);
        Assert.Empty(OvAds.s_onAdCloseCallbacks);
        Assert.False(OvCrash.isInitialized);
        OvThread.init();
        var ran = 0;
        var worker = new Thread(() => OvThread.post(() => ran++));
        worker.Start();
        // Joining first guarantees the post is queued before the one frame that has to run it.
        worker.Join();
        _sdk.Game.Step();
        Assert.Equal(1, ran);

        // A failure is not remembered: once the library is there again, the same wrappers work.
        OrvaneLibrary.UseFolderForTests(null);
        Assert.True(OvAds.isAdReady("banner"));
        Assert.Equal("orvane-desktop-user", OvGames.getUserId());
    }
}
