/*
 * Wires the in-round screen's buttons to handlers that pass the work on to BattleManager,
 * UIManager and two rewarded videos. Awake builds the videos before Start attaches the listeners,
 * so a prop tap finds its video ready. The restart card is switched on and off here, and its
 * active state is what HoldsRound reports to RoundHold.
 */
using Engine;
using MergeDrop.Bridge;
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
        // Both videos name the same ad position, but each keeps its own request flag, so a
        // completion grants only the prop whose button asked.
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
        // Classic skips this call, yet its game time still stops: the active card makes HoldsRound
        // true and RoundHold sets the time scale to 0.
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
        // With null callbacks, the restart below does not depend on the ad's outcome.
        AdControl.Instance.ShowIntAd("restart_game", null, null);
        ReopenPanel?.GameObject.SetActive(false);
        BattleManager.Instance.Round.Again();
    }

    public void UseSmokeBall()
    {
        // A finished video only raises the stock by one; using that ball takes another tap.
        if (BattleManager.Instance.UseProp(PropKind.Smoke) == PropTap.OfferVideo)
            smokeVideo?.Show();
    }

    public void UseHeavyBall()
    {
        if (BattleManager.Instance.UseProp(PropKind.Heavy) == PropTap.OfferVideo)
            heavyVideo?.Show();
    }

    public void OpenPropsPanel() => UIManager.Instance.propsPanel?.Show();

    public void OpenShopPanel() => UIManager.Instance.ShopPanel?.Show();

    public void BaceHome() => BattleManager.Instance.BaceHome();
}
