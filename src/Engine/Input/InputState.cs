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
}

/// <summary>
/// One frame of input. The source sets what is held and where the pointer is; the state derives
/// what went down and up this frame. Positions are pixels of the 1080 × 1920 reference screen,
/// origin bottom-left.
/// </summary>
public sealed class InputState
{
    const int Buttons = 3;
    static readonly int KeyCount = Enum.GetValues<Key>().Length;

    readonly bool[] _held = new bool[Buttons];
    readonly bool[] _wasHeld = new bool[Buttons];
    readonly bool[] _keys = new bool[KeyCount];
    readonly bool[] _wasKeys = new bool[KeyCount];
    // What the last frame saw after polling: "down this frame" compares against it, so a state set
    // between frames (by a test, or by a source that reports late) still counts as a change.
    readonly bool[] _seenHeld = new bool[Buttons];
    readonly bool[] _seenKeys = new bool[KeyCount];
    readonly List<Touch> _touches = new();

    public Vector2 MousePosition { get; set; }
    public float ScrollDelta { get; set; }
    public bool MultiTouchEnabled { get; set; } = true;

    internal void BeginFrame()
    {
        Array.Copy(_seenHeld, _wasHeld, Buttons);
        Array.Copy(_seenKeys, _wasKeys, KeyCount);
        _touches.Clear();
        ScrollDelta = 0;
    }

    /// <summary>Called once the source has polled: this frame's held state becomes the next frame's "before".</summary>
    internal void EndPoll()
    {
        Array.Copy(_held, _seenHeld, Buttons);
        Array.Copy(_keys, _seenKeys, KeyCount);
    }

    public void SetButton(int button, bool held)
    {
        if ((uint)button < Buttons)
            _held[button] = held;
    }

    public void SetKey(Key key, bool held) => _keys[(int)key] = held;

    public void AddTouch(Touch touch) => _touches.Add(touch);

    public bool MouseButton(int button) => (uint)button < Buttons && _held[button];
    public bool MouseButtonDown(int button) => (uint)button < Buttons && _held[button] && !_wasHeld[button];
    public bool MouseButtonUp(int button) => (uint)button < Buttons && !_held[button] && _wasHeld[button];

    public bool KeyHeld(Key key) => _keys[(int)key];
    public bool KeyDown(Key key) => _keys[(int)key] && !_wasKeys[(int)key];
    public bool KeyUp(Key key) => !_keys[(int)key] && _wasKeys[(int)key];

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
    public static int TouchCount => State.TouchCount;
    public static Touch GetTouch(int index) => State.GetTouch(index);

    public static bool MultiTouchEnabled
    {
        get => State.MultiTouchEnabled;
        set => State.MultiTouchEnabled = value;
    }
}
