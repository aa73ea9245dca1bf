/*
 * Writes frames with FrameWriter, reads them back with FrameReader and compares them, then bounds
 * the bytes that unchanged input takes. Writer and reader must be given the same starting frame,
 * as each frame is stored as a change from the one before. The last test covers the step on either
 * side of the codec, from InputState to FrameInput and back.
 */
using System.Numerics;
using Engine;
using MergeDrop.Replay;

namespace MergeDrop.Tests.Replay;

/// <summary>Frames written as changes and runs read back bit for bit, and held input costs next to nothing.</summary>
public sealed class FrameCodecTests
{
    static FrameInput Step(float dt) => new() { Dt = dt, Real = dt };

    /// <summary>Frame sequences that each exercise a part of the encoding.</summary>
    public static TheoryData<string, FrameInput[], Touch[]?[]> Sequences()
    {
        // Each case pairs frames with touches, index by index; a null entry, as in the arrays left
        // unfilled, means a frame without touches.
        var sixty = Step(1f / 60f);
        var moved = sixty with { Pointer = new Vector2(540.25f, 1200.5f), Buttons = 1 };
        // A tiny negative and the largest float: any rounding of the pointer on the way would
        // show.
        var odd = new FrameInput { Dt = 1f / 144f, Real = 1f / 144f, Pointer = new Vector2(-3.5e-8f, float.MaxValue) };
        var stall = new FrameInput { Dt = 0.1f, Real = 0.734f };
        // KeysLow has the bits of key codes 0 to 63 and KeysHigh those from 64 on, hence the 64
        // taken off for Period.
        var keys = sixty with { KeysLow = 1UL << (int)Key.Space | 1UL << (int)Key.Left, KeysHigh = 1UL << ((int)Key.Period - 64) };
        var pad = sixty with { Pad = 0b1_0001, PadConnected = true, Stick = new Vector2(-0.7f, 0.25f) };
        var scroll = sixty with { Scroll = -2f };
        var touch = new Touch { FingerId = -2, Position = new Vector2(10, 20), DeltaPosition = new Vector2(0.5f, -1), Phase = TouchPhase.Moved };
        return new()
        {
            { "a run longer than one byte holds", Enumerable.Repeat(sixty, 1000).ToArray(), new Touch[1000][] },
            { "pointer moves and presses", [sixty, moved, moved with { Pointer = new Vector2(541f, 1190f) }, sixty, moved], new Touch[5][] },
            { "steps in ticks, as floats, and a stall's real time", [sixty, odd, stall, Step(0f), Step(0.02f), sixty], new Touch[6][] },
            { "keys of both words, the pad and its stick, the wheel", [keys, keys, pad, scroll, sixty, scroll], new Touch[6][] },
            { "touches are kept in every frame that has them", [sixty, sixty, sixty, sixty], [null, [touch], [touch, touch with { FingerId = 3, Phase = TouchPhase.Began }], null] },
        };
    }

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Frames_read_back_as_they_were_written(string what, FrameInput[] frames, Touch[]?[] touches)
    {
        // Its pointer is at (1, 2) while the sequences begin elsewhere, so the first frame already
        // has to be written as a change.
        var before = Step(1f / 60f) with { Pointer = new Vector2(1, 2) };
        var writer = new FrameWriter(64);
        writer.Reset(before);
        for (var i = 0; i < frames.Length; i++)
            writer.Write(frames[i], touches[i] ?? []);
        Assert.Equal(frames.Length, writer.Frames);

        var reader = new FrameReader(writer.Bytes.ToArray(), before);
        for (var i = 0; i < frames.Length; i++)
        {
            var f = reader.Next();
            Assert.True(f.SameAs(frames[i]), what + ": frame " + i + " differs");
            Assert.Equal(touches[i] ?? [], reader.Touches.ToArray());
        }
        // Nothing may be left over: a surplus run or byte would otherwise pass unseen.
        Assert.True(reader.AtEnd, what);
    }

    [Fact]
    public void A_minute_of_a_still_pointer_takes_a_handful_of_bytes_and_a_press_a_few_more()
    {
        var sixty = Step(1f / 60f) with { Pointer = new Vector2(300, 900) };
        var writer = new FrameWriter();
        writer.Reset(sixty);
        for (var i = 0; i < 3600; i++)
            writer.Write(sixty, []);
        var still = writer.Bytes.Length;
        // The upper bound is one byte per full run, rounded up: if MaxRun were 100, (3600 + 99) /
        // 100 would allow 36 bytes.
        Assert.InRange(still, 1, (3600 + FrameWriter.MaxRun - 1) / FrameWriter.MaxRun);
        writer.Write(sixty with { Buttons = 1 }, []);
        writer.Write(sixty, []);
        // Two changes, the press and the release, share these 2 to 4 bytes.
        Assert.InRange(writer.Bytes.Length - still, 2, 4);
    }

    [Fact]
    public void State_taken_from_the_input_is_put_back_as_the_input_had_it()
    {
        var input = new InputState();
        input.MousePosition = new Vector2(12.5f, 1900);
        input.SetButton(2, true);
        input.SetKey(Key.Period, true);
        input.SetKey(Key.D3, true);
        input.SetPadButton(PadButton.Start, true);
        input.LeftStick = new Vector2(0, -1);
        input.PadConnected = true;
        // The step and the real time differ, so that swapping them would not go unnoticed.
        var taken = FrameInput.Of(0.02f, 0.03f, input);

        var back = new InputState();
        taken.ApplyTo(back);
        Assert.True(FrameInput.Of(0.02f, 0.03f, back).SameAs(taken));
        // Asked of the input state directly, as a mistake made alike in Of and ApplyTo would
        // cancel out in the comparison above. The neighbours D2 and button 0 were not pressed and
        // must read as up.
        Assert.True(back.KeyHeld(Key.Period) && back.KeyHeld(Key.D3) && !back.KeyHeld(Key.D2));
        Assert.True(back.MouseButton(2) && !back.MouseButton(0) && back.PadHeld(PadButton.Start));
    }
}
