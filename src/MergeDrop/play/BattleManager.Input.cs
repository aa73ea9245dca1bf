using System.Numerics;
using Engine;

namespace MergeDrop.Play;

/// <summary>The drag and release of the held piece.</summary>
public partial class BattleManager
{
    /// <summary>The held piece's centre stays this far from the middle at most: the box's inner half width less a small piece.</summary>
    public const float DragLimit = PlayBox.DragLimit;

    /// <summary>
    /// The frame time the drag is scaled by. The pointer's travel is already a distance: scaling it by
    /// the real frame time would move the piece twice as far at 30 frames a second as at 60.
    /// </summary>
    public const float NominalFrameTime = 1f / 60f;

    const float CreateDelay = 0.4f;

    public float oldMousePosX;
    public bool isControl;
    public Cube? cube;
    public bool isClickUI;

    // Whether the press now down was seen by this piece. A press made while the last piece fell
    // carries an old start point, and the new piece would jump by the whole of the last drag.
    bool pressSeen;

    static bool OnPhone => Application.Platform == RuntimePlatform.Android;

    public void InputUpdate()
    {
        if (cube is null || isPause)
            return;
        if (PointerOnUI())
            return;
        var x = Input.MousePosition.X;
        if (Input.MouseButtonDown(0))
        {
            oldMousePosX = x;
            pressSeen = true;
            indicate?.GameObject.SetActive(true);
            return;
        }
        if (Input.MouseButton(0))
        {
            if (!pressSeen)
            {
                oldMousePosX = x;
                pressSeen = true;
                indicate?.GameObject.SetActive(true);
            }
            Drag(x);
            return;
        }
        if (Input.MouseButtonUp(0))
        {
            if (cube.isTrigger)
                RefuseRelease();
            else
                Release();
        }
    }

    /// <summary>The held piece overlaps a piece of another level and stays: it says so instead of ignoring the player.</summary>
    void RefuseRelease()
    {
        if (cube is null || cube.IsShakingHead)
            return;
        cube.ShakeHead();
        PlaySoundEffect(SoundType.Refuse, RefuseVolume);
    }

    /// <summary>A "no" the player hears without being told off: well under a merge.</summary>
    const float RefuseVolume = 0.5f;

    void Drag(float pointerX)
    {
        PlaceHeld(cube!.Transform.Position.X + (pointerX - oldMousePosX) * NominalFrameTime * speed);
        oldMousePosX = pointerX;
    }

    /// <summary>The held piece and the aiming marker to <paramref name="x"/>, kept within the drop range.</summary>
    void PlaceHeld(float x)
    {
        var p = cube!.Transform.Position;
        var newX = Math.Clamp(x, -DragLimit, DragLimit);
        cube.Transform.Position = new Vector3(newX, p.Y, p.Z);
        if (indicate is not null)
        {
            var m = indicate.Position;
            indicate.Position = new Vector3(newX, m.Y, m.Z);
        }
    }

    void Release()
    {
        cube!.StopShakingHead();
        cube.OpenRigidbody();
        isControl = false;
        coroutine = StartRoutine(CreateBall(CreateDelay));
        if (indicate is not null)
        {
            indicate.GameObject.SetActive(false);
            var m = indicate.Position;
            indicate.Position = new Vector3(0, m.Y, m.Z);
        }
        cube = null;
    }

    /// <summary>
    /// Whether this frame's pointer belongs to the screens. A press that begins on a button (or passes
    /// over one) belongs to it until it ends: it never drags the piece and its release never drops it.
    /// </summary>
    bool PointerOnUI()
    {
        var ui = EventSystem.Current;
        bool over, began, ended;
        if (OnPhone)
        {
            if (Input.TouchCount == 0)
                return false;
            var touch = Input.GetTouch(0);
            over = ui?.IsPointerOverUI(touch.FingerId) ?? false;
            began = touch.Phase == TouchPhase.Began;
            ended = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        }
        else
        {
            over = ui?.IsPointerOverUI() ?? false;
            began = Input.MouseButtonDown(0);
            ended = Input.MouseButtonUp(0);
            if (over && !ended && !Input.MouseButton(0))
                return true; // the mouse only hovers over a button
        }
        if (over)
        {
            isClickUI = true;
            return true;
        }
        if (began)
            isClickUI = false;
        if (!isClickUI)
            return false;
        if (ended)
            isClickUI = false;
        return true;
    }
}
