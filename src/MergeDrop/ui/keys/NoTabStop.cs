using Engine;

namespace MergeDrop.UI;

/// <summary>
/// Marks a control the focus passes over: a second way into what a control beside it on the same card
/// already does (the featured card's picture beside its Play button), so each card is one stop of the ring.
/// A tap still presses it.
/// </summary>
public sealed class NoTabStop : Component
{
}
