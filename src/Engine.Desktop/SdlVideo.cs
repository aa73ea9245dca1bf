using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>SDL's displays, window frame, icon and video driver: what the window needs beyond the framework.</summary>
static unsafe class SdlVideo
{
    // SDL_PIXELFORMAT_ABGR8888: bytes red, green, blue, alpha in memory on a little-endian machine.
    const uint PixelFormatRgba32 = 0x16762004;

    // SDL_WINDOW_MINIMIZED.
    const uint WindowMinimised = 0x40;

    /// <summary>
    /// Every display, primary first: its usable area (without panels and docks), where a window goes, or with
    /// <paramref name="whole"/> all of it, what fullscreen covers. False without SDL.
    /// </summary>
    public static bool TryGetDisplays(List<PixelRect> into, bool whole = false)
    {
        into.Clear();
        if (!Sdl.TryGet("SDL_GetNumVideoDisplays", out var count) || !Sdl.TryGet(whole ? "SDL_GetDisplayBounds" : "SDL_GetDisplayUsableBounds", out var bounds))
            return false;
        var n = ((delegate* unmanaged[Cdecl]<int>)count)();
        for (var i = 0; i < n; i++)
        {
            Sdl.Rect r;
            if (((delegate* unmanaged[Cdecl]<int, Sdl.Rect*, int>)bounds)(i, &r) == 0 && r.W > 0 && r.H > 0)
                into.Add(new PixelRect(r.X, r.Y, r.W, r.H));
        }
        return into.Count > 0;
    }

    /// <summary>Restores the window if it is minimised and brings it to the front with the input focus; false without SDL.</summary>
    public static bool Raise(IntPtr window)
    {
        if (window == IntPtr.Zero || !Sdl.TryGet("SDL_RaiseWindow", out var raise))
            return false;
        // Restoring only a minimised window: SDL_RestoreWindow would also shrink a maximised one.
        if (Sdl.TryGet("SDL_GetWindowFlags", out var flags) && Sdl.TryGet("SDL_RestoreWindow", out var restore)
            && (((delegate* unmanaged[Cdecl]<IntPtr, uint>)flags)(window) & WindowMinimised) != 0)
            ((delegate* unmanaged[Cdecl]<IntPtr, void>)restore)(window);
        ((delegate* unmanaged[Cdecl]<IntPtr, void>)raise)(window);
        return true;
    }

    /// <summary>The display the window is on, or -1.</summary>
    public static int WindowDisplay(IntPtr window) =>
        window != IntPtr.Zero && Sdl.TryGet("SDL_GetWindowDisplayIndex", out var fn) ? ((delegate* unmanaged[Cdecl]<IntPtr, int>)fn)(window) : -1;

    /// <summary>The window manager's frame, or none while it is unknown (before the window is shown, or without a manager).</summary>
    public static FrameBorders Borders(IntPtr window)
    {
        if (window == IntPtr.Zero || !Sdl.TryGet("SDL_GetWindowBordersSize", out var fn))
            return default;
        int top = 0, left = 0, bottom = 0, right = 0;
        return ((delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int*, int*, int>)fn)(window, &top, &left, &bottom, &right) == 0
            ? new FrameBorders(top, left, bottom, right)
            : default;
    }

    /// <summary>
    /// Maps the window and waits until it is on screen; under a window manager SDL reads the frame it was
    /// given then, so a position set afterwards is the client area's. Harmless on a window already shown.
    /// </summary>
    public static void Show(IntPtr window)
    {
        if (window != IntPtr.Zero && Sdl.TryGet("SDL_ShowWindow", out var fn))
            ((delegate* unmanaged[Cdecl]<IntPtr, void>)fn)(window);
    }

    /// <summary>
    /// Lets SDL read what the windowing system sent (the frame's new size among it); the events stay queued
    /// for the framework's own loop.
    /// </summary>
    public static void PumpEvents()
    {
        if (Sdl.TryGet("SDL_PumpEvents", out var fn))
            ((delegate* unmanaged[Cdecl]<void>)fn)();
    }

