using System.Text.Json;
using MergeDrop.Sdk;

namespace MergeDrop.Tests.Sdk;

[Collection(ProcessWide.Name)]
public sealed class SdkAnalyticsTests : IDisposable
{
    readonly SdkStandIn _sdk = new();

    public void Dispose() => _sdk.Dispose();

    /// <summary>
    /// Each attribute is recorded as a two-element array, key first, so the list keeps the order,
    /// and any repeated key, that an object read by name would hide.
    /// </summary>
    static List<(string, string)> Pairs(JsonElement record) =>
        record.GetProperty("attributes").EnumerateArray().Select(p => (p[0].GetString()!, p[1].GetString()!)).ToList();

    /// <summary>The map's life around one event: created, sent with the event, released, in that order.</summary>
    (JsonElement Event, long Size) MapAround(string evt)
    {
        var records = _sdk.Records();
        var e = records.FindIndex(r => r.Str("event") == evt);
        Assert.True(e >= 0, "no " + evt);
        var map = records[e].Int("map");
        // Matching on the map's own handle as well as the event name keeps another map's create or
        // cleanup from standing in for this one's.
        var created = records.FindIndex(r => r.Str("event") == "cmap.create" && r.Int("map") == map);
        var released = records.FindIndex(r => r.Str("event") == "cmap.cleanup" && r.Int("map") == map);
        Assert.True(created >= 0 && created < e && released > e, "create, send, release");
        // The size comes from the cleanup record, so it counts what the map held when it was
        // released, after the send.
        return (records[e], records[released].Int("size"));
    }

    [Fact]
    public void Attributes_reach_the_map_in_the_dictionary_order()
    {
        OvAnalytics.eventNum("level_done", new Dictionary<string, string> { ["mode"] = "Cube", ["level"] = "7", ["gold"] = "150" });

        var (evt, size) = MapAround("analytics.event_attributes");
        Assert.Equal("level_done", evt.Str("eventId"));
        Assert.Equal([("mode", "Cube"), ("level", "7"), ("gold", "150")], Pairs(evt));
        Assert.Equal(3, size);
    }

    [Fact]
    public void An_empty_dictionary_still_creates_sends_and_releases_a_map()
    {
        OvAnalytics.eventValue("idle", new Dictionary<string, string>(), 42);

        var (evt, size) = MapAround("analytics.event_value");
        Assert.Empty(Pairs(evt));
        Assert.Equal(42, evt.Int("duration"));
        Assert.Equal(0, size);
    }

    public static TheoryData<string, Action, string, string> Forwarded => new()
    {
        { "sign in", () => OvAnalytics.profileSignIn("u1"), "analytics.profile_sign_in", """{"uid":"u1"}""" },
        { "sign in with provider", () => OvAnalytics.profileSignIn("google", "u2"), "analytics.profile_sign_in", """{"provider":"google","uid":"u2"}""" },
        { "sign off", OvAnalytics.profileSignOff, "analytics.profile_sign_off", "{}" },
        { "level", () => OvAnalytics.setPlayerLevel(12), "analytics.player_level", """{"level":12}""" },
        { "pay", () => OvAnalytics.pay(6, 60.5, "card"), "analytics.pay", """{"money":6,"coin":60.5,"payType":"card"}""" },
        { "pay item", () => OvAnalytics.pay(3, "smoke_ball", 2, 1.25, "card"), "analytics.pay_item", """{"money":3,"item":"smoke_ball","number":2,"price":1.25,"payType":"card"}""" },
        { "buy", () => OvAnalytics.buy("skin_3", 1, 500), "analytics.buy", """{"item":"skin_3","number":1,"price":500}""" },
        { "use", () => OvAnalytics.use("heavy_ball", 4, 0.5), "analytics.use", """{"item":"heavy_ball","number":4,"price":0.5}""" },
        { "bonus", () => OvAnalytics.bonus(150, 2), "analytics.bonus", """{"coin":150,"trigger":2}""" },
        { "bonus item", () => OvAnalytics.bonus("smoke_ball", 1, 2.5, 3), "analytics.bonus_item", """{"item":"smoke_ball","number":1,"price":2.5,"trigger":3}""" },
        { "start", () => OvAnalytics.startLevel("4"), "analytics.start_level", """{"level":"4"}""" },
        { "finish", () => OvAnalytics.finishLevel("4", "2048"), "analytics.finish_level", """{"level":"4","score":"2048"}""" },
        { "fail", () => OvAnalytics.failLevel("5", "96"), "analytics.fail_level", """{"level":"5","score":"96"}""" },
        { "event", () => OvAnalytics.eventNum("wheel"), "analytics.event", """{"eventId":"wheel"}""" },
        { "event with label", () => OvAnalytics.eventNum("wheel", "gold"), "analytics.event", """{"eventId":"wheel","label":"gold"}""" },
    };

    [Theory]
    [MemberData(nameof(Forwarded))]
    public void Each_report_passes_its_arguments_in_order(string what, Action report, string evt, string fields)
    {
        report();

        var record = Assert.Single(_sdk.Records(evt));
        // Raw JSON text is compared, so type and notation count as well as value: 12 does not
        // match "12". Each listed field must be present in the record; for sign off, with "{}",
        // the loop has nothing to compare and the single record is the whole check.
        foreach (var field in JsonDocument.Parse(fields).RootElement.EnumerateObject())
            Assert.True(record.TryGetProperty(field.Name, out var actual) && actual.GetRawText() == field.Value.GetRawText(),
                what + ": " + field.Name + " is " + (record.TryGetProperty(field.Name, out var a) ? a.GetRawText() : "missing"));
    }
}
