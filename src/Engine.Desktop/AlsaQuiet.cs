using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Keeps ALSA's own error printing off stderr. Opening the sound device probes ALSA, and on a machine without
/// a sound card libasound prints eight lines about its configuration before the device gives up; the game
/// already says it in one log line. The handler is process-wide in libasound, so setting it before the sound
/// library loads libasound covers that library's calls too.
/// </summary>
static unsafe class AlsaQuiet
{
    static bool _installed;

    public static void Install()
    {
        if (_installed || !OperatingSystem.IsLinux())
            return;
        _installed = true;
        // Kept loaded for the life of the process: the handler must outlive every later use of the library.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib) || !NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set))
            return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)set)(&Ignore);
    }

    // ALSA's handler is variadic; the arguments after the format are never read, which the C calling convention allows.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
