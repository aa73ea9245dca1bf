using System.Diagnostics;

namespace Engine.Desktop;

/// <summary>The time and the waiting the frame pacer needs; a test hands it a clock it moves itself.</summary>
public interface IFrameClock
{
    /// <summary>Seconds since some fixed moment, steadily increasing.</summary>
    double Now { get; }

    /// <summary>Gives the core away for about <paramref name="seconds"/>; may wake a little early or late.</summary>
    void Sleep(double seconds);

    /// <summary>Waits a very short while without giving up the turn for long (the last fraction of a millisecond).</summary>
    void Spin();
}

/// <summary>The machine's monotonic clock, and the scheduler's sleep.</summary>
public sealed class SystemFrameClock : IFrameClock
{
    readonly long _start = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(_start).TotalSeconds;

    // Thread.Sleep takes whole milliseconds; rounded, it wakes at most half of one off, and the pacer spins
    // only what is left after that.
    public void Sleep(double seconds) => Thread.Sleep(Math.Max(0, (int)Math.Round(seconds * 1000, MidpointRounding.AwayFromZero)));

    public void Spin() => Thread.Yield();
}
