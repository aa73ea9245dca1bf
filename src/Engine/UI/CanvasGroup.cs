namespace Engine;

/// <summary>
/// Fades, blocks and disables a whole UI subtree. Alpha multiplies down the tree; a subtree is
/// hit by the pointer only when every group above lets it (blocks raycasts, alpha above zero), and
/// its controls answer only when every group above is interactable.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float _alpha = 1f;

    internal override bool ShapesUIWalk => true;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool BlocksRaycasts { get; set; } = true;
    public bool Interactable { get; set; } = true;

    /// <summary>Stops the groups above from affecting this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    public Tween FadeTo(float alpha, float seconds) => Tween.To(() => Alpha, a => Alpha = a, alpha, seconds, GameObject);

    /// <summary>Whether the controls on <paramref name="t"/> may answer, looking at every group above them.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p.GameObject.UIWalkComponents == 0)
                continue;
            var comps = p.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.Enabled)
                    continue;
                if (!g.Interactable)
                    return false;
                if (g.IgnoreParentGroups)
                    return true;
            }
        }
        return true;
    }
}
