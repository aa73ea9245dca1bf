using System.Numerics;

namespace Engine.Tests;

/// <summary>The pad as game code reads it: buttons down once and up once, the stick as four direction buttons.</summary>
public sealed class PadInputTests : IDisposable
{
    readonly TestHost _t = new();
    readonly ScriptedPad _pad = new();

    public PadInputTests()
    {
        _t.Scene(() => { });
        _t.Host.InputSource = _pad;
    }

    public void Dispose() => _t.Dispose();

    /// <summary>Sets what a pad reports before each frame, as the desktop source does from the device.</summary>
    sealed class ScriptedPad : IInputSource
    {
        public bool Connected;
        public Vector2 Stick;
        public readonly HashSet<PadButton> Held = new();

        public void Poll(InputState state)
        {
            state.PadConnected = Connected;
            state.LeftStick = Stick;
            foreach (var b in Enum.GetValues<PadButton>())
                state.SetPadButton(b, Held.Contains(b));
        }
    }

    [Fact]
    public void A_pad_connected_mid_run_is_seen_and_its_held_button_is_one_press_with_one_release()
    {
        _t.Step(3);
        Assert.False(Input.PadConnected);

        _pad.Connected = true;
        _pad.Held.Add(PadButton.A);
        var downs = 0;
        var ups = 0;
        for (var frame = 0; frame < 30; frame++)
        {
            if (frame == 20)
                _pad.Held.Clear();
            _t.Step();
            Assert.True(Input.PadConnected);
            downs += Input.PadDown(PadButton.A) ? 1 : 0;
            ups += Input.PadUp(PadButton.A) ? 1 : 0;
            Assert.Equal(frame < 20, Input.PadHeld(PadButton.A));
        }
        Assert.Equal((1, 1), (downs, ups));
        Assert.False(Input.PadDown(PadButton.B));
    }

    public static TheoryData<string, float[], int> StickPushes => new()
    {
        // Along x: 0.6 presses, 0.4 keeps it held, 0.2 lets it go, 0.6 presses again.
        { "press, wobble, release, press", new[] { 0f, 0.6f, 0.4f, 0.6f, 0.2f, 0.6f }, 2 },
        // Resting between the two thresholds never presses.
        { "resting between the thresholds", new[] { 0f, 0.45f, 0.35f, 0.45f, 0.4f }, 0 },
        // Dithering around the press threshold while held is still one press.
        { "dithering at the press threshold", new[] { 0.55f, 0.48f, 0.52f, 0.49f, 0.51f }, 1 },
        // Dropping below the release threshold for one frame ends the press.
        { "a dip below the release threshold", new[] { 0.7f, 0.25f, 0.7f }, 2 },
    };

    [Theory]
    [MemberData(nameof(StickPushes))]
    public void The_stick_presses_a_direction_once_per_push(string why, float[] xs, int expectedPresses)
    {
        _pad.Connected = true;
        var presses = 0;
        foreach (var x in xs)
        {
            _pad.Stick = new Vector2(x, 0);
            _t.Step();
            presses += Input.PadDown(PadButton.StickRight) ? 1 : 0;
            Assert.False(Input.PadHeld(PadButton.StickLeft), why);
        }
        Assert.True(expectedPresses == presses, why + ": " + presses + " presses");
    }

    [Theory]
    [InlineData(0.8f, 0.3f, PadButton.StickRight)]
    [InlineData(-0.8f, 0.3f, PadButton.StickLeft)]
    [InlineData(0.3f, 0.8f, PadButton.StickUp)]
    [InlineData(-0.2f, -0.9f, PadButton.StickDown)]
    public void A_slanted_push_presses_only_the_stronger_direction(float x, float y, PadButton expected)
    {
        _pad.Stick = new Vector2(x, y);
        _t.Step();
        foreach (var d in new[] { PadButton.StickUp, PadButton.StickDown, PadButton.StickLeft, PadButton.StickRight })
            Assert.Equal(d == expected, Input.PadHeld(d));
    }

    [Fact]
    public void An_exact_diagonal_or_a_broken_reading_presses_nothing_and_sources_cannot_set_directions()
    {
        foreach (var stick in new[] { new Vector2(0.7f, 0.7f), new Vector2(float.NaN, 1f), new Vector2(1f, float.NaN) })
        {
            _pad.Stick = stick;
            _pad.Held.Add(PadButton.StickUp); // the script tries; the stick alone decides
            _t.Step();
            foreach (var d in new[] { PadButton.StickUp, PadButton.StickDown, PadButton.StickLeft, PadButton.StickRight })
                Assert.False(Input.PadHeld(d), $"{d} held with the stick at {stick}");
        }
    }
}
