using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Engine.Desktop;

/// <summary>
/// Feeds the engine's input each frame: mouse buttons and the pointer (reference pixels of the game area,
/// origin bottom-left), the wheel, touches with their phases, the keys the game knows and the gamepads.
/// </summary>
public sealed class DesktopInput : IInputSource
{
    readonly Func<Letterbox> _area;
    readonly Dictionary<int, System.Numerics.Vector2> _lastTouch = new();
    readonly List<int> _seenTouches = new();
    int _lastWheel;
    bool _wheelKnown;
    bool _mouseTouchDown;
    System.Numerics.Vector2 _mouseTouchAt;

    public DesktopInput(Func<Letterbox> area, IPadDevices? pads = null)
    {
        _area = area;
        Pads = new PadFeed(pads ?? new FrameworkPads());
    }

    public KeyFeed Keys { get; } = new();
    public PadFeed Pads { get; }

    /// <summary>The finger id of the touch the mouse reports as; no touch screen hands out a negative one.</summary>
    public const int MouseFingerId = -2;

    /// <summary>
    /// The left mouse button also reports as the first touch, as a phone would report a finger, so
    /// that code written for touches runs with the mouse (the Android simulation).
    /// </summary>
    public bool MouseAsTouch { get; set; }

    public void Poll(InputState state)
    {
        var area = _area();
        var mouse = Mouse.GetState();
        int x, y;
        bool left, right, middle;
        if (SdlMouse.TryGetState(out x, out y, out var buttons))
        {
            buttons |= SdlMouse.TakePressed();
            left = (buttons & 1) != 0;
            middle = (buttons & 2) != 0;
            right = (buttons & 4) != 0;
        }
        else
        {
            x = mouse.X;
            y = mouse.Y;
            left = mouse.LeftButton == ButtonState.Pressed;
            right = mouse.RightButton == ButtonState.Pressed;
            middle = mouse.MiddleButton == ButtonState.Pressed;
        }
        state.MousePosition = area.WindowToReference(x, y);
        state.SetButton(0, left);
        state.SetButton(1, right);
        state.SetButton(2, middle);
        if (MouseAsTouch)
            ApplyMouseTouch(left, state.MousePosition, state);

        if (_wheelKnown)
            state.ScrollDelta = (mouse.ScrollWheelValue - _lastWheel) / 120f;
        _lastWheel = mouse.ScrollWheelValue;
        _wheelKnown = true;

        Keys.Apply(Keyboard.GetState(), state);
        Pads.Apply(state);

        ApplyTouches(TouchPanel.GetState(), state, area);
    }

    /// <summary>
    /// The mouse as a finger: it begins when the left button goes down, moves or rests while it is held
    /// and ends in the frame the button comes up. Added before the real touches, so it is the first.
    /// </summary>
    internal void ApplyMouseTouch(bool leftHeld, System.Numerics.Vector2 position, InputState state)
    {
        if (!leftHeld && !_mouseTouchDown)
            return;
        TouchPhase phase;
        var delta = System.Numerics.Vector2.Zero;
        if (!_mouseTouchDown)
            phase = TouchPhase.Began;
        else
        {
            delta = position - _mouseTouchAt;
            phase = !leftHeld ? TouchPhase.Ended : delta == System.Numerics.Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        }
        state.AddTouch(new Touch { FingerId = MouseFingerId, Position = position, DeltaPosition = delta, Phase = phase });
        _mouseTouchDown = leftHeld;
        _mouseTouchAt = position;
    }

    /// <summary>This frame's touches, with phases derived from what each finger did since the last frame.</summary>
    internal void ApplyTouches(TouchCollection touches, InputState state, Letterbox area)
    {
        _seenTouches.Clear();
        foreach (var t in touches)
        {
            var pos = area.WindowToReference(t.Position.X, t.Position.Y);
            var had = _lastTouch.TryGetValue(t.Id, out var last);
            var phase = t.State switch
            {
                TouchLocationState.Pressed => TouchPhase.Began,
                TouchLocationState.Released => TouchPhase.Ended,
                TouchLocationState.Invalid => TouchPhase.Canceled,
                _ => had && last == pos ? TouchPhase.Stationary : TouchPhase.Moved,
            };
            state.AddTouch(new Touch { FingerId = t.Id, Position = pos, DeltaPosition = had ? pos - last : default, Phase = phase });
            if (phase is TouchPhase.Ended or TouchPhase.Canceled)
                _lastTouch.Remove(t.Id);
            else
            {
                _lastTouch[t.Id] = pos;
                _seenTouches.Add(t.Id);
            }
        }
        // A finger that vanished without a release (the window lost focus) is reported as cancelled once.
        if (_lastTouch.Count > _seenTouches.Count)
        {
            foreach (var (id, pos) in _lastTouch)
                if (!_seenTouches.Contains(id))
                    state.AddTouch(new Touch { FingerId = id, Position = pos, Phase = TouchPhase.Canceled });
            foreach (var id in _lastTouch.Keys.ToArray())
                if (!_seenTouches.Contains(id))
                    _lastTouch.Remove(id);
        }
    }
}
