using Engine;
using MergeDrop.Data;
using MergeDrop.Play;

namespace MergeDrop.UI;

/// <summary>The settings: vibration, sound, numbers on cubes, the controls. Opening it paused the round; closing resumes it.</summary>
public class SetPanel : BasePanel
{
    public Toggle? toggle;
    public Button? back;

    /// <summary>The toggle's knob; the scene puts it on the side of the toggle's first value.</summary>
    public Image? switchImage;

    /// <summary>The card's close button, which goes back as <see cref="back"/> does.</summary>
    public Button? closeBtn;

    /// <summary>Opens the card of keys and gamepad buttons over this one.</summary>
    public Button? controlsBtn;

    public override bool HoldsRound => true;

    protected override void Start()
    {
        back?.OnClick.AddListener(Back);
        closeBtn?.OnClick.AddListener(Back);
        toggle?.OnValueChanged.AddListener(Changed);
        controlsBtn?.OnClick.AddListener(OpenControls);
    }

    public void OpenControls() => UIManager.Instance.ControlsPanel?.Show();

    public override void Show()
    {
        base.Show();
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (toggle is not null)
            toggle.IsOn = GameData.Instance.PlayerInfo.IsShake;
    }

    /// <summary>Every change of the toggle, by the player or by <see cref="UpdateUI"/>, saves and moves the knob across.</summary>
    public void Changed(bool isOpen)
    {
        GameData.Instance.SetVibrate(isOpen);
        if (switchImage is null)
            return;
        var p = switchImage.Transform.LocalPosition;
        switchImage.Transform.LocalPosition = new System.Numerics.Vector3(-p.X, p.Y, 0);
    }

    public void Back()
    {
        Close();
        BattleManager.Instance.ContinueGame();
    }
}
