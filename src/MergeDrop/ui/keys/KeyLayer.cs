using Engine;

namespace MergeDrop.UI;

/// <summary>
/// What this frame's keys belong to: the topmost panel on screen and, within it, the part on top (the
/// in-round screen's restart confirmation). When the in-round screen itself is on top, or nothing is,
/// the keys play the round.
/// </summary>
public readonly struct KeyLayer : IEquatable<KeyLayer>
{
    public readonly BasePanel? Panel;
    public readonly Transform? Scope;

    public KeyLayer(BasePanel? panel, Transform? scope)
    {
        Panel = panel;
        Scope = scope;
    }

    public bool IsRound => Panel is null || Panel is GamePanel && Scope == Panel.Transform;

    /// <summary>The topmost shown panel of <paramref name="drawOrder"/> (later ones draw on top).</summary>
    public static KeyLayer Top(IReadOnlyList<BasePanel> drawOrder)
    {
        for (var i = drawOrder.Count - 1; i >= 0; i--)
        {
            var panel = drawOrder[i];
            if (panel.IsShown)
                return new KeyLayer(panel, ScopeOf(panel));
        }
        return default;
    }

    static Transform ScopeOf(BasePanel panel) =>
        panel is GamePanel { ReopenPanel: { } sheet } && sheet.GameObject.ActiveSelf ? sheet : panel.Transform;

    public bool Equals(KeyLayer other) => ReferenceEquals(Panel, other.Panel) && ReferenceEquals(Scope, other.Scope);
    public override bool Equals(object? obj) => obj is KeyLayer other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(Panel, Scope);
}
