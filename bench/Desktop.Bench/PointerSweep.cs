using System.Diagnostics;

namespace Desktop.Bench;

/// <summary>
/// Sweeps the fake pointer side to side about a point of the screen, drifting up and down a little unless the
/// button is held, on a thread of its own at about the window's rate, as a hand on a mouse does beside the game.
/// Moved from the game's thread each frame, the test extension's calls allocated 96 B there in one frame of
/// about one run in two (the runtime's, not the game's), which the per-frame figure then counted.
/// </summary>
sealed class PointerSweep : IDisposable
{
    /// <summary>How far either side of the centre the pointer sweeps, in window pixels.</summary>
    const int SweepPixels = 120;

    /// <summary>Moves a second; the sweep's phase advances as it did at one move a frame of a 60 Hz window.</summary>
    const int MovesPerSecond = 60;

    readonly FakePointer _pointer;
    readonly int _x, _y;
    readonly bool _hold;
    readonly Thread _thread;
    volatile bool _stop;

    PointerSweep(FakePointer pointer, int x, int y, bool hold)
    {
        _pointer = pointer;
        _x = x;
        _y = y;
        _hold = hold;
        _thread = new Thread(Loop) { IsBackground = true, Name = "pointer sweep" };
    }

    /// <summary>Puts the pointer on (<paramref name="x"/>, <paramref name="y"/>), presses the button when asked, and sweeps until disposed.</summary>
    public static PointerSweep Start(FakePointer pointer, int x, int y, bool hold)
    {
        var sweep = new PointerSweep(pointer, x, y, hold);
        pointer.MoveTo(x, y);
        if (hold)
            pointer.Left(true);
        sweep._thread.Start();
        return sweep;
    }

    void Loop()
    {
        var clock = Stopwatch.StartNew();
        while (!_stop)
        {
            var step = (float)(clock.Elapsed.TotalSeconds * MovesPerSecond);
            var x = _x + (int)(SweepPixels * MathF.Sin(step * 0.07f));
            var y = _y + (_hold ? 0 : (int)(SweepPixels * MathF.Sin(step * 0.013f)));
            _pointer.MoveTo(x, y);
            Thread.Sleep(1000 / MovesPerSecond);
        }
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join();
        if (_hold)
            _pointer.Left(false);
    }
}
