using Engine;
using MergeDrop.Core;

namespace MergeDrop.UI;

/// <summary>Holds the panels of the main scene; panels reach each other only through it.</summary>
public class UIManager : Behaviour
{
    public StartPanel? StartPanel;
    public GamePanel? GamePanel;
    public SetPanel? SetPanel;
    public OverPanel? OverPanel;
    public ExitPanel? ExitPanel;
    public PropsPanel? propsPanel;
    public ShopPanel? ShopPanel;
    public DialPanel? DialPanel;
    public HomePanel? HomePanel;
    public AwardPanel? AwardPanel;

    /// <summary>The card of keys and gamepad buttons, opened from the settings.</summary>
    public ControlsPanel? ControlsPanel;

    /// <summary>The statistics card, opened from home.</summary>
    public StatsPanel? StatsPanel;

    /// <summary>The registered instance; a bare one on a new object when the scene has none.</summary>
    public static UIManager Instance
    {
        get
        {
            if (HostSlot<UIManager>.Value is { IsAlive: true } held)
                return held;
            var made = new GameObject("UIManager").AddComponent<UIManager>();
            HostSlot<UIManager>.Value = made;
            return made;
        }
    }

    // The scene's own manager registers itself in its host when it is created; the last one made wins.
    protected override void Awake() => HostSlot<UIManager>.Value = this;
}
