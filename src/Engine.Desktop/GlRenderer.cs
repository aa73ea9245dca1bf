using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Which OpenGL renderer the window's device draws with: on a renderer that draws in software, 4× multisampling
/// is the single largest cost of a frame. Measured under Xvfb with llvmpipe at 540 × 960: a menu at 60 Hz took
/// 144–151 % of a core with it and 74–82 % without, and making the device took 145 ms with it against 72 ms without.
/// </summary>
static unsafe class GlRenderer
{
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

    /// <summary>The renderer's name as the current GL context gives it; null where SDL or GL gives none.</summary>
    public static string? Current()
    {
        if (!Sdl.TryGet("SDL_GL_GetProcAddress", out var getProc))
            return null;
        IntPtr getString;
        fixed (byte* name = "glGetString"u8)
            getString = ((delegate* unmanaged[Cdecl]<byte*, IntPtr>)getProc)(name);
        if (getString == IntPtr.Zero)
            return null;
        return Marshal.PtrToStringUTF8(((delegate* unmanaged[Cdecl]<uint, IntPtr>)getString)(GlRendererName));
    }
}
