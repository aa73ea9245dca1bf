/*
 * Tests the simulated phone side itself, with the platform set to Android so that facade calls
 * reach it. Without a presenter it answers requests on its own after DelayFrames. With one, it
 * hands each request over and waits for an outcome. Answers come back as messages, so a test has
 * to step frames before it looks at the fired callbacks.
 */
using Engine;
using MergeDrop.Bridge;
using Platform.Simulator;

namespace MergeDrop.Tests.Bridge;

public class SimulatedActivityTests : IDisposable
{
    readonly BridgeFixture _b = new(android: true);

    public void Dispose() => _b.Dispose();

    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 3)]
    [InlineData(4, 6)]
    // Sent at the end of the frame the delay runs out in, a message arrives at the start of the next.
    public void An_answer_arrives_the_set_number_of_frames_after_the_request(int delay, int framesUntilAnswer)
    {
        // The fixture sets the delay to 0, so it is replaced before the request is made. With a
        // delay of 1 the loop checks that frames 1 and 2 stay silent, and the step after it, frame
        // 3, must bring the reward.
        _b.Phone.DelayFrames = delay;
        BridgeFixture.Ads.ShowRwAd("gold_video", _b.Cb("reward"), null, null);
        for (var f = 1; f < framesUntilAnswer; f++)
        {
            _b.T.Step();
            Assert.Empty(_b.Fired);
        }
        _b.T.Step();
        Assert.Equal(new[] { "reward" }, _b.Fired);
    }

    /// <summary>
    /// Each row pairs a method name with arguments of the wrong count or type, for example one
    /// argument for "levelStatistics" or a boolean for "showIntAd".
    /// </summary>
    public static TheoryData<string, object[]> WrongShapes => new()
    {
        { "GetExtraParams", Array.Empty<object>() },
        { "showRwAd", new object[] { "a", "b" } },
        { "buyItem", new object[] { "a", "b", "c" } },
        { "levelStatistics", new object[] { "1" } },
        { "quit", new object[] { "now" } },
        { "showIntAd", new object[] { true } },
    };

    [Theory]
    [MemberData(nameof(WrongShapes))]
    public void A_call_no_Java_overload_matches_throws_as_a_missing_method_would(string method, object[] args)
    {
        Assert.Throws<MissingMethodException>(() => _b.Phone.CallActivity(method, args));
    }

    [Fact]
    public void Only_hasRewardVideo_answers_with_a_boolean()
    {
        // The call has to be refused before it takes effect: had "quit" run first and thrown
        // afterwards, IsQuitting would be true.
        Assert.Throws<InvalidOperationException>(() => _b.Phone.CallActivityBool("quit"));
        Assert.False(Application.IsQuitting);
    }

    /// <summary>
    /// Stands in for the person: it keeps the requests in order of arrival and ends none, so the
    /// test decides when and how each one finishes.
    /// </summary>
    sealed class Collector : IRequestPresenter
    {
        public readonly List<SimulatedRequest> Shown = new();
        public void Present(SimulatedRequest request) => Shown.Add(request);
    }

    [Fact]
    public void With_a_presenter_a_request_waits_for_a_person_and_ends_once()
    {
        var person = new Collector();
        _b.Phone.Presenter = person;
        BridgeFixture.Ads.ShowRwAd("gold_video", _b.Cb("reward"), _b.Cb("close"), null);
        BridgeFixture.Ads.BuyItem("Pack", "¥6", _b.Cb("pack"));
        // With the fixture's delay of 0 an automatic answer would arrive in two frames, so five
        // silent frames show that the requests are really waiting.
        _b.Answer(5);
        Assert.Empty(_b.Fired);

        var ad = person.Shown[0];
        Assert.Equal(("showRwAd", "gold_video", false), (ad.Method, ad.Text, ad.IsPurchase));
        // The first outcome wins. The Complete that follows on the same request is ignored, so
        // "reward" never joins "close" in the list.
        ad.EndAd(AdOutcome.Close);
        ad.EndAd(AdOutcome.Complete);
        person.Shown[1].EndPurchase(PurchaseOutcome.Success);
        _b.Answer();

        Assert.Equal(new[] { "close", "pack" }, _b.Fired);
    }
}
