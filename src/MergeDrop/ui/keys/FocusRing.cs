using System.Numerics;
using Engine;

namespace MergeDrop.UI;

/// <summary>
/// The ring around the control the keys work, drawn over every panel. It follows its control as it
/// moves (a sliding shop page) and hides when there is none, or when the control is a whole-screen
/// backdrop that a ring could not show any better than the screen itself.
/// </summary>
public class FocusRing : Behaviour
{
    /// <summary>Reference pixels between a control's edge and the ring: clear of the button's own outline.</summary>
    public const float Margin = 12f;

    public Image? ring;

    Selectable? target;
    RectTransform? targetRect;

    public Selectable? Target
    {
        get => target;
        set
        {
            if (ReferenceEquals(target, value))
                return;
            target = value;
            targetRect = value?.GameObject.GetComponent<RectTransform>();
        }
    }

    /// <summary>Whether the ring is drawn this frame.</summary>
    public bool Showing => ring is not null && ring.Enabled;

    protected override void LateUpdate()
    {
        if (ring is null)
            return;
        var show = target is not null && targetRect is not null && target.IsActiveAndEnabled;
        var r = show ? targetRect!.WorldRect : default;
        show &= r.Width < Screen.ReferenceWidth || r.Height < Screen.ReferenceHeight;
        if (ring.Enabled != show)
            ring.Enabled = show;
        if (!show)
            return;
        var own = ring.RectTransform;
        var origin = own.ParentRect is { } parent ? parent.WorldRect.Min : Vector2.Zero;
        own.AnchoredPosition = r.Min - origin - new Vector2(Margin);
        own.SizeDelta = r.Size + new Vector2(2 * Margin);
    }
}
