using System.Runtime;

namespace Engine;

/// <summary>
/// Compiles on spare cores, while the main thread is still opening the window, the methods the last run
/// compiled as it started, so the first frames find them ready. Most of what is compiled is precompiled
/// (ReadyToRun) in the Release build; what is left are generic instantiations over the framework's types and
/// interop stubs. Measured from exec to the first splash frame under Xvfb, Release with ReadyToRun, five runs
/// each: 185-194 ms with the profile, 203-225 ms without. The profile sits in the cache folder, not the data
/// folder, so that a fresh data folder (a new player, every test and benchmark) starts with it too.
/// </summary>
public static class StartupJit
{
    static StartupProfile? _profile;

    /// <summary>Starts compiling from the profile kept in <paramref name="folder"/>, and records this run's.</summary>
    public static void Start(string folder)
    {
        if (StartupProfile.Open(folder, Environment.ProcessId) is not { } profile)
            return;
        ProfileOptimization.SetProfileRoot(folder);
        // A file the runtime cannot read is ignored by it and recorded over: the run starts as without one.
        ProfileOptimization.StartProfile(profile.OwnName);
        _profile = profile;
    }

    /// <summary>At a clean end: the runtime writes what this run compiled, and the next run starts from it.</summary>
    public static void Finish() => Stop()?.Publish(DateTime.UtcNow);

    /// <summary>A run that ends before its first frame keeps the profile there is: its own recording goes.</summary>
    public static void Drop() => Stop()?.Discard();

    static StartupProfile? Stop()
    {
        var profile = _profile;
        _profile = null;
        // No name stops the recording and writes it out, which the runtime would otherwise do as the process ends.
        if (profile is not null)
            ProfileOptimization.StartProfile(null);
        return profile;
    }
}
