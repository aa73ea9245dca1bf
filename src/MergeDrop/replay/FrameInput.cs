using System.Numerics;
using Engine;

namespace MergeDrop.Replay;

/// <summary>
/// One frame of what drives a round: its step (game and real seconds) and the input the game reads, held state
/// only; what went down or up this frame the engine derives again from two frames in a row. Touches are kept by
/// the codec beside it, as the frame's list.
/// </summary>
public struct FrameInput
{
    /// <summary>Keys are kept as bits of two words: the game knows fewer than 128.</summary>
    public const int MaxKeys = 128;

    /// <summary>The pointer's three buttons, as bits.</summary>
    public const int MouseButtons = 3;

    static readonly int KeyCount = Enum.GetValues<Key>().Length;

    public float Dt;
    public float Real;
    public Vector2 Pointer;
    public byte Buttons;
    public ulong KeysLow;
    public ulong KeysHigh;
    /// <summary>The pad's own buttons; the stick's four directions follow <see cref="Stick"/>.</summary>
    public ushort Pad;
    public Vector2 Stick;
    public bool PadConnected;
    public float Scroll;

    static FrameInput()
    {
        if (KeyCount > MaxKeys)
            throw new InvalidOperationException("more keys than a frame record holds");
    }

    /// <summary>What <paramref name="input"/> holds once its source has polled.</summary>
    public static FrameInput Of(float dt, float real, InputState input)
    {
        var f = new FrameInput { Dt = dt, Real = real, Pointer = input.MousePosition, Stick = input.LeftStick, PadConnected = input.PadConnected, Scroll = input.ScrollDelta };
        for (var b = 0; b < MouseButtons; b++)
            if (input.MouseButton(b))
                f.Buttons |= (byte)(1 << b);
        for (var k = 1; k < KeyCount; k++)
        {
            if (!input.KeyHeld((Key)k))
                continue;
            if (k < 64)
                f.KeysLow |= 1UL << k;
            else
                f.KeysHigh |= 1UL << (k - 64);
        }
        for (var p = PadButton.A; p < PadButton.StickUp; p++)
            if (input.PadHeld(p))
                f.Pad |= (ushort)(1 << (int)p);
        return f;
    }

    /// <summary>Sets <paramref name="input"/> as the recorded frame had it (touches apart).</summary>
    public readonly void ApplyTo(InputState input)
    {
        input.MousePosition = Pointer;
        input.LeftStick = Stick;
        input.PadConnected = PadConnected;
        input.ScrollDelta = Scroll;
        for (var b = 0; b < MouseButtons; b++)
            input.SetButton(b, (Buttons & (1 << b)) != 0);
        for (var k = 1; k < KeyCount; k++)
            input.SetKey((Key)k, k < 64 ? (KeysLow & (1UL << k)) != 0 : (KeysHigh & (1UL << (k - 64))) != 0);
        for (var p = PadButton.A; p < PadButton.StickUp; p++)
            input.SetPadButton(p, (Pad & (1 << (int)p)) != 0);
    }

    /// <summary>Whether the two frames drive the game alike, bit for bit.</summary>
    public readonly bool SameAs(in FrameInput o) =>
        Bits(Dt) == Bits(o.Dt) && Bits(Real) == Bits(o.Real) && SamePointer(o) && Buttons == o.Buttons && KeysLow == o.KeysLow && KeysHigh == o.KeysHigh
        && SamePad(o) && Bits(Scroll) == Bits(o.Scroll);

    public readonly bool SameStep(in FrameInput o) => Bits(Dt) == Bits(o.Dt) && Bits(Real) == Bits(o.Real);
    public readonly bool SamePointer(in FrameInput o) => Bits(Pointer.X) == Bits(o.Pointer.X) && Bits(Pointer.Y) == Bits(o.Pointer.Y);
    public readonly bool SamePad(in FrameInput o) => Pad == o.Pad && PadConnected == o.PadConnected && Bits(Stick.X) == Bits(o.Stick.X) && Bits(Stick.Y) == Bits(o.Stick.Y);

    static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
}
