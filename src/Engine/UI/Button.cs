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
}
