using System.Numerics;

namespace Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}

/// <summary>Keys the game and the tools use; Escape is the phone's back key.</summary>
public enum Key
{
    None,
    Escape,
    Enter,
    Space,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Period,
}

/// <summary>
/// One frame of input. The source sets what is held and where the pointer is; the state derives
/// what went down and up this frame. Positions are pixels of the 1080 × 1920 reference screen,
/// origin bottom-left. Gamepads are merged into one: a button is held when it is held on any pad.
/// </summary>
public sealed class InputState
{
    const int Buttons = 3;
    static readonly int KeyCount = Enum.GetValues<Key>().Length;
    static readonly int PadButtonCount = Enum.GetValues<PadButton>().Length;

    readonly bool[] _held = new bool[Buttons];
    readonly bool[] _wasHeld = new bool[Buttons];
    readonly bool[] _keys = new bool[KeyCount];
    readonly bool[] _wasKeys = new bool[KeyCount];
    // What the last frame saw after polling: "down this frame" compares against it, so a state set
    // between frames (by a test, or by a source that reports late) still counts as a change.
    readonly bool[] _seenHeld = new bool[Buttons];
    readonly bool[] _seenKeys = new bool[KeyCount];
    readonly bool[] _pad = new bool[PadButtonCount];
    readonly bool[] _wasPad = new bool[PadButtonCount];
    readonly bool[] _seenPad = new bool[PadButtonCount];
    readonly List<Touch> _touches = new();

    public Vector2 MousePosition { get; set; }
    public float ScrollDelta { get; set; }
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>The left stick, each axis from -1 to 1, y up; its four directions are also <see cref="PadButton"/>s.</summary>
    public Vector2 LeftStick { get; set; }

    /// <summary>Whether any gamepad is connected (the source says so each frame).</summary>
    public bool PadConnected { get; set; }

    internal void BeginFrame()
    {
        Array.Copy(_seenHeld, _wasHeld, Buttons);
        Array.Copy(_seenKeys, _wasKeys, KeyCount);
        Array.Copy(_seenPad, _wasPad, PadButtonCount);
        _touches.Clear();
        ScrollDelta = 0;
    }

    /// <summary>Called once the source has polled: this frame's held state becomes the next frame's "before".</summary>
    internal void EndPoll()
    {
        for (var b = PadButton.StickUp; b <= PadButton.StickRight; b++)
            _pad[(int)b] = StickDirections.Held(b, LeftStick, _wasPad[(int)b]);
        Array.Copy(_held, _seenHeld, Buttons);
        Array.Copy(_keys, _seenKeys, KeyCount);
        Array.Copy(_pad, _seenPad, PadButtonCount);
    }

    /// <summary>
    /// Polls <paramref name="source"/> into this state as a frame of the host would: for a tool that reads the
    /// devices beside the game's own input (a replay's controls while the replay feeds the game).
    /// </summary>
    public void PollFrom(IInputSource source)
    {
        BeginFrame();
        source.Poll(this);
        EndPoll();
    }

    public void SetButton(int button, bool held)
    {
        if ((uint)button < Buttons)
            _held[button] = held;
    }

    public void SetKey(Key key, bool held) => _keys[(int)key] = held;

    /// <summary>Sets a button of the pad; the stick's directions follow <see cref="LeftStick"/> instead.</summary>
    public void SetPadButton(PadButton button, bool held)
    {
        if (!StickDirections.IsDirection(button))
            _pad[(int)button] = held;
    }

    public void AddTouch(Touch touch) => _touches.Add(touch);

    public bool MouseButton(int button) => (uint)button < Buttons && _held[button];
    public bool MouseButtonDown(int button) => (uint)button < Buttons && _held[button] && !_wasHeld[button];
    public bool MouseButtonUp(int button) => (uint)button < Buttons && !_held[button] && _wasHeld[button];

    public bool KeyHeld(Key key) => _keys[(int)key];
    public bool KeyDown(Key key) => _keys[(int)key] && !_wasKeys[(int)key];
    public bool KeyUp(Key key) => !_keys[(int)key] && _wasKeys[(int)key];

    public bool PadHeld(PadButton button) => _pad[(int)button];
    public bool PadDown(PadButton button) => _pad[(int)button] && !_wasPad[(int)button];
    public bool PadUp(PadButton button) => !_pad[(int)button] && _wasPad[(int)button];

    public int TouchCount => MultiTouchEnabled ? _touches.Count : Math.Min(1, _touches.Count);

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)TouchCount)
            throw new ArgumentOutOfRangeException(nameof(index));
        return _touches[index];
    }
}

/// <summary>The current host's input, as game code reads it.</summary>
public static class Input
{
    static InputState State => EngineHost.RequireCurrent().Input;

    public static Vector2 MousePosition => State.MousePosition;
    public static float ScrollDelta => State.ScrollDelta;
    public static bool MouseButton(int button) => State.MouseButton(button);
    public static bool MouseButtonDown(int button) => State.MouseButtonDown(button);
    public static bool MouseButtonUp(int button) => State.MouseButtonUp(button);
    public static bool KeyHeld(Key key) => State.KeyHeld(key);
    public static bool KeyDown(Key key) => State.KeyDown(key);
    public static bool KeyUp(Key key) => State.KeyUp(key);
    public static bool PadHeld(PadButton button) => State.PadHeld(button);
    public static bool PadDown(PadButton button) => State.PadDown(button);
    public static bool PadUp(PadButton button) => State.PadUp(button);
    public static Vector2 LeftStick => State.LeftStick;
    public static bool PadConnected => State.PadConnected;
    public static int TouchCount => State.TouchCount;
    public static Touch GetTouch(int index) => State.GetTouch(index);

    public static bool MultiTouchEnabled
    {
        get => State.MultiTouchEnabled;
        set => State.MultiTouchEnabled = value;
    }
}
