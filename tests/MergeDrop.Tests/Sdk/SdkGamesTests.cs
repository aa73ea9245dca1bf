using MergeDrop.Sdk;

namespace MergeDrop.Tests.Sdk;

[Collection(ProcessWide.Name)]
public sealed class SdkGamesTests : IDisposable
{
    /// <summary>
    /// The four inset values differ from one another, so a swap of any two edges shows up in the
    /// first test.
    /// </summary>
    readonly SdkStandIn _sdk = new("safe_insets = 1.5, 44, 2, 34", "user_id = player-42");

    public void Dispose() => _sdk.Dispose();

    [Fact]
    public void Safe_insets_arrive_through_four_float_results_in_edge_order()
    {
        var r = OvGames.getSafeInsets();
        Assert.Equal((1.5f, 44f, 2f, 34f), (r.left, r.top, r.right, r.bottom));
    }

    [Fact]
    public void Text_results_are_cut_to_the_capacity_of_their_zeroed_buffers()
    {
        Assert.Equal("player-42", OvGames.getUserId());

        _sdk.Configure(
            "user_id = " + new string('u', 2000),
            "native_title = " + new string('t', 300),
            "promote_title = " + string.Concat(Enumerable.Repeat("é", 200)));
        // Longer texts are cut without an error: 2000 letters come back as 1023, and below a title
        // of 300 comes back as 255.
        Assert.Equal(new string('u', 1023), OvGames.getUserId());

        // A new GUID makes the position name unique, so nothing held under another test's position
        // can answer for it.
        var position = "native_" + Guid.NewGuid().ToString("N");
        OvAds.loadNativeAdData(position, 1);
        Assert.Equal(new string('t', 255), OvAds.fetchNativeAdData(position)!.getTitle());

        // 127 two-byte letters fill 254 bytes; the library does not split the 128th.
        var app = OvGames.fetchPromoteAppData("home_" + Guid.NewGuid().ToString("N"))!;
        Assert.Equal(string.Concat(Enumerable.Repeat("é", 127)), app.getTitle());
    }

    [Fact]
    public void Promoted_app_id_zero_is_none_and_ids_count_from_one()
    {
        Assert.Null(OvGames.fetchPromoteAppData(""));

        var position = "home_" + Guid.NewGuid().ToString("N");
        var first = Assert.IsType<PromoteAppData>(OvGames.fetchPromoteAppData(position));
        Assert.Equal(1, first.id);
        Assert.Equal("Block Tower", first.getTitle());
        Assert.Equal("Stack the blocks up to the clouds", first.getDesc());
        Assert.Equal(position, first.getPosition());
        Assert.EndsWith("block-tower.png", first.getIconUrl());
        Assert.True(first.open());
        // Fetching the same position again gives a new id instead of the first one.
        Assert.Equal(2, Assert.IsType<PromoteAppData>(OvGames.fetchPromoteAppData(position)).id);
        // An object made by hand with an id that was not handed out here can be asked to open, and
        // answers false.
        Assert.False(new PromoteAppData(99).open());
    }

    [Fact]
    public void Exit_dialog_opened_twice_answers_only_the_second_callback_once()
    {
        SdkLoader.init();
        var heard = new List<string>();

        OvGames.openExitGame(ok => heard.Add("first " + ok));
        OvGames.openExitGame(ok => heard.Add("second " + ok));
        // Waits for both dispatches and not for the first callback, since the point is that the
        // other answer arrives and finds nobody. The second call replaced the first callback, and
        // the first answer used up the replacement.
        _sdk.StepUntil(() => _sdk.Count("loader.dispatch") == 2, "both answers of the dialog");

        Assert.Equal(["second True"], heard);

        _sdk.Configure("exit_confirm = 0");
        OvGames.openExitGame(ok => heard.Add("third " + ok));
        _sdk.StepUntil(() => heard.Count == 2, "the declined dialog");
        Assert.Equal(["second True", "third False"], heard);
    }

