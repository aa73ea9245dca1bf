using Engine;
using MergeDrop.Core;
using MergeDrop.Data;
using MergeDrop.Play;

namespace MergeDrop.UI;

/// <summary>
/// Shown over a Ball round before play: start, the lucky wheel (with its cool-down) and the shop.
/// The prop buttons of the round stay hidden until the player starts.
/// </summary>
public class StartPanel : BasePanel
{
    /// <summary>No cool-down display is running.</summary>
    const int NoTask = -1;

    /// <summary>What the cool-down reads once the wheel may turn again.</summary>
    const string CooledDown = "00:00";

    public Button? startBtn;
    public Button? dailBtn;
    public Button? shopBtn;
    public Text? time;

    /// <summary>Leaves the round for the home screen.</summary>
    public Button? homeBtn;

    int id = NoTask;

    /// <summary>Shown, with its once-a-second display running.</summary>
    public bool IsOpen => IsShown || id != NoTask;

    protected override void Start()
    {
        startBtn?.OnClick.AddListener(StartGame);
        dailBtn?.OnClick.AddListener(OpenDail);
        shopBtn?.OnClick.AddListener(OpenShop);
        homeBtn?.OnClick.AddListener(GoHome);
    }

    public override void Show()
    {
        base.Show();
        UIManager.Instance.GamePanel?.PanelGame();
        // Shown again without a close in between (a round end in Ball): one display, not two for ever.
        StopDisplay();
        UpdateTime();
        id = TimerSystem.Instance.AddTimeTask(UpdateTime, 1, -1, true, PETimeUnit.Second);
    }

    public void UpdateTime()
    {
        var left = GameData.Instance.GetResurgenceCD();
        // Read once: a second check could fall on the other side of the last second.
        var ready = left == CooledDown;
        if (dailBtn is not null)
            dailBtn.Interactable = ready;
        if (time is not null)
            time.Value = ready ? "" : left;
    }

    public override void Close()
    {
        StopDisplay();
        base.Close();
    }

    public void StartGame()
    {
        Close();
        UIManager.Instance.GamePanel?.StartGame();
    }

    public void OpenDail()
    {
        GameData.Instance.WriteNowTime();
        UpdateTime();
        UIManager.Instance.DialPanel?.Show();
    }

    public void OpenShop() => UIManager.Instance.ShopPanel?.Show();

    /// <summary>The card's close button: back to the mode choice (the home screen closes this panel).</summary>
    public void GoHome() => BattleManager.Instance.BaceHome();

    void StopDisplay()
    {
        if (id == NoTask)
            return;
        TimerSystem.Instance.DeleteTimeTask(id);
        id = NoTask;
    }
}
