using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The SDL library the framework ships with, for the few entries it does not expose (the pointer during a
/// drag, the window icon, display bounds, whether a video driver opens). Found once; without it every caller falls back.
/// </summary>
static class Sdl
{
    static readonly string[] Names =
    {
        "libSDL2-2.0.so.0", "libSDL2-2.0.so", "libSDL2.so", "SDL2.dll", "libSDL2.dylib", "libSDL2-2.0.0.dylib",
    };

    static IntPtr _library;
    static bool _resolved;

    /// <summary>The address of <paramref name="name"/>, or false when SDL or the entry is missing.</summary>
    public static bool TryGet(string name, out IntPtr entry)
    {
        entry = IntPtr.Zero;
        if (!_resolved)
            Resolve();
        return _library != IntPtr.Zero && NativeLibrary.TryGetExport(_library, name, out entry);
    }

    static void Resolve()
    {
        _resolved = true;
        // The framework's own copy first, where the framework looks for it: asked before the framework has
        // loaded it (the display check), a bare name could find the system's SDL, a second SDL in the process
        // that knows nothing of the framework's window.
        var dir = AppContext.BaseDirectory;
        foreach (var name in Names)
        {
            foreach (var candidate in new[] { Path.Combine(dir, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", name), Path.Combine(dir, "runtimes", "linux-x64", "native", name), Path.Combine(dir, name), name })
            {
                if (NativeLibrary.TryLoad(candidate, out var lib) && NativeLibrary.TryGetExport(lib, "SDL_GetMouseState", out _))
                {
                    _library = lib;
                    return;
                }
            }
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct Rect
    {
        public int X, Y, W, H;
    }
}
