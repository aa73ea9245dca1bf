namespace Engine;

/// <summary>
/// The window's frame times as whole ticks of 1/1200 s, the rest carried to the next frame, so game time keeps up
/// with the wall clock. A frame steps as many ticks as the one before while that keeps game time within
/// <see cref="Slack"/> ticks of the wall clock: at 60 Hz with a jitter of ±0.3 ms every frame steps 20 ticks, exactly
/// the headless step (20f / 1200f == 1f / 60f), where plain rounding with the carry stepped 19 or 21 in one frame
/// of six. So a recording of a window round repeats one step instead of a new float each frame, and the window steps
/// what the headless runner steps. 1200 ticks divide into 50, 60, 120 and 240 Hz frames alike.
/// </summary>
public struct StepTicks
{
    public const int PerSecond = 1200;

    /// <summary>How far, in ticks, game time may fall behind or run ahead of the wall clock to keep the last step.</summary>
    public const double Slack = 1.5;

    double _carry;
    int _last;

    /// <summary>The step of <paramref name="ticks"/> ticks, as the game reads it.</summary>
    public static float Seconds(int ticks) => ticks / (float)PerSecond;

    /// <summary>The ticks of <paramref name="seconds"/>, or -1 when they are no whole number of ticks.</summary>
    public static int Of(float seconds)
    {
        var ticks = MathF.Round(seconds * PerSecond);
        return ticks >= 0 && ticks <= int.MaxValue / 2 && Seconds((int)ticks) == seconds ? (int)ticks : -1;
    }

    /// <summary>The step for a frame that took <paramref name="seconds"/> of wall time.</summary>
    public float Next(double seconds)
    {
        var exact = seconds * PerSecond + _carry;
        var ticks = Math.Abs(exact - _last) <= Slack ? _last : Math.Max(0, Math.Round(exact));
        _carry = exact - ticks;
        _last = (int)Math.Min(ticks, int.MaxValue / 2);
        return Seconds(_last);
    }
}
