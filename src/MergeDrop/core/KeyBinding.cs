using Engine;

namespace MergeDrop.Core;

/// <summary>One thing a player can do, and the keys and gamepad buttons that do it.</summary>
public sealed class KeyBinding
{
    readonly Key[] keys;
    readonly PadButton[] pads;

    public KeyBinding(Key[] keys, PadButton[] pads)
    {
        this.keys = keys;
        this.pads = pads;
    }

    public IReadOnlyList<Key> Keys => keys;
    public IReadOnlyList<PadButton> Pads => pads;

    /// <summary>Whether one of its keys or buttons went down this frame.</summary>
    public bool WentDown()
    {
        foreach (var k in keys)
            if (Input.KeyDown(k))
                return true;
        foreach (var p in pads)
            if (Input.PadDown(p))
                return true;
        return false;
    }

    /// <summary>Whether one of its keys or buttons is held.</summary>
    public bool Held()
    {
        foreach (var k in keys)
            if (Input.KeyHeld(k))
                return true;
        foreach (var p in pads)
            if (Input.PadHeld(p))
                return true;
        return false;
    }
}
