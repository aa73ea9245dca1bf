using Engine;

namespace MergeDrop.UI;

/// <summary>
/// Stands the round's world still while a card the player opened over it is up (<see cref="BasePanel.HoldsRound"/>)
/// and lets it go on from the same moment once the card closes. Everything of a round runs on game time (physics,
/// its tweens, routines and delayed calls, the timer system's game-time tasks, the next piece's wait), so holding
/// game time holds all of it at once and a round resumed is the uninterrupted one shifted by the pause; the cards
/// themselves take no game time, and those that animate (the wheel, the shop's pages) run on the unscaled clock.
/// Holding each part of the round on its own was the alternative: a list to keep whole as the round gains parts.
/// </summary>
public class RoundHold : Behaviour
{
    // The panels under this canvas in the order they draw, bottom first; read once, panels are never removed.
    readonly List<BasePanel> panels = new();
    float resumeScale = 1f;

    /// <summary>Whether game time is held for a card now.</summary>
    public bool Holding { get; private set; }

    protected override void Start()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).GameObject.GetComponent<BasePanel>() is { } panel)
                panels.Add(panel);
    }

    // After every update, so a card opened or closed by this frame's clicks and keys holds or frees the next
    // frame whole: the frame that opened it ran on, the frame that closed it stood still.
    protected override void LateUpdate() => Hold(CardOverRound());

    protected override void OnDestroy() => Hold(false);

    bool CardOverRound()
    {
        if (UIManager.Instance.GamePanel is not { IsShown: true })
            return false;
        // From the top down: a round's end shown over such a card (come by code, as a play cannot reach one
        // while the world stands still) runs on its own timing as it always does.
        for (var i = panels.Count - 1; i >= 0; i--)
        {
            var panel = panels[i];
            if (!panel.IsShown)
                continue;
            if (panel is OverPanel)
                return false;
            if (panel.HoldsRound)
                return true;
        }
        return false;
    }

    void Hold(bool hold)
    {
        if (hold == Holding)
            return;
        Holding = hold;
        if (hold)
        {
            resumeScale = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        else
            Time.TimeScale = resumeScale;
    }
}
