/*
 * Turns pointer travel into at most one Merge call per frame. The press start in oldMousePos and
 * the flag isClick carry a press across frames; reading a swipe clears the flag, so holding on
 * does nothing until a new press.
 */
using System.Numerics;
using Engine;

namespace MergeDrop.Classic;

/// <summary>Swipes by mouse or by the first finger: one per press, read once the press has travelled far enough.</summary>
public partial class ClassicBattleManager
{
    protected override void Update()
    {
        // Skipped frames leave the recorded press untouched, so a drag crossing the UI is still
        // measured from its first point.
        if (isPause || PointerOverUI())
            return;
        if (PointerWentDown(out var down))
        {
            oldMousePos = new Vector3(down, 0);
            isClick = true;
        }
        else if (isClick && PointerHeld(out var at))
        {
            var delta = at - new Vector2(oldMousePos.X, oldMousePos.Y);
            // With dis at 20, a travel of (15, 18) is about 23.4 long and reads as Up.
            if (ClassicSwipe.TryRead(delta, dis, out var dir))
            {
                isClick = false;
                Merge(dir);
            }
        }
    }

    static bool PointerOverUI()
    {
        var events = EventSystem.Current;
        if (events is null)
            return false;
        return Input.TouchCount > 0 ? events.IsPointerOverUI(Input.GetTouch(0).FingerId) : events.IsPointerOverUI();
    }

    static bool PointerWentDown(out Vector2 at)
    {
        if (Input.TouchCount > 0)
        {
            var touch = Input.GetTouch(0);
            at = touch.Position;
            return touch.Phase == TouchPhase.Began;
        }
        at = Input.MousePosition;
        return Input.MouseButtonDown(0);
    }

    static bool PointerHeld(out Vector2 at)
    {
        if (Input.TouchCount > 0)
        {
            var touch = Input.GetTouch(0);
            at = touch.Position;
            // The frame in which the finger lifts does not count as held, so its last travel is
            // not read.
            return touch.Phase is TouchPhase.Moved or TouchPhase.Stationary;
        }
        at = Input.MousePosition;
        return Input.MouseButton(0);
    }
}
