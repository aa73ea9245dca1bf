using MergeDrop.Sdk;

namespace MergeDrop.Tests.Sdk;

[Collection(ProcessWide.Name)]
public sealed class SdkAdsTests : IDisposable
{
    readonly SdkStandIn _sdk = new("ready_ads = reward_video, banner", "ready_types = video");

    public void Dispose() => _sdk.Dispose();

    [Fact]
    public void Readiness_comes_from_the_configuration_and_follows_its_changes()
    {
        Assert.True(OvAds.isAdReady("reward_video"));
        Assert.True(OvAds.isAdReady("banner"));
        Assert.False(OvAds.isAdReady("interstitial"));
        // With a type given, position and type must both be listed: banner with playable fails on
        // the type, interstitial with video on the position.
        Assert.True(OvAds.isAdReady("banner", "video"));
        Assert.False(OvAds.isAdReady("banner", "playable"));
        Assert.False(OvAds.isAdReady("interstitial", "video"));

        // The new list replaces the old one instead of adding to it, so banner stops being ready.
        _sdk.Configure("ready_ads = interstitial");
        Assert.False(OvAds.isAdReady("banner"));
        Assert.True(OvAds.isAdReady("interstitial"));
    }

    [Fact]
    public void Keyed_opens_count_keys_from_one_and_each_callback_fires_once()
    {
        SdkLoader.init();
        var heard = new List<string>();

        // An open without callbacks still uses up key 1, which is why the next two are heard as 2
        // and 3.
        OvAds.openAd("reward_video", null, null);
        OvAds.openAd("reward_video", ok => heard.Add("open 2 " + ok), reward => heard.Add("close 2 " + reward));
        OvAds.openAd("interstitial", ok => heard.Add("open 3 " + ok), reward => heard.Add("close 3 " + reward));
        // Both conditions matter: three lines alone could be reached while a request is still
        // waiting for its dispatch.
        _sdk.StepUntil(() => _sdk.Count("loader.dispatch") == _sdk.Count("loader.request") && heard.Count == 3, "every answer");

        Assert.Equal([1L, 2L, 3L], _sdk.Records("ads.open_with_key").Select(r => r.Int("key")));
        Assert.Equal(["open 2 True", "close 2 True", "open 3 False"], heard);
        // The ad that could not open never closes: its close callback waits under its key.
        Assert.Empty(OvAds.s_openAdResultCallbacks);
        Assert.Equal([3], OvAds.s_onAdCloseCallbacks.Keys);
        // The counter holds the last key given out, not the next one; the tests below read it
        // right after openAd to learn their key.
        Assert.Equal(3, OvAds.s_openAdCallbackKey);
    }

    [Fact]
    public void The_two_tables_answer_independently_and_only_once()
    {
        // The library is told to take its time, so only the calls below answer.
        _sdk.Configure("ready_ads = *", "ad_open_delay_ms = 600000");
        var heard = new List<string>();
        OvAds.openAd("reward_video", ok => heard.Add("open " + ok), reward => heard.Add("close " + reward));
        var key = OvAds.s_openAdCallbackKey;

        // The first answer uses up the callback, so the second with the same key is ignored, and a
        // key never given out is ignored without an exception.
        OvAds.s_COpenAdResultCallback(false, key);
        OvAds.s_COpenAdResultCallback(true, key);
        OvAds.s_COpenAdResultCallback(true, key + 100);
        Assert.Equal(["open False"], heard);

        // The close callback still fires after a failed open, because answering one table leaves
        // the other alone.
        OvAds.s_COnAdCloseCallback(true, key);
        OvAds.s_COnAdCloseCallback(false, key);
        Assert.Equal(["open False", "close True"], heard);
    }

    [Fact]
    public void A_close_without_an_open_result_still_finds_its_callback()
    {
        // A delay of ten minutes keeps the library's own open answer out of the test.
        _sdk.Configure("ready_ads = *", "ad_open_delay_ms = 600000");
        var heard = new List<string>();
        OvAds.openAd("reward_video", ok => heard.Add("open " + ok), reward => heard.Add("close " + reward));
        var key = OvAds.s_openAdCallbackKey;

        OvAds.s_COnAdCloseCallback(false, key);

        Assert.Equal(["close False"], heard);
        // The close takes only its own entry; the open callback goes on waiting under the same
        // key.
        Assert.True(OvAds.s_openAdResultCallbacks.ContainsKey(key));
    }

    [Fact]
    public void Native_ads_are_none_before_loading_then_carry_their_id_and_texts()
    {
        // A position name of its own makes sure that no ads loaded elsewhere are counted here.
        var position = "native_" + Guid.NewGuid().ToString("N");
        Assert.Null(OvAds.fetchNativeAdData(position));
        Assert.Equal(0, OvAds.getLoadedNativeAdDataCount(position));

        OvAds.loadNativeAdData(position, 2);
        Assert.Equal(2, OvAds.getLoadedNativeAdDataCount(position));
        var ad = Assert.IsType<NativeAdDataImpl>(OvAds.fetchNativeAdData(position));
        var id = ad.mNativeAdDataId;
        // Ads are handed out from the first id of the batch, and fetching takes one out: the count
        // falls from 2 to 1.
        Assert.Equal(_sdk.Records("ads.native.load").Single().Int("first_id"), id);
        Assert.Equal(1, OvAds.getLoadedNativeAdDataCount(position));

        Assert.Equal("Merge Mania " + id, ad.getTitle());
        Assert.Equal("A sponsored game for " + position, ad.getDesc());
        Assert.EndsWith("/" + id + "/icon.png", ad.getIconUrl());
        Assert.EndsWith("/" + id + "/image.jpg", ad.getImgUrl());
        Assert.EndsWith("/logo.png", ad.getLogoUrl());
        Assert.Equal("", ad.getValue("no such key"));

        ad.onExposured();
        ad.onClicked();
        foreach (var evt in new[] { "ads.native.exposured", "ads.native.clicked" })
        {
            // Single also proves that each event was reported exactly once.
            var r = _sdk.Records(evt).Single();
            Assert.Equal(id, r.Int("id"));
            Assert.Equal("MergeDrop", r.Str("source"));
            Assert.True(r.GetProperty("known").GetBoolean());
        }

        ad.destroy();
        // The object may still be asked after destroy, and answers with empty text instead of
        // throwing.
        Assert.Equal("", ad.getTitle());
    }

    /// <summary>
    /// Zero is a valid id, so a test for "no ad" must compare with -1 and not with zero or less.
    /// </summary>
    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    public void Only_minus_one_from_the_library_means_no_native_ad(int answer, int? expectedId)
    {
        var ad = OvAds.NativeAdFromId(answer);
        Assert.Equal(expectedId, (ad as NativeAdDataImpl)?.mNativeAdDataId);
    }

    [Fact]
    public void Plain_opens_and_closes_reach_the_library()
    {
        OvAds.openAd("banner");
        OvAds.openAd("interstitial");
        OvAds.closeAd("banner");
        OvAds.closeAllBannerAd();

        var opens = _sdk.Records("ads.open");
        Assert.Equal(["banner", "interstitial"], opens.Select(r => r.Str("position")));
        // The interstitial is not in the ready list, yet its open is recorded, marked as not
        // shown: OvAds passes the call on without holding it back.
        Assert.Equal([true, false], opens.Select(r => r.GetProperty("shown").GetBoolean()));
        Assert.Equal("banner", _sdk.Records("ads.close").Single().Str("position"));
        Assert.Single(_sdk.Records("ads.close_all_banners"));
    }
}