    /// <summary>Gives the window an icon from RGBA pixels; SDL copies them, so the array may go.</summary>
    public static bool SetIcon(IntPtr window, byte[] rgba, int width, int height)
    {
        if (window == IntPtr.Zero || rgba.Length < width * height * 4
            || !Sdl.TryGet("SDL_CreateRGBSurfaceWithFormatFrom", out var create) || !Sdl.TryGet("SDL_SetWindowIcon", out var set)
            || !Sdl.TryGet("SDL_FreeSurface", out var free))
            return false;
        fixed (byte* pixels = rgba)
        {
            var surface = ((delegate* unmanaged[Cdecl]<void*, int, int, int, int, uint, IntPtr>)create)(pixels, width, height, 32, width * 4, PixelFormatRgba32);
            if (surface == IntPtr.Zero)
                return false;
            ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)set)(window, surface);
            ((delegate* unmanaged[Cdecl]<IntPtr, void>)free)(surface);
        }
        return true;
    }

    const uint InitVideo = 0x20;
    const int HintOverride = 2;

    /// <summary>
    /// Starts SDL's video subsystem with <paramref name="driver"/> and leaves it running for the window to
    /// take over: the framework's own start then only counts one more user. False, with video stopped,
    /// when it does not start with that driver or SDL cannot be asked.
    /// </summary>
    public static bool TryStart(string driver)
    {
        if (!Sdl.TryGet("SDL_InitSubSystem", out var init) || !Sdl.TryGet("SDL_QuitSubSystem", out var quit)
            || !Sdl.TryGet("SDL_SetHintWithPriority", out var setHint) || !Sdl.TryGet("SDL_ResetHint", out var resetHint)
            || !Sdl.TryGet("SDL_GetCurrentVideoDriver", out var current))
            return false;
        var hint = Marshal.StringToCoTaskMemUTF8("SDL_VIDEODRIVER");
        var name = Marshal.StringToCoTaskMemUTF8(driver);
        try
        {
            // Named, over whatever the environment says (an empty SDL_VIDEODRIVER lets SDL try every driver,
            // off-screen ones too, and a display that does not answer would leave the game running unseen).
            ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int>)setHint)(hint, name, HintOverride);
            var started = ((delegate* unmanaged[Cdecl]<uint, int>)init)(InitVideo) == 0;
            ((delegate* unmanaged[Cdecl]<IntPtr, int>)resetHint)(hint);
            if (!started)
                return false;
            if (Marshal.PtrToStringUTF8(((delegate* unmanaged[Cdecl]<IntPtr>)current)()) == driver)
                return true;
            ((delegate* unmanaged[Cdecl]<uint, void>)quit)(InitVideo);
            return false;
        }
        finally
        {
            Marshal.FreeCoTaskMem(hint);
            Marshal.FreeCoTaskMem(name);
        }
    }

    /// <summary>
    /// Whether SDL's <paramref name="driver"/> reaches a display, tried on its own and closed again (the window
    /// starts it for good later). Null when SDL cannot be asked; <paramref name="error"/> is SDL's reason.
    /// </summary>
    public static bool? TryOpen(string driver, out string error)
    {
        error = "";
        if (!Sdl.TryGet("SDL_VideoInit", out var init) || !Sdl.TryGet("SDL_VideoQuit", out var quit))
            return null;
        var name = Marshal.StringToCoTaskMemUTF8(driver);
        try
        {
            if (((delegate* unmanaged[Cdecl]<IntPtr, int>)init)(name) == 0)
            {
                ((delegate* unmanaged[Cdecl]<void>)quit)();
                return true;
            }
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
        if (Sdl.TryGet("SDL_GetError", out var getError))
            error = Marshal.PtrToStringUTF8(((delegate* unmanaged[Cdecl]<IntPtr>)getError)()) ?? "";
        return false;
    }
    /// <summary>
    /// Names the windows of the video system started from now on: their class on X11, their app id on Wayland. SDL
    /// reads both from the environment as it starts video (no longer as hints), and .NET's own environment never
    /// reaches the native one, so they are set through SDL.
    /// </summary>
    public static void SetWindowClass(string name)
    {
        if (!Sdl.TryGet("SDL_setenv", out var fn))
            return;
        var set = (delegate* unmanaged[Cdecl]<byte*, byte*, int, int>)fn;
        var value = Marshal.StringToCoTaskMemUTF8(name);
        try
        {
            fixed (byte* x11 = "SDL_VIDEO_X11_WMCLASS"u8, wayland = "SDL_VIDEO_WAYLAND_WMCLASS"u8)
            {
                set(x11, (byte*)value, 1);
                set(wayland, (byte*)value, 1);
            }
        }
        finally
        {
            Marshal.FreeCoTaskMem(value);
        }
    }
}
