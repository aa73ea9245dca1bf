using System.Runtime;

namespace Engine;

/// <summary>
/// Compiles on spare cores, while the main thread is still opening the window, the methods the last run
/// compiled as it started, so the first frames find them ready. Measured from exec to the first frame of
/// a game's first scene under Xvfb on a busy 15-core machine, four runs each: 341–459 ms with the profile, 473–594 ms
/// without; most of a start's time past the window's own is the compiler's first pass over the parser,
/// the scene builders and the first frame's code. Precompiled code (ReadyToRun) would do more, at the
/// price of another build mode.
/// </summary>
public static class StartupJit
{
    public const string ProfileName = "startup.jitprofile";

    /// <summary>Starts compiling from the profile kept in <paramref name="folder"/>; the run's own is written there at exit.</summary>
    public static void Start(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the folder the game starts as it did before; nothing else depends on it.
            Log.Warning("no start-up profile in " + folder + ": " + e.Message);
            return;
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(ProfileName);
    }
}
