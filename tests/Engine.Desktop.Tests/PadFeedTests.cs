/*
 * Feeds made-up gamepad states through a PadFeed into the engine's input and checks what a game
 * would read there. A test fills slots of the fake devices, calls Frame to step the host once, and
 * then asks the host's input; the step polls Source, which passes the input state to the feed,
 * which reads the slots. Down and up are edges seen for a single step, so the order of slot
 * changes and frames matters. xUnit builds a new instance for each case, so only the static Log is
 * shared between cases.
 */
using Microsoft.Xna.Framework.Input;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Engine.Desktop.Tests;

/// <summary>Gamepads through the window's feed: plugged in and out while the game runs, several at once.</summary>
public sealed class PadFeedTests : IDisposable
{
    readonly EngineHost _host = new();
    readonly Pads _pads = new();
    readonly List<string> _logs = new();

    public PadFeedTests()
    {
        Log.ConsoleEnabled = false;
        var feed = new PadFeed(_pads);
        Feed = feed;
        _host.InputSource = new Source(feed);
        Log.MessageReceived += OnLog;
    }

    PadFeed Feed { get; }

    public void Dispose()
    {
        // Log is static: a handler left attached would go on collecting messages from later tests.
        Log.MessageReceived -= OnLog;
        _host.Dispose();
    }

    void OnLog(string message, string stack, LogKind kind) => _logs.Add(message);

    sealed class Source(PadFeed feed) : IInputSource
    {
        public void Poll(InputState state) => feed.Apply(state);
    }

    /// <summary>Four slots, as the framework numbers its pads; a slot with no state has nothing plugged in.</summary>
    sealed class Pads : IPadDevices
    {
        public readonly GamePadState?[] Slots = new GamePadState?[4];
        public int Reads;
        public int Count => Slots.Length;

        public GamePadState Read(int index)
        {
            Reads++;
            // The default state reports itself as not connected, so setting a slot to null is the
            // same as pulling its pad out.
            return Slots[index] ?? GamePadState.Default;
        }

        public string Describe(int index) => "Test Pad " + index;
    }

    /// <summary>
    /// A state built by this constructor counts as connected even with nothing pressed, so Pad() is
    /// an idle pad and not an empty slot.
    /// </summary>
    static GamePadState Pad(Buttons buttons = 0, float x = 0, float y = 0) => new(new XVector2(x, y), XVector2.Zero, 0, 0, buttons);

    void Frame() => _host.Step(1 / 60f);

    [Fact]
    public void A_pad_plugged_in_mid_run_is_read_from_its_first_frame_and_pulling_it_out_lets_go_of_its_buttons()
    {
        // These 5 frames, 2 with the pad in and 1 after it is pulled make the 8 frames behind the
        // 4 * 8 = 32 reads checked at the end.
        for (var i = 0; i < 5; i++)
            Frame();
        Assert.False(_host.Input.PadConnected);
        Assert.Equal(-1, Feed.FirstConnected);

        _pads.Slots[2] = Pad(Buttons.A | Buttons.DPadLeft);
        Frame();
        Assert.True(_host.Input.PadConnected);
        Assert.True(_host.Input.PadDown(PadButton.A));
        Assert.True(_host.Input.PadDown(PadButton.DPadLeft));
        Assert.Equal(2, Feed.FirstConnected);
        Assert.Contains("gamepad 2 connected: Test Pad 2", _logs);

        Frame();
        Assert.True(_host.Input.PadHeld(PadButton.A));
        Assert.False(_host.Input.PadDown(PadButton.A));

        _pads.Slots[2] = null;
        Frame();
        Assert.False(_host.Input.PadConnected);
        Assert.True(_host.Input.PadUp(PadButton.A));
        Assert.True(_host.Input.PadUp(PadButton.DPadLeft));
        Assert.Contains("gamepad 2 disconnected", _logs);
        // Every slot is looked at every frame: that is how a new pad is found.
        Assert.Equal(4 * 8, _pads.Reads);
    }

    [Theory]
    [InlineData(Buttons.A, PadButton.A)]
    [InlineData(Buttons.B, PadButton.B)]
    [InlineData(Buttons.X, PadButton.X)]
    [InlineData(Buttons.Y, PadButton.Y)]
    [InlineData(Buttons.Start, PadButton.Start)]
    [InlineData(Buttons.DPadUp, PadButton.DPadUp)]
    [InlineData(Buttons.DPadDown, PadButton.DPadDown)]
    [InlineData(Buttons.DPadLeft, PadButton.DPadLeft)]
    [InlineData(Buttons.DPadRight, PadButton.DPadRight)]
    public void Each_button_of_play_is_seen_under_its_own_name_and_no_other(Buttons pressed, PadButton seen)
    {
        _pads.Slots[0] = Pad(pressed);
        Frame();
        // Going through the whole enum also catches a button that shows up under a second name.
        foreach (var b in Enum.GetValues<PadButton>())
            Assert.Equal(b == seen, _host.Input.PadHeld(b));
    }

    [Fact]
    public void Two_pads_count_as_one_a_button_on_either_and_the_stick_pushed_furthest()
    {
        _pads.Slots[0] = Pad(Buttons.A, x: 0.2f);
        _pads.Slots[3] = Pad(Buttons.X, x: -0.9f, y: 0.1f);
        Frame();

        Assert.True(_host.Input.PadHeld(PadButton.A));
        Assert.True(_host.Input.PadHeld(PadButton.X));
        // Pad 3's stick is taken as it is: adding the two would give -0.7, and the lowest slot
        // would give 0.2.
        Assert.Equal(-0.9f, _host.Input.LeftStick.X, 3);
        Assert.True(_host.Input.PadDown(PadButton.StickLeft));
        // The lowest connected slot is reported, even though the stick came from pad 3.
        Assert.Equal(0, Feed.FirstConnected);

        // A held on both: letting go on one pad is no release while the other still holds it.
        _pads.Slots[3] = Pad(Buttons.A | Buttons.X);
        Frame();
        _pads.Slots[0] = Pad();
        Frame();
        Assert.True(_host.Input.PadHeld(PadButton.A));
        Assert.False(_host.Input.PadUp(PadButton.A));
    }
}
