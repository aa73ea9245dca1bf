using Engine;

namespace MergeDrop.UI;

/// <summary>
/// Where the focus stood on the cards now covered by another one, so that closing the card on top (the
/// Controls card, the quit card) gives the focus back to the button the player left, not the main one.
/// A card that was closed meanwhile forgets it: opened again, it starts on its main button.
/// </summary>
public sealed class CoveredFocus
{
    readonly List<(KeyLayer Layer, Selectable Focus)> covered = new();

    /// <summary>The keys went from <paramref name="from"/>, where <paramref name="focus"/> stood, to <paramref name="to"/>.</summary>
    public void Cover(KeyLayer from, KeyLayer to, Selectable? focus)
    {
        for (var i = covered.Count - 1; i >= 0; i--)
            if (covered[i].Layer.Panel is not { IsShown: true } || covered[i].Layer.Scope is not { GameObject.ActiveInHierarchy: true })
                covered.RemoveAt(i);
        if (focus is not null && !from.IsRound && from.Panel is { IsShown: true } && !from.Equals(to))
            covered.Add((from, focus));
    }

    /// <summary>The focus <paramref name="layer"/> had when it was covered, forgotten once given back.</summary>
    public Selectable? TakeBack(KeyLayer layer)
    {
        for (var i = covered.Count - 1; i >= 0; i--)
            if (covered[i].Layer.Equals(layer))
            {
                var focus = covered[i].Focus;
                covered.RemoveAt(i);
                return focus;
            }
        return null;
    }
}
