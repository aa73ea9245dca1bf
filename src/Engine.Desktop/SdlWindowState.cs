namespace Engine.Desktop;

/// <summary>What SDL knows of the window that the framework does not pass on: minimised or hidden, and the display's refresh rate.</summary>
static unsafe class SdlWindowState
{
    const uint Hidden = 0x8, Minimized = 0x40;

    // Asked every frame: the entry is looked up once.
    static IntPtr _getFlags;
    static bool _looked;

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct DisplayMode
    {
        public uint Format;
        public int W, H, RefreshRate;
        public IntPtr DriverData;
    }

    /// <summary>Whether nobody can see the window (minimised, or hidden); false when SDL cannot tell.</summary>
    public static bool IsOutOfSight(IntPtr window)
    {
        if (!_looked)
        {
            _looked = true;
            Sdl.TryGet("SDL_GetWindowFlags", out _getFlags);
        }
        if (window == IntPtr.Zero || _getFlags == IntPtr.Zero)
            return false;
        return (((delegate* unmanaged[Cdecl]<IntPtr, uint>)_getFlags)(window) & (Hidden | Minimized)) != 0;
    }

    /// <summary>The refresh rate of the display the window is on, in Hz; 0 when unknown.</summary>
    public static int RefreshRate(IntPtr window)
    {
        var display = Math.Max(0, SdlVideo.WindowDisplay(window));
        foreach (var entry in new[] { "SDL_GetCurrentDisplayMode", "SDL_GetDesktopDisplayMode" })
        {
            if (!Sdl.TryGet(entry, out var fn))
                continue;
            DisplayMode mode;
            if (((delegate* unmanaged[Cdecl]<int, DisplayMode*, int>)fn)(display, &mode) == 0 && mode.RefreshRate > 0)
                return mode.RefreshRate;
        }
        return 0;
    }
}
