using MergeDrop.Play;

namespace MergeDrop.Tests.Keys;

/// <summary>The held piece under the keys as plain rules: a step a press, a glide while held.</summary>
public class KeySteerTests
{
    const float Dt = 1f / 60f;

    /// <summary>Feeds a press of <paramref name="dir"/> held for <paramref name="heldFrames"/> frames (the press's own included), then a release; returns the distance travelled.</summary>
    static float Travel(KeySteer steer, int dir, int heldFrames, float dt = Dt)
    {
        var x = steer.Advance(dir, true, dt);
        for (var i = 1; i < heldFrames; i++)
            x += steer.Advance(0, true, dt);
        x += steer.Advance(0, false, dt);
        return x;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(-1, 1)]
    [InlineData(1, 10)]     // held 1/6 s: still inside the pause before the glide
    [InlineData(-1, 12)]
    public void A_press_shorter_than_the_hold_delay_moves_exactly_one_step(int dir, int frames)
    {
        var steer = new KeySteer();

        Assert.Equal(dir * KeySteer.Step, Travel(steer, dir, frames), 4);
        Assert.Equal(0, steer.Direction);
    }

    [Theory]
    [InlineData(1f / 60)]
    [InlineData(1f / 30)]
    [InlineData(1f / 144)]
    // One second held: the step, then the glide for what is left after the pause, at any frame rate.
    public void A_held_key_glides_on_after_the_pause_at_the_same_speed_at_any_frame_rate(float dt)
    {
        var steer = new KeySteer();
        var frames = (int)MathF.Round(1f / dt);

        var travelled = Travel(steer, 1, frames, dt);

        var expected = KeySteer.Step + KeySteer.GlideSpeed * (1f - dt - KeySteer.HoldDelay);
        Assert.Equal(expected, travelled, 2);
    }

    [Fact]
    public void A_press_the_other_way_turns_at_once_and_starts_its_own_pause()
    {
        var steer = new KeySteer();
        Travel(steer, 1, 30);

        var back = steer.Advance(-1, true, Dt) + steer.Advance(0, true, Dt);

        Assert.Equal(-KeySteer.Step, back, 4);
        Assert.Equal(-1, steer.Direction);
    }
}
