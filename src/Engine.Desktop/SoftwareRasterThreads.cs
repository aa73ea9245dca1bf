using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// How many threads of its own Mesa's software rasteriser (llvmpipe) draws with in the game's process: two, unless
/// the player set <c>LP_NUM_THREADS</c>. It reads the variable from the C environment when GL starts, so it is set
/// there (.NET's own setter does not reach it on Linux) before the window is made. Only that variable: a hardware
/// driver never reads it.
/// </summary>
/// <remarks>
/// llvmpipe starts a thread a core and wakes every one for every flush, however little a frame draws; a frame of
/// a round draws a few small rectangles. Measured at 540 × 960 under Xvfb (Release, 15 cores, a seeded demo round
/// of 20 s, processor time of the whole process, two interleaved runs each): Ball with llvmpipe's own 15 threads
/// 57-62 % of a core, 4 threads 35-36 %, 2 threads 34-39 %, 1 thread 31-33 %, none (drawing on the game's thread)
/// 28-29 %; Classic 54-56 %, 2 threads 32-36 %, 1 thread 29-32 %, none 35-37 % at 59.9 frames a second. Fewer
/// threads make the heavy frames longer: the shop's preview drawing every frame took 4.4 ms at the 99th
/// percentile with 15 threads, 7.2 ms with 2 and 13.0 ms with 1, too near a 60 Hz frame's 16.7 ms; the longest
/// frame from the splash to the home screen 27-31 ms with 15, 34 ms with 2, 37-38 ms with 1 or none. Two keep
/// every one of those well inside its frame at about a half of the default's processor time.
/// </remarks>
static unsafe class SoftwareRasterThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>The count asked for where the player asked none (fewer on a machine with fewer cores).</summary>
    public const int Preferred = 2;

    /// <summary>What this process set the variable to; null where it was left alone.</summary>
    public static string? SetTo { get; private set; }

    /// <summary>The value to give the variable: null where the player set it (even empty) or the system has no such renderer.</summary>
    internal static string? Choose(string? playerValue, bool linux, int processors) =>
        !linux || playerValue is not null ? null : Math.Clamp(processors, 1, Preferred).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Sets the variable in the C environment if <see cref="Choose"/> says so; call before the window is made.</summary>
    public static void Apply()
    {
        if (SetTo is not null || Choose(Environment.GetEnvironmentVariable(Variable), OperatingSystem.IsLinux(), Environment.ProcessorCount) is not { } value)
            return;
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc) || !NativeLibrary.TryGetExport(libc, "setenv", out var setenv))
            return;
        var name = Marshal.StringToCoTaskMemUTF8(Variable);
        var text = Marshal.StringToCoTaskMemUTF8(value);
        try
        {
            // Not over a value set meanwhile by native code of the process.
            if (((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int>)setenv)(name, text, 0) == 0)
                SetTo = value;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
            Marshal.FreeCoTaskMem(text);
        }
    }
}