    [Fact]
    public void Lifecycle_listeners_fire_on_every_change_and_an_empty_one_silences_its_kind()
    {
        SdkLoader.init();
        var heard = new List<string>();
        OvGames.setOnBecameBackgroundListener(() => heard.Add("background"));
        OvGames.setOnBecameForegroundListener(() => heard.Add("foreground"));
        OvGames.setOnAwakenListener(() => heard.Add("awaken"));
        OvGames.onPauseMusic(() => heard.Add("pause"));
        OvGames.onResumeMusic(() => heard.Add("resume"));

        // A round adds five entries: pause and background, then foreground, awaken and resume. The
        // waits therefore end at 2 and 5 in round one, and at 7 and 10 in round two.
        for (var round = 1; round <= 2; round++)
        {
            _sdk.Configure("app_state = background");
            _sdk.StepUntil(() => heard.Count == 5 * round - 3, "background, round " + round);
            _sdk.Configure("app_state = foreground");
            _sdk.StepUntil(() => heard.Count == 5 * round, "foreground, round " + round);
        }
        string[] cycle = ["pause", "background", "foreground", "awaken", "resume"];
        Assert.Equal(cycle.Concat(cycle), heard);

        // Null removes this one listener and leaves the others. From 10 entries, going to the
        // background gives 12 and returning gives 14, where a full cycle would give 15.
        OvGames.setOnBecameForegroundListener(null);
        _sdk.Configure("app_state = background");
        _sdk.StepUntil(() => heard.Count == 12, "background after silencing");
        _sdk.Configure("app_state = foreground");
        _sdk.StepUntil(() => heard.Count == 14, "foreground after silencing");
        Assert.Equal(["awaken", "resume"], heard.Skip(12));
    }

    [Fact]
    public void One_shot_receivers_forget_their_callback_and_keep_one_registered_meanwhile()
    {
        // Only the receivers are driven here: the library's answers would race the calls below.
        _sdk.Configure("exit_delay_ms = 600000");
        var heard = new List<string>();
        OvGames.openExitGame(ok =>
        {
            heard.Add("first " + ok);
            // Registers a new callback while the first is still running. The receiver has to clear
            // its slot before it calls, or it would wipe out this registration on return.
            OvGames.openExitGame(again => heard.Add("again " + again));
        });

        OvGames.s_COpenExitGameCallback(true);
        OvGames.s_COpenExitGameCallback(false);
        // Both callbacks are used up by now, so this third answer must pass without effect.
        OvGames.s_COpenExitGameCallback(true);

        Assert.Equal(["first True", "again False"], heard);
    }

    [Fact]
    public void Device_services_reach_the_library()
    {
        // The ¥ sign lies outside ASCII, so the recorded text also shows that the encoding
        // survives the crossing to the library.
        OvGames.showToast("Gold +150 ¥");
        OvGames.vibrate(120, 200);
        OvGames.cancelVibrate();

        Assert.Equal("Gold +150 ¥", _sdk.Records("games.toast").Single().Str("text"));
        var v = _sdk.Records("games.vibrate").Single();
        Assert.Equal((120L, 200L), (v.Int("milliseconds"), v.Int("amplitude")));
        Assert.Single(_sdk.Records("games.cancel_vibrate"));
        // The capitals show that the match ignores case and finds a word inside a sentence.
        Assert.True(OvGames.isBadWord("what an IDIOT"));
        Assert.False(OvGames.isBadWord("merge the balls"));
        Assert.False(OvGames.isBadWord(""));
        Assert.True(OvGames.hasVibrator());
        Assert.True(OvGames.isExitGame());

        _sdk.Configure("has_vibrator = 0", "is_exit_game = 0", "bad_words = merge");
        Assert.False(OvGames.hasVibrator());
        Assert.False(OvGames.isExitGame());
        // The same sentence passed above; the changed bad_words setting now makes it match, so the
        // answer comes from the library's list.
        Assert.True(OvGames.isBadWord("merge the balls"));
    }
}
