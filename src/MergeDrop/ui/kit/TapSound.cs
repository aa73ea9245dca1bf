using Engine;

namespace MergeDrop.UI;

/// <summary>
/// The click sound for controls that are not buttons (a switch, a tap-anywhere backdrop). It plays
/// on the player's tap only, not when code changes the control, and only while the control takes taps.
/// </summary>
public class TapSound : Behaviour, IPointerClickHandler
{
    UiClickSound? sound;
    Selectable? control;

    protected override void Awake()
    {
        sound = GetComponentInParent<UiClickSound>();
        control = GetComponent<Selectable>();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == 0 && (control is null || control.IsInteractable()))
            sound?.Play();
    }
}
