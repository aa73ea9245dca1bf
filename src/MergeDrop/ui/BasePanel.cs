using Engine;

namespace MergeDrop.UI;

/// <summary>
/// A screen of the main scene. Panels are never deactivated: showing and closing only change the
/// canvas group's opacity and pointer blocking, so a closed panel's behaviours keep running.
/// </summary>
public class BasePanel : Behaviour
{
    protected CanvasGroup? group;

    /// <summary>Whether the panel is on screen (fully opaque).</summary>
    public bool IsShown => group is not null && group.Alpha == 1f;

    /// <summary>
    /// Whether this panel, shown over a round, stands the round still: a card the player opened to step out
    /// of play. The round's own ends (a victory, a failure) and the plank's opening keep their timing.
    /// </summary>
    public virtual bool HoldsRound => false;

    /// <summary>Whether the arrows move the focus the way they point; otherwise on or back in the order the controls are built.</summary>
    public virtual bool ArrowsFollowLayout => false;

    protected override void Awake()
    {
        group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
    }

    public virtual void Show()
    {
        if (group is null)
            return;
        group.Alpha = 1f;
        group.BlocksRaycasts = true;
    }

    public virtual void Close()
    {
        if (group is null)
            return;
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
    }
}
