using System.Numerics;
using Engine;

namespace MergeDrop.UI;

/// <summary>Hears the joystick knob's offset; (0, 0) when it is let go.</summary>
public delegate void OnContentPostionCanageEvent(Vector2 position);

/// <summary>
/// A virtual joystick: a round scroll view whose content (the knob) follows the finger but never
/// leaves a circle of radius <see cref="mRadius"/>, and springs back to the centre on release.
/// <see cref="Stop"/> parks the knob and keeps the end of a drag from doing anything until
/// <see cref="ResetType"/>.
/// </summary>
public class ScrollCircle : ScrollRect
{
    /// <summary>The knob's travel radius: half the view's width, taken when the joystick starts.</summary>
    public float mRadius;

    Vector2 contentPostion;

    /// <summary>The world position of the parent's rectangle when the joystick started.</summary>
    public Vector3 pos;

    /// <summary>The knob's last offset.</summary>
    public Vector2 ContentPostion
    {
        get => contentPostion;
        set => contentPostion = value;
    }

    // A field-like event: its add and remove swap the handler list by compare-and-swap, so a
    // subscription from another thread is never lost.
    public event OnContentPostionCanageEvent? ContentPostionCanage;

    protected override void Start()
    {
        base.Start();
        mRadius = (GetComponent<RectTransform>()?.SizeDelta.X ?? 0f) * 0.5f;
        if (Transform.Parent is { } parent)
            pos = parent.Position;
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        MovementType = MovementType.Unrestricted;
        base.OnBeginDrag(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        base.OnDrag(eventData);
        if (Content is null)
            return;
        contentPostion = Content.AnchoredPosition;
        if (contentPostion.Length() > mRadius)
        {
            contentPostion = Vector2.Normalize(contentPostion) * mRadius;
            SetContentAnchoredPosition(contentPostion);
        }
        ContentPostionCanage?.Invoke(contentPostion);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        if (MovementType == MovementType.Clamped)
            return;
        OnPointerExit();
        MovementType = MovementType.Elastic;
        ContentPostionCanage?.Invoke(Vector2.Zero);
    }

    /// <summary>Puts the joystick's parent back where it was at the start and tells the listeners (0, 0).</summary>
    public void OnPointerExit()
    {
        if (Transform.Parent is { } parent)
            parent.Position = pos;
        ContentPostionCanage?.Invoke(Vector2.Zero);
    }

    /// <summary>Parks the knob in the centre; drags end without effect until <see cref="ResetType"/>.</summary>
    public void Stop()
    {
        ContentPostionCanage?.Invoke(Vector2.Zero);
        OnPointerExit();
        MovementType = MovementType.Clamped;
        if (Content is not null)
            Content.AnchoredPosition = Vector2.Zero;
    }

    public void ResetType()
    {
        MovementType = MovementType.Elastic;
        Elasticity = 0f;
    }
}
