using System.Globalization;
using Engine;
using MergeDrop.Data;
using MergeDrop.Play;
using static MergeDrop.UI.UiParts;

namespace MergeDrop.UI;

/// <summary>
/// The in-round screen of every mode: score, best score, grade and its progress, gold, the two prop
/// buttons with their counts, and the ways to settings, restart, the prop packs, the shop and home.
/// </summary>
public partial class GamePanel : BasePanel
{
    public Button? setBtn;
    public Button? startAgainBtn;
    public Button? leftProp;
    public Button? rightProp;
    public Text? score;

    /// <summary>The word over the score: it says when the round is the daily one.</summary>
    public Text? scoreCaption;

    public const string ScoreCaption = "SCORE", DailyScoreCaption = "DAILY SCORE";
    public Text? bestScore;
    public Image? progressBar;
    public Text? leftLevel;
    public Text? rightLevel;
    public Text? gold;
    public Button? confirm;
    public Text? leftPropText;
    public Text? rightPropText;
    public Image? leftPropAd;
    public Image? rightPropAd;
    public Image? ballLeftProp;
    public Image? ballRightProp;
    public Image? cubeLeftProp;
    public Image? cubeRightProp;
    public Transform? ReopenPanel;
    public Button? backBtn;

    /// <summary>The points of each merge, rising from where it happened.</summary>
    public ScorePopups? popups;

    /// <summary>The restart card's safe choice: closes it like <see cref="backBtn"/>.</summary>
    public Button? keepBtn;
    public Button? propsBtn;
    public Button? homeBtn;
    public Button? classicHomeBtn;
    public Button? shopBtn;

    static GameType Mode => BattleManager.Instance.gameType;

    /// <summary>The in-round screen is the round itself; only its restart question stands the round still.</summary>
    public override bool HoldsRound => ReopenPanel is { GameObject.ActiveSelf: true };

    readonly NumberText scoreText = new(), bestScoreText = new(), gradeText = new(), nextGradeText = new(), goldText = new();
    readonly NumberText smokeText = new("X"), heavyText = new("X");

    public override void Show()
    {
        base.Show();
        SetText(scoreCaption, GameData.Instance.IsDaily ? DailyScoreCaption : ScoreCaption);
        switch (Mode)
        {
            case GameType.Classic:
                PanelGame();
                SetShown(propsBtn, false);
                SetShown(classicHomeBtn, true);
                SetShown(homeBtn, false);
                break;
            case GameType.Cube:
            case GameType.CubeSZ:
                StartGame();
                SetShown(propsBtn, !GameData.Instance.IsDaily);
                SetShown(classicHomeBtn, false);
                SetShown(homeBtn, true);
                break;
            default:
                // Ball: the start panel decides when the prop and shop buttons appear.
                SetShown(propsBtn, !GameData.Instance.IsDaily);
                SetShown(classicHomeBtn, false);
                SetShown(homeBtn, true);
                break;
        }
        UpdateUI();
    }

    /// <summary>Refreshes every value shown from the player's data.</summary>
    public void UpdateUI()
    {
        var data = GameData.Instance;
        var model = data.ModelInfo;
        var player = data.PlayerInfo;
        SetText(score, scoreText.For(model.Score));
        SetText(bestScore, bestScoreText.For(model.BestScore));
        SetText(leftLevel, gradeText.For(model.Grade));
        SetText(rightLevel, nextGradeText.For(model.Grade + 1));
        if (progressBar is not null)
            progressBar.FillAmount = (float)model.Exp / StaticData.Instance.GetScore(model.Grade);
        SetText(gold, goldText.For(player.Gold));
        SetText(leftPropText, smokeText.For(player.SmokeBallCount));
        SetText(rightPropText, heavyText.For(player.HeavyBallCount));

        var ball = Mode == GameType.Ball;
        SetShown(ballLeftProp, ball);
        SetShown(ballRightProp, ball);
        SetShown(cubeLeftProp, !ball);
        SetShown(cubeRightProp, !ball);
        gold?.Transform.Parent?.GameObject.SetActive(ball);
        UpdateShopBtn();

        if (!data.IsAD)
            return;
        ShowCountOrBadge(player.SmokeBallCount, leftPropText, leftPropAd);
        ShowCountOrBadge(player.HeavyBallCount, rightPropText, rightPropAd);
    }

    /// <summary>Shows the prop and shop buttons (play has begun).</summary>
    public void StartGame() => ShowPlayButtons(true);

    /// <summary>Hides the prop and shop buttons (the start panel is up, or Classic).</summary>
    public void PanelGame() => ShowPlayButtons(false);

    public void UpdateShopBtn() => SetShown(shopBtn, Mode == GameType.Ball);

    /// <summary>Whether the publisher's library has an ad ready at <paramref name="adName"/>.</summary>
    public bool IsAdReady(string adName) => AdReadiness.IsReady(adName);

    void ShowPlayButtons(bool shown)
    {
        // The daily round plays without props, so their buttons and packs stay away.
        var props = shown && !GameData.Instance.IsDaily;
        SetShown(leftProp, props);
        SetShown(rightProp, props);
        SetShown(shopBtn, shown);
        SetShown(propsBtn, props);
    }

    // The round's play time: game time only (a card that holds the round holds it), and not while its end is shown.
    protected override void Update()
    {
        if (IsShown && UIManager.Instance.OverPanel is not { IsShown: true })
            GameData.Instance.Played(Time.DeltaTime);
    }

    // With none in stock the button offers a video that grants one.
    static void ShowCountOrBadge(int count, Text? text, Image? badge)
    {
        SetShown(text, count > 0);
        SetShown(badge, count <= 0);
    }
}
