/*
 * Decodes recorded frames from a byte array, each given as its differences from the frame before.
 * A tag byte below FrameWriter.FrameTag counts repeats of the last frame; any other is a set of
 * flags for the fields that follow, read in a fixed order. The position, the pending run and the
 * last frame carry over between calls, so reading only goes forward. Touches share one buffer, so
 * they must be used before Next is called again.
 */
using System.Buffers.Binary;
using Engine;

namespace MergeDrop.Replay;

/// <summary>Reads back what <see cref="FrameWriter"/> wrote, frame by frame; bytes it could not have written are damage.</summary>
public sealed class FrameReader
{
    /// <summary>More touches in one frame than any screen reports is no frame of ours.</summary>
    public const int MaxTouches = 16;

    readonly byte[] _bytes;
    int _at;
    int _run;
    FrameInput _last;
    readonly Touch[] _touches = new Touch[MaxTouches];
    int _touchCount;

    /// <summary>
    /// The first frame's differences apply to the frame passed here, so another starting frame
    /// would shift the values decoded after it. The array is kept, not copied.
    /// </summary>
    public FrameReader(byte[] bytes, in FrameInput before)
    {
        _bytes = bytes;
        _last = before;
    }

    /// <summary>The touches of the frame <see cref="Next"/> last read.</summary>
    public ReadOnlySpan<Touch> Touches => _touches.AsSpan(0, _touchCount);

    /// <summary>
    /// A run can outlast the bytes: with the last byte read and repeats pending, frames are still
    /// to come.
    /// </summary>
    public bool AtEnd => _run == 0 && _at >= _bytes.Length;

    public FrameInput Next()
    {
        // Touches are not carried over, so a repeated frame has none.
        _touchCount = 0;
        if (_run > 0)
        {
            _run--;
            return _last;
        }
        var b = (ReadOnlySpan<byte>)_bytes;
        if (_at >= b.Length)
            throw new ReplayDamage("the frames end before the count the file gives");
        var tag = b[_at++];
        if (tag < FrameWriter.FrameTag)
        {
            // This call returns one repeat itself, so tag 3 gives four frames in all and tag 0
            // gives one.
            _run = tag;
            return _last;
        }
        var f = _last;
        if ((tag & FrameWriter.StepChanged) != 0)
        {
            var v = Varint.Read(b, ref _at);
            // 1 announces two raw floats; otherwise the value is twice a tick count, so 34 means
            // 17 ticks for both times and other odd values are refused.
            if (v == 1)
            {
                f.Dt = Single(b, 0);
                f.Real = Single(b, 4);
                _at += 8;
                // The negated comparisons also reject NaN, which a plain less-than would let
                // through.
                if (!(f.Dt >= 0) || !(f.Real >= f.Dt) || float.IsInfinity(f.Real))
                    throw new ReplayDamage("a frame's step is no time (" + f.Dt + " s, " + f.Real + " s real)");
            }
            else if ((v & 1) != 0 || v >> 1 > int.MaxValue / 2)
                throw new ReplayDamage("a frame's step is out of range");
            else
                f.Dt = f.Real = StepTicks.Seconds((int)(v >> 1));
        }
        if ((tag & FrameWriter.PointerChanged) != 0)
        {
            f.Pointer.X = Moved(f.Pointer.X, Varint.Read(b, ref _at));
            f.Pointer.Y = Moved(f.Pointer.Y, Varint.Read(b, ref _at));
        }
        if ((tag & FrameWriter.ButtonsChanged) != 0)
        {
            Need(1);
            f.Buttons = b[_at++];
            if (f.Buttons >= 1 << FrameInput.MouseButtons)
                throw new ReplayDamage("a frame holds a pointer button the game does not know");
        }
        if ((tag & FrameWriter.KeysChanged) != 0)
        {
            // Set bits flip keys: 32 presses key 5, or releases it if held.
            f.KeysLow ^= Varint.Read(b, ref _at);
            f.KeysHigh ^= Varint.Read(b, ref _at);
        }
        if ((tag & FrameWriter.PadChanged) != 0)
        {
            var pad = Varint.Read(b, ref _at);
            if (pad >= 1 << (int)PadButton.StickUp)
                throw new ReplayDamage("a frame holds a pad button the game does not know");
            f.Pad = (ushort)pad;
            Need(1);
            f.PadConnected = b[_at++] != 0;
            f.Stick.X = Moved(f.Stick.X, Varint.Read(b, ref _at));
            f.Stick.Y = Moved(f.Stick.Y, Varint.Read(b, ref _at));
        }
        if ((tag & FrameWriter.ScrollChanged) != 0)
        {
            f.Scroll = Single(b, 0);
            _at += 4;
        }
        if ((tag & FrameWriter.HasTouches) != 0)
        {
            var count = Varint.Read(b, ref _at);
            if (count == 0 || count > MaxTouches)
                throw new ReplayDamage("a frame has " + count + " touches");
            for (var i = 0; i < (int)count; i++)
            {
                var id = Varint.UnZigZag(Varint.Read(b, ref _at));
                // Four floats and the phase byte, checked before the phase is read ahead of them.
                Need(17);
                var phase = b[_at + 16];
                if (id is < int.MinValue or > int.MaxValue || phase > (byte)TouchPhase.Canceled)
                    throw new ReplayDamage("a frame has a touch the game cannot have seen");
                _touches[i] = new Touch
                {
                    FingerId = (int)id,
                    Position = new(Single(b, 0), Single(b, 4)),
                    DeltaPosition = new(Single(b, 8), Single(b, 12)),
                    Phase = (TouchPhase)phase,
                };
                _at += 17;
            }
            _touchCount = (int)count;
        }
        _last = f;
        return f;
    }

    /// <summary>
    /// Leaves the position alone; the caller advances it once its group of values is read.
    /// </summary>
    float Single(ReadOnlySpan<byte> b, int offset)
    {
        Need(offset + 4);
        return BinaryPrimitives.ReadSingleLittleEndian(b[(_at + offset)..]);
    }

    void Need(int bytes)
    {
        if (_at + bytes > _bytes.Length)
            throw new ReplayDamage("the frames end inside a frame");
    }

    /// <summary>
    /// The difference is between bit patterns, not values, so floats come back exactly: zigzag 2 is
    /// +1, the next float above 1.0.
    /// </summary>
    static float Moved(float from, ulong zigzag)
    {
        var bits = BitConverter.SingleToInt32Bits(from) + Varint.UnZigZag(zigzag);
        if (bits is < int.MinValue or > int.MaxValue)
            throw new ReplayDamage("a frame moves a value out of range");
        return BitConverter.Int32BitsToSingle((int)bits);
    }
}
