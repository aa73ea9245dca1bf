/*
 * Drives the on-screen overlay that presents simulated requests, by reading its texts and pressing
 * its buttons. A bridge call goes through the simulated phone to the overlay, a button or the
 * countdown ends the request, and the answer returns as a message that needs frames to arrive. The
 * overlay shows one request at a time and queues the others.
 */
using Engine;
using MergeDrop.Bridge;
using Platform.Simulator;

namespace MergeDrop.Tests.Bridge;

public class SimulatedAdOverlayTests : IDisposable
{
    readonly BridgeFixture _b = new(android: true);
    readonly SimulatedAdOverlay _overlay = new() { AdSeconds = 2f };

    public SimulatedAdOverlayTests()
    {
        _b.Phone.Presenter = _overlay;
    }

    public void Dispose() => _b.Dispose();

    /// <summary>
    /// Inactive objects are searched too, because the overlay hides its root after the last request
    /// and the tests still check that state.
    /// </summary>
    GameObject Root => _b.T.Host.Scenes.FindByName(SimulatedAdOverlay.ObjectName, activeOnly: false)!;

    /// <summary>
    /// Finds a button by the text under it, and throws if there is none so that a missing label
    /// fails with its name.
    /// </summary>
    Button ButtonLabelled(string label)
    {
        foreach (var button in Root.GetComponentsInChildren<Button>())
            if (button.GetComponentInChildren<Text>()!.Value == label)
                return button;
        throw new InvalidOperationException("no button labelled " + label);
    }

    /// <summary>
    /// Empty texts are dropped, so the lists compared below hold only what a player could read, in
    /// hierarchy order.
    /// </summary>
    List<string> Texts() => Root.GetComponentsInChildren<Text>().Select(t => t.Value).Where(v => v.Length > 0).ToList();

    void Rewarded() => BridgeFixture.Ads.ShowRwAd("gold_video", _b.Cb("reward"), _b.Cb("close"), _b.Cb("fail"));

    [Theory]
    [InlineData("skip", "reward")]
    [InlineData("close", "close")]
    [InlineData("fail", "fail")]
    public void Each_button_ends_the_ad_with_its_outcome_and_hides_the_overlay(string label, string fired)
    {
        Rewarded();
        _b.T.Step();
        // The "2" is the countdown: a little under two seconds is left after one step, and a
        // started second counts as whole.
        Assert.Equal(new[] { "simulated ad", "showRwAd \"gold_video\"", "2", "skip", "close", "fail" }, Texts());

        ButtonLabelled(label).Press();
        _b.Answer();

        Assert.Equal(new[] { fired }, _b.Fired);
        Assert.False(Root.ActiveSelf);
    }

    [Fact]
    public void An_ad_left_alone_counts_down_and_completes()
    {
        Rewarded();
        // One frame of 1.25 seconds leaves 0.75 of the 2, shown as "1". The next second brings the
        // total to 2.25, past the end, and the ad completes without a press.
        _b.T.Step(1, 1.25f);
        Assert.Contains("1", Texts());
        Assert.Empty(_b.Fired);

        _b.T.Step(1, 1.0f);
        _b.Answer();
        Assert.Equal(new[] { "reward" }, _b.Fired);
    }

    [Theory]
    [InlineData("pay", new[] { "pack" })]
    [InlineData("cancel", new string[0])]
    public void A_purchase_is_paid_or_cancelled(string label, string[] fired)
    {
        BridgeFixture.Ads.BuyItem("Pack", "¥6", _b.Cb("pack"));
        _b.T.Step(1, 10f); // purchases do not time out
        Assert.Equal(new[] { "simulated purchase", "buyItem: Pack ¥6", "pay", "cancel" }, Texts());

        ButtonLabelled(label).Press();
        _b.Answer();
        Assert.Equal(fired, _b.Fired);
    }

    [Fact]
    public void Requests_arriving_meanwhile_are_shown_in_turn()
    {
        BridgeFixture.Ads.ShowIntAd("level_win", null, null);
        BridgeFixture.Ads.ShowNoAd("x", _b.Cb("noAd"));
        // No frame has run yet: the first request is shown during the call itself, and the second
        // waits behind it. Ending the first brings up the second at once, also without a step.
        Assert.Equal("showIntAd", _overlay.Showing!.Method);

        ButtonLabelled("close").Press();
        Assert.Equal("noAd", _overlay.Showing!.Method);
        ButtonLabelled("pay").Press();
        Assert.Null(_overlay.Showing);
        _b.Answer();

        Assert.Equal(new[] { "noAd" }, _b.Fired);
        Assert.True(AndroidHelper.m_isNoAd);
    }
}
