using System.Buffers.Binary;
using Engine;

namespace MergeDrop.Replay;

/// <summary>
/// Appends frames to a growing buffer, each as what changed since the frame before, a run of frames that change
/// nothing as one byte: a held pointer at 60 Hz is a byte for two seconds. Writing takes no allocation once the
/// buffer has grown to the round's size (it doubles, so a ten-minute round grows it a handful of times).
/// </summary>
public sealed class FrameWriter
{
    /// <summary>A tag byte below this is a run of (tag + 1) frames like the last; at or above it, a frame of its own.</summary>
    internal const byte FrameTag = 0x80;
    internal const int MaxRun = FrameTag;

    internal const byte StepChanged = 1, PointerChanged = 2, ButtonsChanged = 4, KeysChanged = 8, PadChanged = 16, ScrollChanged = 32, HasTouches = 64;

    /// <summary>The most bytes one frame takes: the tag, each part at its widest, and its touches.</summary>
    static int MaxFrameBytes(int touches) => 1 + 9 + 2 * Varint.MaxBytes + 1 + 2 * Varint.MaxBytes + Varint.MaxBytes + 1 + 2 * Varint.MaxBytes + 4
        + Varint.MaxBytes + touches * (Varint.MaxBytes + 16 + 1);

    byte[] _bytes;
    int _length;
    int _run;
    FrameInput _last;

    public FrameWriter(int capacity = 16 * 1024) => _bytes = new byte[Math.Max(64, capacity)];

    public long Frames { get; private set; }

    /// <summary>Starts over from <paramref name="before"/>: the state the first frame is told against.</summary>
    public void Reset(in FrameInput before)
    {
        _length = 0;
        _run = 0;
        Frames = 0;
        _last = before;
    }

    public void Write(in FrameInput frame, ReadOnlySpan<Touch> touches)
    {
        Frames++;
        if (touches.IsEmpty && frame.SameAs(_last))
        {
            _run++;
            if (_run == MaxRun)
                FlushRun();
            return;
        }
        FlushRun();
        Ensure(MaxFrameBytes(touches.Length));
        var to = _bytes.AsSpan(_length);
        // The tag goes in front once the parts say what changed.
        var n = 1;
        byte flags = 0;
        if (!frame.SameStep(_last))
        {
            flags |= StepChanged;
            var ticks = frame.Real == frame.Dt ? StepTicks.Of(frame.Dt) : -1;
            if (ticks >= 0)
                n += Varint.Write(to[n..], (ulong)ticks << 1);
            else
            {
                to[n++] = 1;
                BinaryPrimitives.WriteSingleLittleEndian(to[n..], frame.Dt);
                BinaryPrimitives.WriteSingleLittleEndian(to[(n + 4)..], frame.Real);
                n += 8;
            }
        }
        if (!frame.SamePointer(_last))
        {
            flags |= PointerChanged;
            n += Varint.Write(to[n..], Varint.ZigZag((long)Bits(frame.Pointer.X) - Bits(_last.Pointer.X)));
            n += Varint.Write(to[n..], Varint.ZigZag((long)Bits(frame.Pointer.Y) - Bits(_last.Pointer.Y)));
        }
        if (frame.Buttons != _last.Buttons)
        {
            flags |= ButtonsChanged;
            to[n++] = frame.Buttons;
        }
        if (frame.KeysLow != _last.KeysLow || frame.KeysHigh != _last.KeysHigh)
        {
            flags |= KeysChanged;
            n += Varint.Write(to[n..], frame.KeysLow ^ _last.KeysLow);
            n += Varint.Write(to[n..], frame.KeysHigh ^ _last.KeysHigh);
        }
        if (!frame.SamePad(_last))
        {
            flags |= PadChanged;
            n += Varint.Write(to[n..], frame.Pad);
            to[n++] = frame.PadConnected ? (byte)1 : (byte)0;
            n += Varint.Write(to[n..], Varint.ZigZag((long)Bits(frame.Stick.X) - Bits(_last.Stick.X)));
            n += Varint.Write(to[n..], Varint.ZigZag((long)Bits(frame.Stick.Y) - Bits(_last.Stick.Y)));
        }
        if (Bits(frame.Scroll) != Bits(_last.Scroll))
        {
            flags |= ScrollChanged;
            BinaryPrimitives.WriteSingleLittleEndian(to[n..], frame.Scroll);
            n += 4;
        }
        if (!touches.IsEmpty)
        {
            flags |= HasTouches;
            n += Varint.Write(to[n..], (ulong)touches.Length);
            foreach (var t in touches)
            {
                n += Varint.Write(to[n..], Varint.ZigZag(t.FingerId));
                BinaryPrimitives.WriteSingleLittleEndian(to[n..], t.Position.X);
                BinaryPrimitives.WriteSingleLittleEndian(to[(n + 4)..], t.Position.Y);
                BinaryPrimitives.WriteSingleLittleEndian(to[(n + 8)..], t.DeltaPosition.X);
                BinaryPrimitives.WriteSingleLittleEndian(to[(n + 12)..], t.DeltaPosition.Y);
                to[n + 16] = (byte)t.Phase;
                n += 17;
            }
        }
        to[0] = (byte)(FrameTag | flags);
        _length += n;
        _last = frame;
    }

    /// <summary>The frames so far, a run still open included; valid until the next write.</summary>
    public ReadOnlySpan<byte> Bytes
    {
        get
        {
            FlushRun();
            return _bytes.AsSpan(0, _length);
        }
    }

    void FlushRun()
    {
        if (_run == 0)
            return;
        Ensure(1);
        _bytes[_length++] = (byte)(_run - 1);
        _run = 0;
    }

    void Ensure(int more)
    {
        if (_length + more <= _bytes.Length)
            return;
        Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, _length + more));
    }

    static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
}
