using Engine;
using MergeDrop.Bridge;
using MergeDrop.Play;

namespace MergeDrop.UI;

/// <summary>The quit confirmation, opened from the home screen's exit button or the back key.</summary>
public class ExitPanel : BasePanel
{
    public Button? yes;
    public Button? no;

    /// <summary>The card's close button, a no.</summary>
    public Button? closeBtn;

    // Opened over a round that was paused already (the plank opening, a card opened by code over
    // another) a no must leave the round paused for whatever paused it.
    bool pausedByOpen;

    public override bool HoldsRound => true;

    protected override void Start()
    {
        yes?.OnClick.AddListener(Yes);
        no?.OnClick.AddListener(No);
        closeBtn?.OnClick.AddListener(No);
    }

    public void Open()
    {
        if (IsShown)
            return;
        AdControl.Instance.ShowIntAd("exit_game", null, null);
        var battle = BattleManager.Instance;
        pausedByOpen = !battle.isPause;
        battle.PauseGame();
        Show();
    }

    public void Yes() => Application.Quit();

    public void No()
    {
        // A grade may be completed under this card by a pile still settling: its victory holds the
        // pause now, and closing the victory resumes the round.
        if (pausedByOpen && UIManager.Instance.OverPanel is not { IsShown: true, isVictory: true })
            BattleManager.Instance.ContinueGame();
        pausedByOpen = false;
        Close();
    }
}
