using System.Numerics;

namespace Engine;

/// <summary>
/// An on/off control. <see cref="OnValueChanged"/> runs on every change of <see cref="IsOn"/>,
/// whether a click or code made it; the check graphic shows only while on. Toggles in a group
/// switch each other off.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    bool _isOn;
    ToggleGroup? _group;
    Graphic? _graphic;

    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The check mark, shown while the toggle is on.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowGraphic();
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value)
                return;
            _group?.Unregister(this);
            _group = value;
            if (value is null)
                return;
            value.Register(this);
            if (_isOn)
                value.NotifyToggleOn(this, true);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Changes the state without running the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    internal void Set(bool value, bool notify)
    {
        // The last toggle on in a group that may not be empty stays on.
        if (!value && _isOn && _group is { AllowSwitchOff: false } g && !g.AnyOtherOn(this))
            return;
        if (_isOn == value)
            return;
        _isOn = value;
        ShowGraphic();
        if (value && _group is not null)
            _group.NotifyToggleOn(this, notify);
        if (notify)
            OnValueChanged.Invoke(value);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsActiveAndEnabled || !IsInteractable())
            return;
        IsOn = !IsOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic();
    }

    protected override void OnDestroy() => _group?.Unregister(this);

    void ShowGraphic()
    {
        if (_graphic is not null)
            _graphic.TintColor = _graphic.TintColor.WithAlpha(_isOn ? 1f : 0f);
    }

    /// <summary>Makes a toggle of <paramref name="size"/> under <paramref name="parent"/>: a white box with a check mark of <paramref name="checkColor"/>.</summary>
    public static Toggle Create(Component parent, string name, Vector2 size, Color checkColor, bool isOn = false)
    {
        var rt = RectTransform.Create(name, parent.Transform);
        rt.SizeDelta = size;
        rt.GameObject.AddComponent<Image>();
        var toggle = rt.GameObject.AddComponent<Toggle>();
        var check = RectTransform.Create("Checkmark", rt).Stretch(MathF.Min(size.X, size.Y) * 0.2f).GameObject.AddComponent<Image>();
        check.Color = checkColor;
        check.RaycastTarget = false;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }
}

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public class ToggleGroup : Behaviour
{
    readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t))
            _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool AnyOtherOn(Toggle except)
    {
        for (var i = 0; i < _toggles.Count; i++)
            if (_toggles[i] != except && _toggles[i].IsOn)
                return true;
        return false;
    }

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (t == on || !t.IsOn)
                continue;
            t.Set(false, notify); // never refused: the new one is already on
        }
    }

    public bool AnyTogglesOn()
    {
        for (var i = 0; i < _toggles.Count; i++)
            if (_toggles[i].IsOn)
                return true;
        return false;
    }
}
