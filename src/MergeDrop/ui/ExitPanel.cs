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

    // The back key opens this panel over any screen, also over one that paused the round itself
    // (settings, a victory): a no must then leave the round paused for that screen.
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

    /// <summary>The desktop's back key: opens the panel, or answers no when it is already open.</summary>
    public void BackKey()
    {
        if (IsShown)
            No();
        else
            Open();
    }
}
