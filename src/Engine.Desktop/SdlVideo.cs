using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>SDL's displays, window frame, icon and video driver: what the window needs beyond the framework.</summary>
static unsafe class SdlVideo
{
    // SDL_PIXELFORMAT_ABGR8888: bytes red, green, blue, alpha in memory on a little-endian machine.
    const uint PixelFormatRgba32 = 0x16762004;

    // SDL_WINDOW_MINIMIZED.
    const uint WindowMinimised = 0x40;

    /// <summary>The usable area of every display (without panels and docks), primary first; false without SDL.</summary>
    public static bool TryGetDisplays(List<PixelRect> into)
    {
        into.Clear();
        if (!Sdl.TryGet("SDL_GetNumVideoDisplays", out var count) || !Sdl.TryGet("SDL_GetDisplayUsableBounds", out var usable))
            return false;
        var n = ((delegate* unmanaged[Cdecl]<int>)count)();
        for (var i = 0; i < n; i++)
        {
            Sdl.Rect r;
            if (((delegate* unmanaged[Cdecl]<int, Sdl.Rect*, int>)usable)(i, &r) == 0 && r.W > 0 && r.H > 0)
                into.Add(new PixelRect(r.X, r.Y, r.W, r.H));
        }
        return into.Count > 0;
    }

    /// <summary>The whole of display <paramref name="index"/>, panels included: what fullscreen covers.</summary>
    public static bool TryGetBounds(int index, out PixelRect bounds)
    {
        bounds = default;
        if (index < 0 || !Sdl.TryGet("SDL_GetDisplayBounds", out var fn))
            return false;
        Sdl.Rect r;
        if (((delegate* unmanaged[Cdecl]<int, Sdl.Rect*, int>)fn)(index, &r) != 0 || r.W <= 0 || r.H <= 0)
            return false;
        bounds = new PixelRect(r.X, r.Y, r.W, r.H);
        return true;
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
}
