using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The pointer straight from SDL. The framework's own mouse state stops following the pointer while a
/// button is held, which would turn every drag into a jump from its first point to its last. A watch on
/// SDL's events also remembers presses, so a click shorter than a frame (a touchpad tap) is not lost.
/// </summary>
static unsafe class SdlMouse
{
    const uint MouseButtonDown = 0x401;

    static delegate* unmanaged[Cdecl]<int*, int*, uint> _getMouseState;
    static bool _resolved;
    static int _pressed;

    /// <summary>False when the library cannot be found; the caller falls back to the framework's state.</summary>
    public static bool TryGetState(out int x, out int y, out uint buttons)
    {
        x = y = 0;
        buttons = 0;
        if (!_resolved)
            Resolve();
        if (_getMouseState == null)
            return false;
        int mx, my;
        buttons = _getMouseState(&mx, &my);
        x = mx;
        y = my;
        return true;
    }

    /// <summary>The buttons (bit 0 left, 1 middle, 2 right) pressed since the last call, even if already released.</summary>
    public static uint TakePressed() => (uint)Interlocked.Exchange(ref _pressed, 0);

    static void Resolve()
    {
        _resolved = true;
        if (!Sdl.TryGet("SDL_GetMouseState", out var fn))
        {
            Log.Warning("SDL_GetMouseState not found; the pointer is read from the framework and may not follow drags");
            return;
        }
        _getMouseState = (delegate* unmanaged[Cdecl]<int*, int*, uint>)fn;
        if (Sdl.TryGet("SDL_AddEventWatch", out var watch))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, byte*, int>, IntPtr, void>)watch)(&Watch, IntPtr.Zero);
    }

    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), then the button (1 left, 2 middle, 3 right).
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static int Watch(IntPtr userData, byte* ev)
    {
        if (*(uint*)ev == MouseButtonDown)
        {
            var button = ev[16];
            if (button is >= 1 and <= 3)
                Interlocked.Or(ref _pressed, 1 << (button - 1));
        }
        return 1;
    }
}
