using System.Globalization;
using Engine;
using MergeDrop.Bridge;
using MergeDrop.Core;
using MergeDrop.Data;
using MergeDrop.Play;
using static MergeDrop.UI.UiParts;

namespace MergeDrop.UI;

/// <summary>
/// The end of a round: a failure offers a revive by video or giving up, a victory (a grade done, or
/// a Classic win) closes on a tap once it has been seen. Either way, only after two seconds.
/// </summary>
public class OverPanel : BasePanel
{
    /// <summary>Seconds the result is shown before the player may act on it.</summary>
    const float ResultSeconds = 2f;

    public Transform? failure;
    public Transform? victory;
    public Transform? win;
    public Text? winScore;
    public Text? winBest;

    /// <summary>The win card's "tap for a new game", shown once the win may be closed.</summary>
    public Text? winTap;
    public Transform? hint;
    public Button? adBtn;
    public Button? giveUp;
    public Button? bg;
    public bool isVictory;
    public bool isWin;

    /// <summary>The failure card's texts, which say what ended the round in the mode being played.</summary>
    public Text? failureTitle;
    public Text? failureLine;
    public Text? failureOffer;

    public readonly record struct FailureTexts(string Title, string Line, string Offer)
    {
        public static readonly FailureTexts Drop = new("No room!", "The pile reached the top:\nthe next piece has no room.",
            "Watch a video to clear\nthe small pieces and play on.");

        // A stuck grid has no pile and no next piece; it has tiles that cannot move.
        public static readonly FailureTexts Grid = new("No moves!", "The board is full and\nno two neighbours match.",
            "Watch a video to clear\nthe small tiles and play on.");
    }
#pragma warning disable CS0414 // kept beside the flags; no operation reads it
    int id = -1;
#pragma warning restore CS0414

    // A failure found while a victory is up (the sweep 0.4 s after the release that completed the
    // grade) waits for the victory to close, and a failure on screen waits behind a victory that
    // arrives over it: the player sees both, the victory first, and never a revive offered early.
    bool failureWaiting;

    RewardedVideo? revive;

    protected override void Awake()
    {
        base.Awake();
        revive = new RewardedVideo("level_fail_video", PlaySucceed);
    }

    protected override void Start()
    {
        adBtn?.OnClick.AddListener(PlayAD);
        giveUp?.OnClick.AddListener(GiveUp);
        bg?.OnClick.AddListener(Click);
    }

    public void Show(bool isVictory, bool isWin)
    {
        if (IsShown && this.isVictory != isVictory)
        {
            failureWaiting = true;
            // A failure never replaces the victory on screen; it is shown when the victory closes.
            if (!isVictory)
                return;
        }
        Present(isVictory, isWin);
    }

    void Present(bool isVictory, bool isWin)
    {
        // The second stage of an earlier result must not land on this one, nor its revive video.
        CancelInvoke(nameof(End));
        revive?.Forget();
        this.isVictory = isVictory;
        this.isWin = isWin;
        if (bg is not null)
            bg.Interactable = false;
        SetShown(adBtn, false);
        SetShown(giveUp, false);
        SetShown(hint, false);
        SetShown(winTap, false);
        if (isVictory)
        {
            // A Classic win is a card of its own; the grade's victory and its hint are for the dropping modes.
            SetShown(victory, !isWin);
            SetShown(win, isWin);
            if (isWin)
                SayWhatWasWon();
            SetShown(failure, false);
            AdControl.Instance.ShowIntAd("level_win", null, null);
        }
        else
        {
            SetShown(win, false);
            SetShown(victory, false);
            SayWhatEnded(BattleManager.Instance.Round.FailureTexts);
            SetShown(failure, true);
            AdControl.Instance.ShowIntAd("level_fail", null, null);
        }
        Show();
        Invoke(nameof(End), ResultSeconds);
    }

    void SayWhatEnded(FailureTexts texts)
    {
        if (failureTitle is not null)
            failureTitle.Value = texts.Title;
        if (failureLine is not null)
            failureLine.Value = texts.Line;
        if (failureOffer is not null)
            failureOffer.Value = texts.Offer;
    }

    void SayWhatWasWon()
    {
        var model = GameData.Instance.ModelInfo;
        SetText(winScore, "Score " + model.Score.ToString(CultureInfo.InvariantCulture));
        SetText(winBest, "Best " + model.BestScore.ToString(CultureInfo.InvariantCulture));
    }

    public void End()
    {
        if (isVictory)
        {
            SetShown(victory, false);
            SetShown(hint, !isWin);
            SetShown(winTap, isWin);
            if (bg is not null)
                bg.Interactable = true;
        }
        else
        {
            SetShown(adBtn, true);
            SetShown(giveUp, true);
        }
    }

    /// <summary>A tap on the background, which takes it only while a victory can be closed.</summary>
    public void Click()
    {
        if (isWin)
        {
            BattleManager.Instance.Round.Again();
            // The board starts over, so a loss found on the old one no longer stands.
            failureWaiting = false;
        }
        if (failureWaiting)
        {
            failureWaiting = false;
            Present(false, false);
            return;
        }
        Close();
    }

    public void PlayAD() => revive?.Show();

    public void PlaySucceed()
    {
        BattleManager.Instance.Round.Revive();
        Close();
    }

    public void GiveUp()
    {
        BattleManager.Instance.Round.Again();
        Close();
    }

    public override void Close()
    {
        CancelInvoke(nameof(End));
        revive?.Forget();
        failureWaiting = false;
        if (BattleManager.Instance.gameType == GameType.Ball)
            UIManager.Instance.StartPanel?.Show();
        base.Close();
        TimerSystem.Instance.AddFrameTask(ResumeRoundAction, 1, 1, PETimeUnit.Millisecond);
    }

    /// <summary>Shows the revive button only when the library has an ad ready for it.</summary>
    public void UpdateADBtn() => IsAdReady("jxyy_yxxf", () => SetShown(adBtn, true), () => SetShown(adBtn, false));

    public void IsAdReady(string adName, Action? trueAction, Action? falseAction) => AdReadiness.Choose(adName, trueAction, falseAction);

    // One frame after the panel is gone, so that a piece that reached its target meanwhile opens the plank.
    // A card that paused the round before this result came (the settings, the restart question) is
    // still up below it: that card resumes the round when it closes, and nothing may open meanwhile.
    static readonly Action ResumeRoundAction = static () =>
    {
        if (!PausedByCardBelow())
            BattleManager.Instance.ContinueGame();
    };

    static bool PausedByCardBelow()
    {
        var ui = UIManager.Instance;
        return ui.SetPanel is { IsShown: true }
            || ui.GamePanel is { IsShown: true, ReopenPanel.GameObject.ActiveSelf: true };
    }
}
