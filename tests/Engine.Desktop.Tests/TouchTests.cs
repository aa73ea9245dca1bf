/*
 * Checks how DesktopInput turns finger states, and the mouse when it acts as a finger, into the
 * touches a game reads. Each test has a script as the host's input source and a local Frame
 * function that sets the script's next input, steps the host once and reads the touches back.
 * Phases depend on the frame before, so the calls to Frame form one sequence and cannot be
 * reordered. The window is 540 by 960, which the area fills exactly, so one window pixel is two
 * reference pixels.
 */
using Microsoft.Xna.Framework.Input.Touch;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Engine.Desktop.Tests;

/// <summary>Touch phases as the engine sees them, from the touch panel's frames of finger states.</summary>
public class TouchTests
{
    sealed class Script : IInputSource
    {
        readonly DesktopInput _input = new(() => Letterbox.Fit(540, 960));
        public TouchLocation[] Next = Array.Empty<TouchLocation>();
        public void Poll(InputState state) => _input.ApplyTouches(new TouchCollection(Next), state, Letterbox.Fit(540, 960));
    }

    /// <summary>
    /// Takes window pixels with y down, while the touches read back have y up.
    /// </summary>
    static TouchLocation Finger(int id, TouchLocationState s, float x, float y) => new(id, s, new XVector2(x, y));

    [Fact]
    public void Fingers_go_through_began_moved_stationary_and_ended_and_a_lost_one_is_cancelled()
    {
        using var host = new EngineHost();
        var script = new Script();
        host.InputSource = script;
        var seen = new List<(int Id, TouchPhase Phase, System.Numerics.Vector2 Position, System.Numerics.Vector2 Delta)>();
        void Frame(params TouchLocation[] touches)
        {
            script.Next = touches;
            host.Step(1 / 60f);
            // Emptied on each frame, so seen holds just the touches of the latest step, in the
            // order the input lists them.
            seen.Clear();
            for (var i = 0; i < host.Input.TouchCount; i++)
            {
                var t = host.Input.GetTouch(i);
                seen.Add((t.FingerId, t.Phase, t.Position, t.DeltaPosition));
            }
        }

        Frame(Finger(1, TouchLocationState.Pressed, 270, 480));
        Assert.Equal((1, TouchPhase.Began), (seen[0].Id, seen[0].Phase));
        // 270 × 2 = 540 across, and (960 - 480) × 2 = 960 up from the bottom.
        Assert.Equal(new System.Numerics.Vector2(540, 960), seen[0].Position); // reference pixels, y up

        Frame(Finger(1, TouchLocationState.Moved, 270, 480), Finger(2, TouchLocationState.Pressed, 0, 960));
        // The panel says Moved for a finger that is merely still down; with the position
        // unchanged, the engine must call it Stationary.
        Assert.Equal(TouchPhase.Stationary, seen[0].Phase);
        Assert.Equal((2, TouchPhase.Began, new System.Numerics.Vector2(0, 0)), (seen[1].Id, seen[1].Phase, seen[1].Position));

        Frame(Finger(1, TouchLocationState.Moved, 280, 470), Finger(2, TouchLocationState.Moved, 0, 960));
        Assert.Equal(TouchPhase.Moved, seen[0].Phase);
        // The finger went 10 window pixels right and 10 up the screen (480 to 470), hence +20 on
        // both axes.
        Assert.Equal(20f, seen[0].Delta.X, 0.01f);
        Assert.Equal(20f, seen[0].Delta.Y, 0.01f);

        // With multi-touch off, only finger 1 is reported. Finger 2 is still tracked meanwhile,
        // since it can be cancelled once multi-touch is back on.
        host.Input.MultiTouchEnabled = false;
        Frame(Finger(1, TouchLocationState.Released, 280, 470), Finger(2, TouchLocationState.Moved, 0, 960));
        Assert.Equal((1, TouchPhase.Ended), (seen.Single().Id, seen.Single().Phase));
        host.Input.MultiTouchEnabled = true;

        // Finger 2 disappears without a release (the window lost focus): cancelled once, then gone.
        Frame();
        Assert.Equal((2, TouchPhase.Canceled), (seen.Single().Id, seen.Single().Phase));
        Frame();
        Assert.Empty(seen);
    }

    sealed class MouseScript : IInputSource
    {
        public readonly DesktopInput Input = new(() => Letterbox.Fit(540, 960)) { MouseAsTouch = true };
        public bool Left;
        public System.Numerics.Vector2 At;
        public TouchLocation[] Fingers = Array.Empty<TouchLocation>();

        public void Poll(InputState state)
        {
            // At is already in reference pixels and is reported unscaled, whereas Fingers hold
            // window pixels that ApplyTouches converts.
            state.MousePosition = At;
            state.SetButton(0, Left);
            // The mouse is applied ahead of the fingers; the test expects it at index 0 even when
            // a finger is down too.
            Input.ApplyMouseTouch(Left, At, state);
            Input.ApplyTouches(new TouchCollection(Fingers), state, Letterbox.Fit(540, 960));
        }
    }

    [Fact]
    public void The_mouse_reports_as_the_first_touch_from_press_to_release_and_stays_a_mouse()
    {
        using var host = new EngineHost();
        var script = new MouseScript();
        host.InputSource = script;
        (TouchPhase Phase, System.Numerics.Vector2 At, System.Numerics.Vector2 Delta, int Count, bool Button) Frame(bool left, float x, float y, params TouchLocation[] fingers)
        {
            script.Left = left;
            script.At = new System.Numerics.Vector2(x, y);
            script.Fingers = fingers;
            host.Step(1 / 60f);
            var count = host.Input.TouchCount;
            // Without a touch the phase and positions are only defaults, so callers look at
            // nothing but Count and Button here.
            if (count == 0)
                return (default, default, default, 0, host.Input.MouseButton(0));
            var first = host.Input.GetTouch(0);
            Assert.Equal(DesktopInput.MouseFingerId, first.FingerId);
            return (first.Phase, first.Position, first.DeltaPosition, count, host.Input.MouseButton(0));
        }

        Assert.Equal(0, Frame(false, 100, 100).Count); // hovering is no touch
        var down = Frame(true, 100, 100);
        Assert.Equal((TouchPhase.Began, new System.Numerics.Vector2(100, 100), 1, true), (down.Phase, down.At, down.Count, down.Button));
        Assert.True(host.Input.MouseButtonDown(0));
        var moved = Frame(true, 130, 90, Finger(7, TouchLocationState.Pressed, 270, 480));
        // From (100, 100) to (130, 90) is a delta of (30, -10); the count of 2 is the mouse plus
        // finger 7.
        Assert.Equal((TouchPhase.Moved, new System.Numerics.Vector2(30, -10), 2), (moved.Phase, moved.Delta, moved.Count));
        Assert.Equal(7, host.Input.GetTouch(1).FingerId); // a real finger comes after the mouse's
        Assert.Equal(TouchPhase.Stationary, Frame(true, 130, 90).Phase);
        // The pointer moves in the same frame as the release, so the ended touch must carry the
        // final position and not the last held one.
        var up = Frame(false, 140, 90);
        Assert.Equal((TouchPhase.Ended, new System.Numerics.Vector2(140, 90), false), (up.Phase, up.At, up.Button));
        Assert.True(host.Input.MouseButtonUp(0));
        Assert.Equal(0, Frame(false, 140, 90).Count);
        Assert.Equal(TouchPhase.Began, Frame(true, 10, 10).Phase); // the next press is a new touch
    }
}
