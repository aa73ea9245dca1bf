using System.Numerics;

namespace Engine;

/// <summary>A control that runs <see cref="OnClick"/> when pressed and released on it while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != 0)
            return;
        Press();
    }

    /// <summary>Clicks the button from code: runs the listeners when the button is active and interactable.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
            return;
        OnClick.Invoke();
    }

    /// <summary>Makes a button of <paramref name="size"/> under <paramref name="parent"/>: a white image with a centred label.</summary>
    public static Button Create(Component parent, string name, string label, Vector2 size, float fontSize = 40f)
    {
        var rt = RectTransform.Create(name, parent.Transform);
        rt.SizeDelta = size;
        rt.GameObject.AddComponent<Image>();
        var button = rt.GameObject.AddComponent<Button>();
        var text = RectTransform.Create("Label", rt).Stretch().GameObject.AddComponent<Text>();
        text.Value = label;
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        return button;
    }
}
