using Microsoft.Xna.Framework;

namespace Engine.Desktop;

/// <summary>The window's place on the desktop: its first size, the remembered one, fullscreen, the icon.</summary>
public sealed partial class DesktopHost
{
    readonly List<PixelRect> _displays = new();
    PixelRect _windowed;
    bool _planned;
    bool _startFullscreen;
    bool _fullscreen;

    /// <summary>The windowed rectangle: the window's own while windowed, the one to go back to while fullscreen.</summary>
    public PixelRect WindowedRect => _fullscreen ? _windowed : CurrentRect();

    /// <summary>Before the device exists: the size it is made with (the window may only be shown at that size).</summary>
    void PlanWindow()
    {
        if (_options.ExactSize is { } exact)
        {
            SetBackBuffer(exact.Width, exact.Height);
            return;
        }
        var saved = _options.RememberWindow ? WindowMemory.LoadRect() : null;
        _startFullscreen = _options.RememberWindow && WindowMemory.LoadFullscreen();
        if (!SdlVideo.TryGetDisplays(_displays))
        {
            SetBackBuffer(_options.Width, _options.Height);
            return;
        }
        if (saved is { } s)
            _windowed = WindowPlacement.Restore(s, _displays, SdlVideo.Borders(Window.Handle));
        else
        {
            var index = SdlVideo.WindowDisplay(Window.Handle);
            _windowed = WindowPlacement.First(_displays[index >= 0 && index < _displays.Count ? index : 0], _options.Width, _options.Height, SdlVideo.Borders(Window.Handle));
        }
        _planned = true;
        SetBackBuffer(_windowed.Width, _windowed.Height);
    }

    /// <summary>Once the device exists: the planned place, and fullscreen if the last run ended in it.</summary>
    void PlaceWindow()
    {
        if (_planned)
            Window.Position = new Point(_windowed.X, _windowed.Y);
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
        var display = SdlVideo.WindowDisplay(Window.Handle);
        if (!SdlVideo.TryGetBounds(Math.Max(0, display), out var screen))
        {
            Log.Warning("fullscreen: the display's size is unknown; staying in a window");
            return;
        }
        _windowed = windowed;
        _fullscreen = true;
        Window.IsBorderless = true;
        SetBackBuffer(screen.Width, screen.Height);
        _graphics.ApplyChanges();
        Window.Position = new Point(screen.X, screen.Y);
        UpdateArea();
    }

    void LeaveFullscreen()
    {
        _fullscreen = false;
        Window.IsBorderless = false;
        SetBackBuffer(_windowed.Width, _windowed.Height);
        _graphics.ApplyChanges();
        Window.Position = new Point(_windowed.X, _windowed.Y);
        UpdateArea();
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
        var icon = Resources.Load<Texture>(path);
        if (icon is null || !SdlVideo.SetIcon(Window.Handle, icon.Pixels, icon.Width, icon.Height))
            Log.Warning("window icon \"" + path + "\" could not be set; the window keeps the framework's");
    }
}
