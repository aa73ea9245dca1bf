namespace Engine;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>The tints a control gives its target graphic in each state.</summary>
public struct ColorBlock
{
    public Color Normal, Highlighted, Pressed, Disabled;

    public static ColorBlock Default => new()
    {
        Normal = Color.White,
        Highlighted = new Color(0.96f, 0.96f, 0.96f, 1f),
        Pressed = new Color(0.78f, 0.78f, 0.78f, 1f),
        Disabled = new Color(0.78f, 0.78f, 0.78f, 0.5f),
    };
}

/// <summary>
/// A control the pointer works: it may be made not interactable (itself, or by a group above),
/// and it tints its target graphic for hover, press and disabled.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    Graphic? _target;
    bool _targetSet;
    bool _hovered;
    bool _pressed;

    public bool Interactable { get; set; } = true;

    /// <summary>Tints the target graphic by state; off leaves it as it is.</summary>
    public bool Tint { get; set; } = true;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic that shows the state; by default the graphic on the control's own object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetSet ? _target : GetComponent<Graphic>();
        set
        {
            _target = value;
            _targetSet = true;
        }
    }

    /// <summary>Interactable, and every group above lets it be.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(Transform);

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : _pressed ? SelectionState.Pressed
        : _hovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>
    /// Whether <see cref="CurrentState"/> is <see cref="SelectionState.Pressed"/>. Looks that follow the press every
    /// frame ask this: the groups above are looked at only while the control is held.
    /// </summary>
    public bool ShowsPressed => _pressed && IsInteractable();

    protected bool IsPressed => _pressed;
    protected bool IsHovered => _hovered;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != 0)
            return;
        _pressed = IsInteractable();
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        ApplyTint();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _hovered = true;
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _hovered = false;
        ApplyTint();
    }

    // Interactable may change from anywhere (the control, a group above), so the tint follows each frame.
    protected override void LateUpdate() => ApplyTint();

    protected override void OnEnable() => ApplyTint();

    protected override void OnDisable()
    {
        _pressed = false;
        _hovered = false;
        if (Tint && TargetGraphic is { } g)
            g.TintColor = Color.White;
    }

    void ApplyTint()
    {
        if (!Tint || TargetGraphic is not { } g)
            return;
        var c = Colors;
        g.TintColor = CurrentState switch
        {
            SelectionState.Disabled => c.Disabled,
            SelectionState.Pressed => c.Pressed,
            SelectionState.Highlighted => c.Highlighted,
            _ => c.Normal,
        };
    }
}
