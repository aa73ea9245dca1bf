using System.Diagnostics;
using System.Globalization;

namespace Engine.Desktop;

/// <summary>The window's frame rate: the cap, the wait for each frame's turn, and the log lines that explain them.</summary>
public sealed partial class DesktopHost
{
    FramePacer? _pacer;
    int _ticks;
    int _updates;
    double _firstFrameAt;

    void StartPacing()
    {
        var cap = FrameCap.Choose(_options.FrameCap, SdlWindowState.RefreshRate(Window.Handle));
        Log.Info(cap.ToString());
        _pacer = new FramePacer(new SystemFrameClock(), cap.Hz);
    }

    /// <summary>
    /// Waits until this frame is due and returns the seconds since the previous one; a frame the window does not
    /// draw (behind other windows, minimised) is still stepped, and still counts towards --quit-after-frames.
    /// </summary>
    float PaceFrame()
    {
        var show = SdlWindowState.IsOutOfSight(Window.Handle) ? WindowShow.Hidden : IsActive ? WindowShow.Focused : WindowShow.Background;
        var frame = _pacer!.Next(show);
        if (!frame.Draw)
        {
            // The framework's one update before its loop is followed by no draw: suppressing one there skipped
            // the draw of the first update in sight, and the splash waited a whole period (16-17 ms) for the next.
            if (_updates > 0)
                SuppressDraw();
            // The framework's one update before the window shows is no frame of the run.
            if (_frames > 0)
                CountFrame();
        }
        _updates++;
        return (float)frame.Elapsed;
    }

    void CountFrame()
    {
        _ticks++;
        if (_options.QuitAfterFrames is { } n && _ticks >= n)
            Exit();
        if (_options.QuitAfterSeconds is { } seconds && _clock.Elapsed.TotalSeconds >= seconds)
            Exit();
    }

    /// <summary>After each drawn frame: the first one's time from the process's start, which start-up measurements read.</summary>
    void NoteFrameDrawn()
    {
        if (_frames != 1)
            return;
        _firstFrameAt = _clock.Elapsed.TotalSeconds;
        using var self = Process.GetCurrentProcess();
        var ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"first frame drawn after {ms:0} ms"));
    }

    void LogFrameRate()
    {
        var seconds = _clock.Elapsed.TotalSeconds - _firstFrameAt;
        if (_frames > 1 && seconds > 0)
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"drew {_frames} frames in {seconds:0.0} s, {(_frames - 1) / seconds:0.0} a second"));
    }
}
