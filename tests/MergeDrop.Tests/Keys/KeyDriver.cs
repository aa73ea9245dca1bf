using Engine;
using MergeDrop.Tests.UI;
using MergeDrop.UI;

namespace MergeDrop.Tests.Keys;

/// <summary>The main scene driven by scripted key and gamepad frames through the engine's input, as the window feeds them.</summary>
sealed class KeyDriver
{
    readonly MainSceneFixture _f;

    public KeyDriver(MainSceneFixture f) => _f = f;

    InputState In => _f.T.Host.Input;

    public static KeyRouter Router => Objects.FindObjectOfType<KeyRouter>()!;

    /// <summary>A press of <paramref name="key"/>: down for <paramref name="frames"/> frames, then up for one.</summary>
    public void Tap(Key key, int frames = 1)
    {
        In.SetKey(key, true);
        _f.Step(frames);
        In.SetKey(key, false);
        _f.Step();
    }

    public void Tap(PadButton button, int frames = 1)
    {
        In.PadConnected = true;
        In.SetPadButton(button, true);
        _f.Step(frames);
        In.SetPadButton(button, false);
        _f.Step();
    }

    /// <summary>Each key down for one frame in turn, the last one let go a frame later.</summary>
    public void Presses(params Key[] keys)
    {
        for (var i = 0; i < keys.Length; i++)
        {
            if (i > 0)
                In.SetKey(keys[i - 1], false);
            In.SetKey(keys[i], true);
            _f.Step();
        }
        In.SetKey(keys[^1], false);
    }

    /// <summary>Shift+Tab: Shift held around a press of Tab.</summary>
    public void ShiftTab()
    {
        In.SetKey(Key.LeftShift, true);
        Tap(Key.Tab);
        In.SetKey(Key.LeftShift, false);
        _f.Step();
    }

    /// <summary>The left stick pushed to (<paramref name="x"/>, <paramref name="y"/>) for a frame, then let go.</summary>
    public void Stick(float x, float y)
    {
        In.PadConnected = true;
        In.LeftStick = new System.Numerics.Vector2(x, y);
        _f.Step();
        In.LeftStick = default;
        _f.Step();
    }

    public Selectable? Focused => Router.Focus.Focused;
}
