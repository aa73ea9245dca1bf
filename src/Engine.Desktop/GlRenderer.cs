using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Which OpenGL renderer the display gives, asked before the window's device is made: on a renderer that draws in
/// software, 4× multisampling is the single largest cost of a frame. Measured under Xvfb with llvmpipe at 540 × 960:
/// a menu at 60 Hz took 144–151 % of a core with it and 74–82 % without, and making the device took
/// 145 ms with it against 72 ms without; the question itself costs a hidden 1 × 1 window and a context.
/// </summary>
static unsafe class GlRenderer
{
    const uint WindowOpenGl = 0x2, WindowHidden = 0x8;
    const uint GlRendererName = 0x1F01;

    // Mesa's software rasterisers and the generic names software GL reports itself by.
    static readonly string[] SoftwareMarks = { "llvmpipe", "softpipe", "swrast", "software rasterizer", "swr" };

    /// <summary>Whether <paramref name="renderer"/>, as GL names itself, draws on the processor.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer))
            return false;
        var name = renderer.ToLowerInvariant();
        foreach (var mark in SoftwareMarks)
            if (name.Contains(mark, StringComparison.Ordinal))
                return true;
        return false;
    }

    /// <summary>The name of the renderer of the context current on this thread (the window's, once its device exists); null where SDL or GL gives none.</summary>
    public static string? Current()
    {
        if (!Sdl.TryGet("SDL_GL_GetProcAddress", out var getProc))
            return null;
        IntPtr getString;
        fixed (byte* name = "glGetString"u8)
            getString = ((delegate* unmanaged[Cdecl]<byte*, IntPtr>)getProc)(name);
        if (getString == IntPtr.Zero)
            return null;
        var text = ((delegate* unmanaged[Cdecl]<uint, IntPtr>)getString)(GlRendererName);
        return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
    }

    /// <summary>The renderer's name, from a throwaway context of SDL's; null where SDL or GL gives none.</summary>
    public static string? Probe()
    {
        if (!Sdl.TryGet("SDL_CreateWindow", out var createWindow) || !Sdl.TryGet("SDL_DestroyWindow", out var destroyWindow)
            || !Sdl.TryGet("SDL_GL_CreateContext", out var createContext) || !Sdl.TryGet("SDL_GL_DeleteContext", out var deleteContext)
            || !Sdl.TryGet("SDL_GL_GetProcAddress", out var getProc))
            return null;
        IntPtr window;
        fixed (byte* title = ""u8)
            window = ((delegate* unmanaged[Cdecl]<byte*, int, int, int, int, uint, IntPtr>)createWindow)(title, 0, 0, 1, 1, WindowOpenGl | WindowHidden);
        if (window == IntPtr.Zero)
            return null;
        try
        {
            var context = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)createContext)(window);
            if (context == IntPtr.Zero)
                return null;
            try
            {
                IntPtr getString;
                fixed (byte* name = "glGetString"u8)
                    getString = ((delegate* unmanaged[Cdecl]<byte*, IntPtr>)getProc)(name);
                if (getString == IntPtr.Zero)
                    return null;
                return Marshal.PtrToStringUTF8(((delegate* unmanaged[Cdecl]<uint, IntPtr>)getString)(GlRendererName));
            }
            finally
            {
                ((delegate* unmanaged[Cdecl]<IntPtr, void>)deleteContext)(context);
            }
        }
        finally
        {
            ((delegate* unmanaged[Cdecl]<IntPtr, void>)destroyWindow)(window);
        }
    }
}
