using Engine;
using MergeDrop.Bridge;
using MergeDrop.Classic;
using MergeDrop.Data;
using MergeDrop.Play;

namespace MergeDrop.UI;

/// <summary>What the in-round screen's buttons do.</summary>
public partial class GamePanel
{
    // Made once: a tap with an empty stock hands these to the bridge.
    AndroidControl.Callback? smokeVideoDone;
    AndroidControl.Callback? smokeVideoClosed;
    AndroidControl.Callback? heavyVideoDone;

    protected override void Awake()
    {
        base.Awake();
        smokeVideoDone = () => GameData.Instance.AddSmokeBall(1);
        smokeVideoClosed = () => Log.Info("广告关闭");
        heavyVideoDone = () => GameData.Instance.AddHeavyBall(1);
    }

    protected override void Start()
    {
        setBtn?.OnClick.AddListener(OpenSet);
        startAgainBtn?.OnClick.AddListener(OpenReopenPanel);
        leftProp?.OnClick.AddListener(UseSmokeBall);
        rightProp?.OnClick.AddListener(UseHeavyBall);
        confirm?.OnClick.AddListener(Again);
        backBtn?.OnClick.AddListener(Back);
        propsBtn?.OnClick.AddListener(OpenPropsPanel);
        shopBtn?.OnClick.AddListener(OpenShopPanel);
        homeBtn?.OnClick.AddListener(BaceHome);
        classicHomeBtn?.OnClick.AddListener(BaceHome);
    }

    public void OpenSet()
    {
        UIManager.Instance.SetPanel?.Show();
        BattleManager.Instance.PauseGame();
    }

    public void OpenReopenPanel()
    {
        ReopenPanel?.GameObject.SetActive(true);
        if (Mode != GameType.Classic)
            BattleManager.Instance.PauseGame();
    }

    /// <summary>Closes the restart confirmation and resumes the round.</summary>
    public void Back()
    {
        ReopenPanel?.GameObject.SetActive(false);
        BattleManager.Instance.ContinueGame();
    }

    public void Again()
    {
        AdControl.Instance.ShowIntAd("restart_game", null, null);
        ReopenPanel?.GameObject.SetActive(false);
        if (Mode == GameType.Classic)
            ClassicBattleManager.Instance.Again();
        else
            BattleManager.Instance.Again();
    }

    public void UseSmokeBall()
    {
        var battle = BattleManager.Instance;
        if (battle.isPause)
            return;
        var data = GameData.Instance;
        if (data.UseSmokeBall())
            battle.CutBall(true);
        else if (data.IsAD)
            AdControl.Instance.ShowRwAd("dj_video", smokeVideoDone, smokeVideoClosed, null);
    }

    public void UseHeavyBall()
    {
        var battle = BattleManager.Instance;
        if (battle.isPause)
            return;
        var data = GameData.Instance;
        if (data.UseHeavyBall())
            battle.CutBall(false);
        else if (data.IsAD)
            AdControl.Instance.ShowRwAd("dj_video", heavyVideoDone, null, null);
    }

    public void OpenPropsPanel() => UIManager.Instance.propsPanel?.Show();

    public void OpenShopPanel() => UIManager.Instance.ShopPanel?.Show();

    public void BaceHome() => BattleManager.Instance.BaceHome();
}
