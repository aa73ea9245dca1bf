using MergeDrop.Play;

namespace MergeDrop.Tests.DropModes;

/// <summary>The prop buttons' rules on plain values: no host, no save, no round.</summary>
public class PropRulesTests
{
    const PropKind S = PropKind.Smoke;
    const PropKind H = PropKind.Heavy;

    // button, prop held (null: an ordinary piece), stock of the button's prop, videos on offer, round paused → tap, prop given back
    public static readonly TheoryData<PropKind, PropKind?, int, bool, bool, PropTap, PropKind?> Taps = new()
    {
        { S, null, 2, true, false, PropTap.Use, null },
        { H, null, 1, false, false, PropTap.Use, null },
        { S, H, 1, true, false, PropTap.Use, H },
        { H, S, 3, true, false, PropTap.Use, S },
        // the prop held is not bought again, and its button offers the video only once the stock is empty
        { S, S, 2, true, false, PropTap.Nothing, null },
        { H, H, 0, true, false, PropTap.OfferVideo, null },
        { S, null, 0, true, false, PropTap.OfferVideo, null },
        { S, H, 0, true, false, PropTap.OfferVideo, null },
        { H, null, 0, false, false, PropTap.Nothing, null },
        // a damaged stock below zero is an empty one
        { S, null, -1, true, false, PropTap.OfferVideo, null },
        { S, null, 2, true, true, PropTap.Nothing, null },
        { H, null, 0, true, true, PropTap.Nothing, null },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_uses_a_prop_in_stock_gives_back_the_other_one_held_or_offers_a_video_for_an_empty_stock(
        PropKind button, PropKind? held, int stock, bool videos, bool paused, PropTap tap, PropKind? refund)
    {
        Assert.Equal(tap, PropRules.Tap(button, held, stock, videos, paused));
        if (tap == PropTap.Use)
            Assert.Equal(refund, PropRules.Refund(button, held));
    }
}
