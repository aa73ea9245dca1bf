using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Counts the times SDL says a window was shown, exposed, restored or resized, which the framework does not pass
/// on: after any of them the window's back buffer may no longer hold the last frame. Heard through an event watch,
/// called inside SDL's event pump on the thread that pumps (the window's), with nothing allocated.
/// </summary>
static unsafe class SdlExposure
{
    const uint WindowEvent = 0x200;
    const byte Shown = 1, Exposed = 3, Resized = 5, SizeChanged = 6, Maximized = 8, Restored = 9;

    static bool _installed;

    /// <summary>Rises with every such event since <see cref="Install"/>.</summary>
    public static int Count { get; private set; }

    /// <summary>Starts counting; false without SDL (the count then stays 0, and nothing else changes).</summary>
    public static bool Install()
    {
        if (_installed)
            return true;
        if (!Sdl.TryGet("SDL_AddEventWatch", out var add))
            return false;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)add)(&OnEvent, IntPtr.Zero);
        _installed = true;
        return true;
    }

    // SDL_WindowEvent: the type, a timestamp and the window's id (32 bits each), then the event's own byte.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        if (*(uint*)sdlEvent == WindowEvent)
        {
            var kind = *((byte*)sdlEvent + 12);
            if (kind is Shown or Exposed or Resized or SizeChanged or Maximized or Restored)
                Count++;
        }
        return 1;
    }
}
