using System.Numerics;
using Engine;

namespace MergeDrop.Core;

/// <summary>
/// Every key and gamepad button the game answers to, by what it does. The pad's D-pad and left stick
/// stand in for the arrow keys everywhere and A for the keys that drop or press; which of these a press
/// means depends on what is on top: a panel, the dropping modes' held piece or the Classic board.
/// </summary>
public static class KeyMap
{
    static readonly PadButton[] PadLeft = { PadButton.DPadLeft, PadButton.StickLeft };
    static readonly PadButton[] PadRight = { PadButton.DPadRight, PadButton.StickRight };
    static readonly PadButton[] PadUp = { PadButton.DPadUp, PadButton.StickUp };
    static readonly PadButton[] PadDown = { PadButton.DPadDown, PadButton.StickDown };

    // The dropping modes: steer the held piece, drop it, swap in a prop, open the settings.
    public static readonly KeyBinding MoveLeft = new(new[] { Key.Left, Key.A }, PadLeft);
    public static readonly KeyBinding MoveRight = new(new[] { Key.Right, Key.D }, PadRight);
    public static readonly KeyBinding Drop = new(new[] { Key.Space, Key.Enter, Key.Down }, new[] { PadButton.A, PadButton.DPadDown, PadButton.StickDown });
    public static readonly KeyBinding SmokeBall = new(new[] { Key.D1 }, new[] { PadButton.X });
    public static readonly KeyBinding HeavyBall = new(new[] { Key.D2 }, new[] { PadButton.Y });
    public static readonly KeyBinding Settings = new(Array.Empty<Key>(), new[] { PadButton.Start });

    // Classic: arrows, WASD and hjkl, one swipe a press.
    public static readonly KeyBinding SwipeLeft = new(new[] { Key.Left, Key.A, Key.H }, PadLeft);
    public static readonly KeyBinding SwipeRight = new(new[] { Key.Right, Key.D, Key.L }, PadRight);
    public static readonly KeyBinding SwipeUp = new(new[] { Key.Up, Key.W, Key.K }, PadUp);
    public static readonly KeyBinding SwipeDown = new(new[] { Key.Down, Key.S, Key.J }, PadDown);

    // Panels: press the focused button, move the focus ring. Tab goes back with Shift held; the pad,
    // which has no Tab, steps on with B.
    public static readonly KeyBinding Press = new(new[] { Key.Enter, Key.Space }, new[] { PadButton.A });
    public static readonly KeyBinding FocusNext = new(new[] { Key.Down, Key.Right }, new[] { PadButton.DPadDown, PadButton.DPadRight, PadButton.StickDown, PadButton.StickRight });
    public static readonly KeyBinding FocusPrevious = new(new[] { Key.Up, Key.Left }, new[] { PadButton.DPadUp, PadButton.DPadLeft, PadButton.StickUp, PadButton.StickLeft });

    // Screens laid out as a grid: the arrows go the way they point.
    public static readonly KeyBinding FocusUp = new(new[] { Key.Up }, PadUp);
    public static readonly KeyBinding FocusDown = new(new[] { Key.Down }, PadDown);
    public static readonly KeyBinding FocusLeft = new(new[] { Key.Left }, PadLeft);
    public static readonly KeyBinding FocusRight = new(new[] { Key.Right }, PadRight);

    // Back: closes the card on top, or asks to quit. The pad has no back button of its own: B walks the ring.
    public static readonly KeyBinding Back = new(new[] { Key.Escape }, Array.Empty<PadButton>());

    public static bool ShiftHeld => Input.KeyHeld(Key.LeftShift) || Input.KeyHeld(Key.RightShift);

    /// <summary>The focus ring's step for this frame's presses: +1 on, −1 back, 0 none.</summary>
    public static int FocusStep(bool arrowsToo)
    {
        if (Input.KeyDown(Key.Tab))
            return ShiftHeld ? -1 : 1;
        if (Input.PadDown(PadButton.B))
            return 1;
        if (!arrowsToo)
            return 0;
        if (FocusNext.WentDown())
            return 1;
        return FocusPrevious.WentDown() ? -1 : 0;
    }

    /// <summary>The way this frame's arrow points on screen (y up), or zero for none.</summary>
    public static Vector2 FocusDirection() =>
        FocusDown.WentDown() ? new Vector2(0, -1)
        : FocusUp.WentDown() ? new Vector2(0, 1)
        : FocusLeft.WentDown() ? new Vector2(-1, 0)
        : FocusRight.WentDown() ? new Vector2(1, 0)
        : Vector2.Zero;

    /// <summary>Whether any key or pad button the game answers to went down this frame.</summary>
    public static bool AnyWentDown() =>
        PlayKeyWentDown() || Drop.WentDown() || Press.WentDown() || Settings.WentDown() || FocusStep(arrowsToo: true) != 0;

    /// <summary>Whether a key of the dropping modes' or Classic's play went down this frame.</summary>
    public static bool PlayKeyWentDown() =>
        MoveLeft.WentDown() || MoveRight.WentDown() || SwipeUp.WentDown() || SwipeDown.WentDown() ||
        SwipeLeft.WentDown() || SwipeRight.WentDown() || SmokeBall.WentDown() || HeavyBall.WentDown();
}
