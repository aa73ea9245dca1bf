using Microsoft.Xna.Framework.Input;

namespace Engine.Desktop;

/// <summary>
/// The keyboard as the engine sees it: one KeyDown per physical press, however long the key is held (the
/// system's repeats change nothing) and however fast the presses come. The window's key events count the
/// presses between two frames; a tap shorter than a frame is still held for one frame, and two presses
/// within one frame become down, up, down over the next frames instead of one press lost.
/// F11 and Alt+Enter belong to the window (fullscreen); the Enter of Alt+Enter is kept from the game.
/// </summary>
public sealed class KeyFeed
{
    /// <summary>Presses of one key kept for later frames; beyond this a stuck stream of events is dropped.</summary>
    public const int MaxPendingPresses = 4;

    static readonly (Keys From, Key To)[] Map = BuildMap();

    readonly bool[] _downByEvents = new bool[256];
    readonly byte[] _pending = new byte[256];
    readonly bool[] _taken = new bool[256];
    readonly bool[] _shown = new bool[Map.Length];
    bool _fullscreenAsked;

    /// <summary>
    /// The window's key-down event; a repeat of a key already down is not a press. The shortcuts are read here,
    /// in the order the keys really went down: Alt let go within the same frame as Enter still made Alt+Enter.
    /// </summary>
    public void NoteKeyDown(Keys key)
    {
        var k = (int)key & 255;
        if (_downByEvents[k])
            return;
        _downByEvents[k] = true;
        if (key == Keys.F11)
            _fullscreenAsked = true;
        if (key == Keys.Enter && (_downByEvents[(int)Keys.LeftAlt] || _downByEvents[(int)Keys.RightAlt]))
        {
            _fullscreenAsked = true;
            _taken[k] = true;
            return;
        }
        if (_pending[k] < MaxPendingPresses)
            _pending[k]++;
    }

    /// <summary>The window's key-up event.</summary>
    public void NoteKeyUp(Keys key) => _downByEvents[(int)key & 255] = false;

    /// <summary>True once after F11 or Alt+Enter went down.</summary>
    public bool TakeFullscreenRequest()
    {
        var asked = _fullscreenAsked;
        _fullscreenAsked = false;
        return asked;
    }

    public void Apply(KeyboardState keys, InputState state)
    {
        for (var i = 0; i < Map.Length; i++)
        {
            var k = (int)Map[i].From & 255;
            // A press the window took stays out of the game until the key is let go.
            if (_taken[k])
                _taken[k] = keys.IsKeyDown(Map[i].From) || _downByEvents[k];
            bool down;
            if (_taken[k])
                down = false;
            else if (_pending[k] > 0)
            {
                // A press not shown yet: down if the key was up last frame, else up for one frame so the press shows next.
                down = !_shown[i];
                if (down)
                    _pending[k]--;
            }
            else
                down = keys.IsKeyDown(Map[i].From);
            _shown[i] = down;
            state.SetKey(Map[i].To, down);
        }
    }

    static (Keys, Key)[] BuildMap()
    {
        var map = new List<(Keys, Key)>
        {
            (Keys.Escape, Key.Escape), (Keys.Enter, Key.Enter), (Keys.Space, Key.Space), (Keys.Back, Key.Backspace),
            (Keys.Tab, Key.Tab), (Keys.Left, Key.Left), (Keys.Right, Key.Right), (Keys.Up, Key.Up), (Keys.Down, Key.Down),
            (Keys.LeftShift, Key.LeftShift), (Keys.RightShift, Key.RightShift), (Keys.LeftControl, Key.LeftControl),
            (Keys.RightControl, Key.RightControl), (Keys.LeftAlt, Key.LeftAlt), (Keys.RightAlt, Key.RightAlt),
            (Keys.OemPeriod, Key.Period),
        };
        for (var i = 0; i < 26; i++)
            map.Add((Keys.A + i, Key.A + i));
        for (var i = 0; i < 10; i++)
            map.Add((Keys.D0 + i, Key.D0 + i));
        for (var i = 0; i < 12; i++)
            map.Add((Keys.F1 + i, Key.F1 + i));
        return map.ToArray();
    }
}
