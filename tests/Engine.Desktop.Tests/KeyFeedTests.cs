/*
 * Plays scripted keyboard frames through a real KeyFeed and EngineHost and compares the frames in
 * which the game sees a key go down or up with those expected. A test puts a Frame in the script's
 * Next and steps the host, which polls the script; Poll hands the events to the feed in order and
 * then applies the held keys. Only after the step are the results read, so an index in the
 * expected lists is the number of the step that showed the change.
 */
using Microsoft.Xna.Framework.Input;

namespace Engine.Desktop.Tests;

/// <summary>
/// The keyboard through the window's feed, frame by frame: what the window's key events and polled state
/// were before each frame, and what the game saw go down and up.
/// </summary>
public sealed class KeyFeedTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each row, so host and feed start with no key held and no
    /// press left over from another row.
    /// </summary>
    readonly EngineHost _host = new();
    readonly Script _script = new();

    public KeyFeedTests() => _host.InputSource = _script;

    public void Dispose() => _host.Dispose();

    /// <summary>One frame: the events the window raised since the last frame, then the keys held at the poll.</summary>
    public sealed record Frame(string Events, params Keys[] Held);

    /// <summary>
    /// Stands in the window's place as the host's input source, and leaves its feed open so that
    /// the shortcut test can ask it for fullscreen requests.
    /// </summary>
    sealed class Script : IInputSource
    {
        public readonly KeyFeed Feed = new();
        public Frame Next = new("");

        public void Poll(InputState state)
        {
            // Events are noted before Apply, in the order written: a tap within one frame is
            // missing from the held keys, so the events are its only trace.
            foreach (var e in Next.Events.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // An event is a sign and a Keys name, such as "+Left"; a misspelt name throws here
                // instead of passing as a silent frame.
                var key = Enum.Parse<Keys>(e[1..]);
                if (e[0] == '+')
                    Feed.NoteKeyDown(key);
                else
                    Feed.NoteKeyUp(key);
            }
            Feed.Apply(new KeyboardState(Next.Held), state);
        }
    }

    /// <summary>Runs the frames; returns the frames in which <paramref name="key"/> went down and went up.</summary>
    (List<int> Downs, List<int> Ups) Play(Key key, Frame[] frames)
    {
        // Down and up are asked separately, so a frame reporting both would land in both lists.
        var downs = new List<int>();
        var ups = new List<int>();
        for (var i = 0; i < frames.Length; i++)
        {
            _script.Next = frames[i];
            _host.Step(1 / 60f);
            if (_host.Input.KeyDown(key))
                downs.Add(i);
            if (_host.Input.KeyUp(key))
                ups.Add(i);
        }
        return (downs, ups);
    }

    /// <summary>
    /// Columns: label, frames, frames with a KeyDown, frames with a KeyUp. Down and up never share
    /// a frame, so quick taps spread over later ones: two taps in frame 0 give down 0, up 1, down
    /// 2, up 3. The empty frames at the end leave room for that. Seven taps at once stop after the
    /// fourth, with the last up in frame 7 and the remaining three frames quiet.
    /// </summary>
    public static TheoryData<string, Frame[], int[], int[]> Presses => new()
    {
        {
            "held with the system repeating it",
            new[] { new Frame("+Left", Keys.Left), new Frame("+Left", Keys.Left), new Frame("+Left +Left", Keys.Left), new Frame("-Left"), new Frame("") },
            new[] { 0 }, new[] { 3 }
        },
        {
            "a tap shorter than a frame",
            new[] { new Frame("+Left -Left"), new Frame(""), new Frame("") },
            new[] { 0 }, new[] { 1 }
        },
        {
            "two taps within one frame",
            new[] { new Frame("+Left -Left +Left -Left"), new Frame(""), new Frame(""), new Frame(""), new Frame("") },
            new[] { 0, 2 }, new[] { 1, 3 }
        },
        {
            "let go and pressed again between two frames while held",
            new[] { new Frame("+Left", Keys.Left), new Frame("-Left +Left", Keys.Left), new Frame("", Keys.Left), new Frame("", Keys.Left), new Frame("-Left") },
            new[] { 0, 2 }, new[] { 1, 4 }
        },
        {
            "a held key the window sent no event for (focus came back with it down)",
            new[] { new Frame("", Keys.Left), new Frame("", Keys.Left), new Frame(""), new Frame("") },
            new[] { 0 }, new[] { 2 }
        },
        {
            "a storm of taps in one frame keeps at most four",
            new[] { new Frame(string.Join(" ", Enumerable.Repeat("+Left -Left", 7))) }.Concat(Enumerable.Repeat(new Frame(""), 10)).ToArray(),
            new[] { 0, 2, 4, 6 }, new[] { 1, 3, 5, 7 }
        },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Every_physical_press_is_one_KeyDown_and_one_KeyUp(string why, Frame[] frames, int[] downs, int[] ups)
    {
        // Played keys are all Left; the lists must match exactly, so an extra press from a system
        // repeat fails as surely as a missing one.
        var (seenDowns, seenUps) = Play(Key.Left, frames);

        Assert.True(downs.SequenceEqual(seenDowns), why + ": down in frames " + string.Join(",", seenDowns));
        Assert.True(ups.SequenceEqual(seenUps), why + ": up in frames " + string.Join(",", seenUps));
    }

    [Theory]
    [InlineData(Keys.Left, Key.Left)]
    [InlineData(Keys.W, Key.W)]
    [InlineData(Keys.H, Key.H)]
    [InlineData(Keys.L, Key.L)]
    [InlineData(Keys.Space, Key.Space)]
    [InlineData(Keys.Tab, Key.Tab)]
    [InlineData(Keys.Escape, Key.Escape)]
    [InlineData(Keys.D1, Key.D1)]
    [InlineData(Keys.D2, Key.D2)]
    [InlineData(Keys.F11, Key.F11)]
    [InlineData(Keys.RightAlt, Key.RightAlt)]
    public void The_keys_of_play_reach_the_game_under_their_own_names(Keys pressed, Key seen)
    {
        // The event text is built from the enum's own name, which Poll parses back; the key is
        // also held, as a real press would be at the poll.
        var (downs, _) = Play(seen, new[] { new Frame("+" + pressed, pressed) });
        Assert.Equal(new[] { 0 }, downs);
    }

    /// <summary>
    /// Columns: label, frames, frames in which fullscreen is asked for, frames in which the game
    /// sees Enter go down. In the first row Alt+Enter asks in frame 1; letting Alt go in frame 3
    /// does not hand the held Enter to the game. The plain Enter arrives in frame 5, F11 asks in
    /// frame 6, and its repeat in frame 7 asks for nothing.
    /// </summary>
    public static TheoryData<string, Frame[], int[], int[]> Shortcuts => new()
    {
        {
            "Alt held, Enter pressed, Alt let go before Enter, then a plain Enter and F11 held",
            new[]
            {
                new Frame("+LeftAlt", Keys.LeftAlt),
                new Frame("+Enter", Keys.LeftAlt, Keys.Enter),
                new Frame("", Keys.LeftAlt, Keys.Enter),
                new Frame("-LeftAlt", Keys.Enter),
                new Frame("-Enter"),
                new Frame("+Enter", Keys.Enter),
                new Frame("-Enter +F11", Keys.F11),
                new Frame("+F11", Keys.F11),
                new Frame("-F11"),
            },
            new[] { 1, 6 }, new[] { 5 }
        },
        {
            "the whole of Alt+Enter between two frames",
            new[] { new Frame("+RightAlt +Enter -Enter -RightAlt"), new Frame(""), new Frame("") },
            new[] { 0 }, Array.Empty<int>()
        },
        {
            "Alt down in one frame, Enter pressed and both let go before the next",
            new[] { new Frame("+LeftAlt", Keys.LeftAlt), new Frame("+Enter -Enter -LeftAlt"), new Frame("") },
            new[] { 1 }, Array.Empty<int>()
        },
        {
            "Enter held first, Alt pressed after: the game's Enter, no fullscreen",
            new[] { new Frame("+Enter", Keys.Enter), new Frame("+LeftAlt", Keys.Enter, Keys.LeftAlt), new Frame("-Enter -LeftAlt") },
            Array.Empty<int>(), new[] { 0 }
        },
    };

    [Theory]
    [MemberData(nameof(Shortcuts))]
    public void Alt_Enter_and_F11_ask_the_window_for_fullscreen_once_per_press_and_the_game_never_sees_that_Enter(string why, Frame[] frames, int[] requests, int[] enterDowns)
    {
        var asked = new List<int>();
        var entered = new List<int>();
        // Catches an Enter that shows up as held without ever going down. Where no Enter down is
        // expected, a single held frame fails the test; in the first row frames before 5 do.
        var enterHeld = new List<int>();
        for (var i = 0; i < frames.Length; i++)
        {
            _script.Next = frames[i];
            _host.Step(1 / 60f);
            // Asked after each step, so a request is booked to the frame that raised it, and one
            // that came back in the next frame would show as an extra entry.
            if (_script.Feed.TakeFullscreenRequest())
                asked.Add(i);
            if (_host.Input.KeyDown(Key.Enter))
                entered.Add(i);
            if (_host.Input.KeyHeld(Key.Enter))
                enterHeld.Add(i);
        }
        Assert.True(requests.SequenceEqual(asked), why + ": fullscreen asked in frames " + string.Join(",", asked));
        Assert.True(enterDowns.SequenceEqual(entered), why + ": Enter down in frames " + string.Join(",", entered));
        // Enter is held only in the frames of a press the game owns.
        Assert.True(enterHeld.All(f => enterDowns.Any(d => d <= f)), why + ": Enter held in frames " + string.Join(",", enterHeld));
    }
}
