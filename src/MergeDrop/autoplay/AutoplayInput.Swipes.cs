using System.Numerics;
using MergeDrop.Classic;

namespace MergeDrop.Autoplay;

/// <summary>Classic: one swipe across the board at a time, once the last one's new tile is down.</summary>
public sealed partial class AutoplayInput
{
    /// <summary>Seconds the board is looked at between a new tile and the next swipe.</summary>
    const double LookSeconds = 0.1;

    /// <summary>Frames a swipe's travel takes.</summary>
    const int SwipeFrames = 4;

    /// <summary>A swipe travels this many times the board's threshold: plainly a swipe, never a doubtful one.</summary>
    const float SwipeReach = 6f;

    readonly SwipePlanner swipes = new();
    bool swiping;
    bool swipeTaken;
    bool looked;

    void PlanSwipe()
    {
        var classic = ClassicBattleManager.Instance;
        if (!classic.Enabled || classic.isPause)
            return;
        if (!looked)
        {
            looked = true;
            Wait(LookSeconds);
            return;
        }
        if (swipes.Choose(ClassicCubeManager.Instance.Grid) is not { } dir)
            return; // stuck: the loss panel is on its way
        var from = new Vector2(Rest.X, DragRow());
        var to = from + ClassicSwipe.Direction(dir) * (classic.dis * SwipeReach);
        if (!Reaches(from, null) || !Reaches(to, null))
        {
            dragRow = float.NaN;
            return;
        }
        script.Drag(from, to, SwipeFrames);
        swiping = true;
        swipeTaken = false;
        looked = false;
    }

    /// <summary>
    /// While a swipe plays: the board takes it when it starts placing the next tile, which lasts longer
    /// than the rest of the gesture.
    /// </summary>
    void WatchSwipe()
    {
        if (swiping && ClassicBattleManager.Instance.isPause)
            swipeTaken = true;
    }

    void CheckSwipe()
    {
        if (!swiping)
            return;
        WatchSwipe();
        if (swipeTaken)
            tally.NoteDrop(0);
        swiping = false;
    }
}
