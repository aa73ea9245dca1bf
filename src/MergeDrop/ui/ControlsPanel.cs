using Engine;

namespace MergeDrop.UI;

/// <summary>The card of keys and gamepad buttons, opened from the settings; closing it goes back to them.</summary>
public class ControlsPanel : BasePanel
{
    public Button? ok;
    public Button? closeBtn;

    public override bool HoldsRound => true;

    protected override void Start()
    {
        ok?.OnClick.AddListener(Close);
        closeBtn?.OnClick.AddListener(Close);
    }
}
