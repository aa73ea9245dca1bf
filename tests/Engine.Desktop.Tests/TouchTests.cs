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
            seen.Clear();
            for (var i = 0; i < host.Input.TouchCount; i++)
            {
                var t = host.Input.GetTouch(i);
                seen.Add((t.FingerId, t.Phase, t.Position, t.DeltaPosition));
            }
        }

        Frame(Finger(1, TouchLocationState.Pressed, 270, 480));
        Assert.Equal((1, TouchPhase.Began), (seen[0].Id, seen[0].Phase));
        Assert.Equal(new System.Numerics.Vector2(540, 960), seen[0].Position); // reference pixels, y up

        Frame(Finger(1, TouchLocationState.Moved, 270, 480), Finger(2, TouchLocationState.Pressed, 0, 960));
        Assert.Equal(TouchPhase.Stationary, seen[0].Phase);
        Assert.Equal((2, TouchPhase.Began, new System.Numerics.Vector2(0, 0)), (seen[1].Id, seen[1].Phase, seen[1].Position));

        Frame(Finger(1, TouchLocationState.Moved, 280, 470), Finger(2, TouchLocationState.Moved, 0, 960));
        Assert.Equal(TouchPhase.Moved, seen[0].Phase);
        Assert.Equal(20f, seen[0].Delta.X, 0.01f);
        Assert.Equal(20f, seen[0].Delta.Y, 0.01f);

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
}
