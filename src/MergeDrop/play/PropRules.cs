namespace MergeDrop.Play;

/// <summary>What a tap on a prop button comes to.</summary>
public enum PropTap
{
    /// <summary>The tap is ignored.</summary>
    Nothing,

    /// <summary>One prop leaves the stock and takes the place of the held piece.</summary>
    Use,

    /// <summary>The stock is empty: a video that stocks one is offered.</summary>
    OfferVideo,
}

/// <summary>The rules of the prop buttons, apart from the screen, the save and the round that carry them out.</summary>
public static class PropRules
{
    /// <summary>
    /// A tap on the button of <paramref name="kind"/> with <paramref name="stock"/> of it left, while
    /// <paramref name="held"/> is the prop held above the box (none: an ordinary piece). The prop held
    /// is never bought twice: its own button only offers the video once the stock is empty.
    /// </summary>
    public static PropTap Tap(PropKind kind, PropKind? held, int stock, bool videos, bool paused)
    {
        if (paused)
            return PropTap.Nothing;
        if (held != kind && stock > 0)
            return PropTap.Use;
        return stock <= 0 && videos ? PropTap.OfferVideo : PropTap.Nothing;
    }

    /// <summary>
    /// The prop that goes back to the stock when a tap uses <paramref name="kind"/>: the other one, held
    /// and paid for but not dropped, which would else go into the pool with nothing done.
    /// </summary>
    public static PropKind? Refund(PropKind kind, PropKind? held) => held is { } h && h != kind ? h : null;
}
