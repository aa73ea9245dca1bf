using Microsoft.Xna.Framework.Input;

namespace Engine.Desktop;

/// <summary>The gamepads by index: the framework's in the window, a script in tests.</summary>
public interface IPadDevices
{
    /// <summary>How many indices to look at; each is read every frame, so a pad plugged in later is found.</summary>
    int Count { get; }

    GamePadState Read(int index);

    /// <summary>The pad's name for the log (asked only when one connects).</summary>
    string Describe(int index);
}

/// <summary>
/// Every connected pad read into the engine's one pad: a button is held when it is held on any pad, and the
/// left stick is the one pushed furthest. Pads come and go between frames (each change is a log line); a pad
/// pulled out mid-press lets its buttons go, so every press still ends with one release.
/// </summary>
public sealed class PadFeed
{
    static readonly (Buttons From, PadButton To)[] Map =
    {
        (Buttons.A, PadButton.A), (Buttons.B, PadButton.B), (Buttons.X, PadButton.X), (Buttons.Y, PadButton.Y),
        (Buttons.Start, PadButton.Start), (Buttons.DPadUp, PadButton.DPadUp), (Buttons.DPadDown, PadButton.DPadDown),
        (Buttons.DPadLeft, PadButton.DPadLeft), (Buttons.DPadRight, PadButton.DPadRight),
    };

    readonly IPadDevices _devices;
    readonly bool[] _connected;
    readonly bool[] _held = new bool[Map.Length];

    public PadFeed(IPadDevices devices)
    {
        _devices = devices;
        _connected = new bool[Math.Max(0, devices.Count)];
    }

    /// <summary>The index of a connected pad (the first), or -1: where a rumble goes.</summary>
    public int FirstConnected { get; private set; } = -1;

    public void Apply(InputState state)
    {
        Array.Clear(_held);
        var stick = System.Numerics.Vector2.Zero;
        var first = -1;
        for (var i = 0; i < _connected.Length; i++)
        {
            var pad = _devices.Read(i);
            if (pad.IsConnected != _connected[i])
            {
                _connected[i] = pad.IsConnected;
                Log.Info(pad.IsConnected ? $"gamepad {i} connected: {_devices.Describe(i)}" : $"gamepad {i} disconnected");
            }
            if (!pad.IsConnected)
                continue;
            if (first < 0)
                first = i;
            for (var b = 0; b < Map.Length; b++)
                _held[b] |= pad.IsButtonDown(Map[b].From);
            var left = pad.ThumbSticks.Left;
            if (left.LengthSquared() > stick.LengthSquared())
                stick = new System.Numerics.Vector2(left.X, left.Y);
        }
        FirstConnected = first;
        state.PadConnected = first >= 0;
        state.LeftStick = stick;
        for (var b = 0; b < Map.Length; b++)
            state.SetPadButton(Map[b].To, _held[b]);
    }
}

/// <summary>The framework's gamepads: every index it supports, read each frame.</summary>
sealed class FrameworkPads : IPadDevices
{
    public int Count => GamePad.MaximumGamePadCount;
    public GamePadState Read(int index) => GamePad.GetState(index);
    public string Describe(int index) => GamePad.GetCapabilities(index).DisplayName ?? "unnamed pad";
}
