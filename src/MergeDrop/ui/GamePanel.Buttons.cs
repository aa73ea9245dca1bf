using Engine;
using MergeDrop.Bridge;
using MergeDrop.Classic;
using MergeDrop.Data;
using MergeDrop.Play;

namespace MergeDrop.UI;

/// <summary>What the in-round screen's buttons do.</summary>
public partial class GamePanel
{
    // A tap with an empty stock offers one of these; watched to the end, it puts one prop in stock.
    RewardedVideo? smokeVideo;
    RewardedVideo? heavyVideo;

    protected override void Awake()
    {
        base.Awake();
        smokeVideo = new RewardedVideo("dj_video", static () => GameData.Instance.AddSmokeBall(1), static () => Log.Info("广告关闭"));
        heavyVideo = new RewardedVideo("dj_video", static () => GameData.Instance.AddHeavyBall(1));
    }

    protected override void Start()
    {
        setBtn?.OnClick.AddListener(OpenSet);
        startAgainBtn?.OnClick.AddListener(OpenReopenPanel);
        leftProp?.OnClick.AddListener(UseSmokeBall);
        rightProp?.OnClick.AddListener(UseHeavyBall);
        confirm?.OnClick.AddListener(Again);
        backBtn?.OnClick.AddListener(Back);
        keepBtn?.OnClick.AddListener(Back);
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
        if (battle.cube is not { isSmokeBall: true } && data.UseSmokeBall())
        {
            GiveBackHeldProp(battle);
            battle.CutBall(true);
        }
        else if (data.PlayerInfo.SmokeBallCount <= 0 && data.IsAD)
            smokeVideo?.Show();
    }

    public void UseHeavyBall()
    {
        var battle = BattleManager.Instance;
        if (battle.isPause)
            return;
        var data = GameData.Instance;
        if (battle.cube is not { isShuffleBall: true } && data.UseHeavyBall())
        {
            GiveBackHeldProp(battle);
            battle.CutBall(false);
        }
        else if (data.PlayerInfo.HeavyBallCount <= 0 && data.IsAD)
            heavyVideo?.Show();
    }

    // A held prop ball has been paid for and not yet dropped: swapped for the other one, it goes back
    // to the stock instead of into the pool with nothing done; a tap on the one held takes no other
    // (with none left it still offers the video that stocks one).
    static void GiveBackHeldProp(BattleManager battle)
    {
        if (battle.cube is { isSmokeBall: true })
            GameData.Instance.AddSmokeBall(1);
        else if (battle.cube is { isShuffleBall: true })
            GameData.Instance.AddHeavyBall(1);
    }

    public void OpenPropsPanel() => UIManager.Instance.propsPanel?.Show();

    public void OpenShopPanel() => UIManager.Instance.ShopPanel?.Show();

    public void BaceHome() => BattleManager.Instance.BaceHome();
}
