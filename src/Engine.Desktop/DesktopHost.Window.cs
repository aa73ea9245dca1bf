using Microsoft.Xna.Framework;

namespace Engine.Desktop;

/// <summary>The window's place on the desktop: its first size, the remembered one, fullscreen, the icon.</summary>
public sealed partial class DesktopHost
{
    readonly List<PixelRect> _displays = new();
    readonly List<PixelRect> _screens = new();
    PixelRect? _saved;
    PixelRect _windowed;
    FrameBorders _frame;
    bool _planned;
    bool _startFullscreen;
    bool _fullscreen;

    /// <summary>
    /// How long a switch to or from fullscreen waits for the window manager's new frame. The answer comes as
    /// an event: under openbox on Xvfb after 1.2 to 7.5 ms (thirteen switches, the machine busy with other
    /// builds); without a manager the frame is none at once. A manager that ignores the request costs this
    /// once per switch, and the window is then placed with the frame SDL knows.
    /// </summary>
    static readonly TimeSpan FrameAnswerWait = TimeSpan.FromMilliseconds(500);

    /// <summary>The windowed rectangle: the window's own while windowed, the one to go back to while fullscreen.</summary>
    /// <remarks>
    /// Every rectangle here, remembered or placed, is the client area's as SDL gives and takes it (its
    /// window position, which is what the framework's <c>Window.Position</c> reads and sets): with a manager's
    /// frame SDL adds the frame when it moves the window, but only once it knows the frame, after the window
    /// is shown and after each change of the frame.
    /// </remarks>
    public PixelRect WindowedRect => _fullscreen ? _windowed : CurrentRect();

    /// <summary>
    /// Before the device exists: the size it is made with (the window may only be shown at that size). The
    /// frame is not known yet, so the place is planned again once the window is shown.
    /// </summary>
    void PlanWindow()
    {
        if (_options.ExactSize is { } exact)
        {
            SetBackBuffer(exact.Width, exact.Height);
            return;
        }
        _saved = _options.RememberWindow ? WindowMemory.LoadRect() : null;
        _startFullscreen = _options.RememberWindow && WindowMemory.LoadFullscreen();
        if (!SdlVideo.TryGetDisplays(_displays))
        {
            SetBackBuffer(_options.Width, _options.Height);
            return;
        }
        _windowed = Plan(default);
        _planned = true;
        SetBackBuffer(_windowed.Width, _windowed.Height);
    }

    PixelRect Plan(FrameBorders frame)
    {
        if (_saved is { } saved)
            return WindowPlacement.Restore(saved, _displays, frame);
        var index = SdlVideo.WindowDisplay(Window.Handle);
        return WindowPlacement.First(_displays[index >= 0 && index < _displays.Count ? index : 0], _options.Width, _options.Height, frame);
    }

    /// <summary>
    /// Once the device exists: the planned place, and fullscreen if the last run ended in it. The
    /// window is shown here, not by the framework's loop a moment later: a position set before the manager has
    /// framed the window is taken as the frame's (its title bar's height further down each run).
    /// </summary>
    void PlaceWindow()
    {
        if (_planned)
        {
            // Near its place from the start: the manager puts the frame there, and the move below is the frame's size.
            Window.Position = new Point(_windowed.X, _windowed.Y);
            SdlVideo.Show(Window.Handle);
            _frame = SdlVideo.Borders(Window.Handle);
            var placed = Plan(_frame);
            if (placed.Width != _windowed.Width || placed.Height != _windowed.Height)
            {
                SetBackBuffer(placed.Width, placed.Height);
                _graphics.ApplyChanges();
            }
            _windowed = placed;
            Window.Position = new Point(_windowed.X, _windowed.Y);
        }
        // The planned rectangle, not the window's: a window manager may not have moved the window yet.
        if (_startFullscreen)
            EnterFullscreen(_windowed);
    }

    void SetBackBuffer(int width, int height)
    {
        _graphics.PreferredBackBufferWidth = width;
        _graphics.PreferredBackBufferHeight = height;
    }

    PixelRect CurrentRect()
    {
        // The manager's last move may still be on its way to SDL.
        SdlVideo.PumpEvents();
        var bounds = Window.ClientBounds;
        var pos = Window.Position;
        return new PixelRect(pos.X, pos.Y, bounds.Width, bounds.Height);
    }

    /// <summary>
    /// Borderless fullscreen on the display the window is on, the game letterboxed 9:16 in it as in any window;
    /// back again, the window returns to its size and place from before. A frameless window over the whole
    /// display, rather than the window manager's fullscreen state: it needs no manager (it works under a bare X
    /// server too) and switching is instant, with no change of video mode.
    /// </summary>
    public void ToggleFullscreen()
    {
        if (_fullscreen)
            LeaveFullscreen();
        else
            EnterFullscreen(CurrentRect());
    }

    void EnterFullscreen(PixelRect windowed)
    {
        if (!SdlVideo.TryGetDisplays(_screens, whole: true))
        {
            Log.Warning("fullscreen: the display's size is unknown; staying in a window");
            return;
        }
        var screen = WindowPlacement.Fullscreen(windowed, _screens);
        _windowed = windowed;
        _frame = SdlVideo.Borders(Window.Handle);
        _fullscreen = true;
        _backBuffer?.Lost();
        Window.IsBorderless = true;
        AwaitFrame(default);
        SetBackBuffer(screen.Width, screen.Height);
        _graphics.ApplyChanges();
        Window.Position = new Point(screen.X, screen.Y);
        UpdateArea();
    }

    void LeaveFullscreen()
    {
        _fullscreen = false;
        _backBuffer?.Lost();
        Window.IsBorderless = false;
        AwaitFrame(_frame);
        SetBackBuffer(_windowed.Width, _windowed.Height);
        _graphics.ApplyChanges();
        Window.Position = new Point(_windowed.X, _windowed.Y);
        UpdateArea();
    }

    /// <summary>
    /// Waits for SDL to hear of the frame the manager gives the window after a change of border, so that the
    /// next move subtracts that frame and not the old one (the old one put the frameless window 20 pixels above
    /// the screen, and a framed one 20 pixels lower on every return). Without a manager the frame is none at once.
    /// </summary>
    void AwaitFrame(FrameBorders expected)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (SdlVideo.Borders(Window.Handle) != expected)
        {
            if (clock.Elapsed > FrameAnswerWait)
            {
                Log.Warning($"the window manager gave the window a frame of {SdlVideo.Borders(Window.Handle)}, not {expected}; placing it with that");
                return;
            }
            SdlVideo.PumpEvents();
            Thread.Sleep(1);
        }
    }

    /// <summary>Keeps the window for the next run; a window with no size (minimised on some systems) keeps the last one kept.</summary>
    void RememberWindow()
    {
        var rect = WindowedRect;
        if (_options.RememberWindow && rect.Width > 0 && rect.Height > 0)
            WindowMemory.Save(rect, _fullscreen);
    }

    /// <summary>After the first frame: decoding the icon took 4–5 ms that the first frame need not wait for.</summary>
    void SetIcon()
    {
        if (_options.Icon is not { } path)
            return;
        var icon = _host.Resources.Load<Texture>(path);
        if (icon is null || !SdlVideo.SetIcon(Window.Handle, icon.Pixels, icon.Width, icon.Height))
            Log.Warning("window icon \"" + path + "\" could not be set; the window keeps the framework's");
        // The window has its own copy now; the file has them should anything read them again (256 KB at 256 × 256).
        icon?.ReleasePixels();
    }
}
