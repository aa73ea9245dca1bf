namespace Engine.Desktop.Tests;

/// <summary>
/// The game's start-up profile is the runtime's to read, from a cache folder that outlives any one run: a file
/// that is no profile, or one cut short by a run killed as it wrote, must let the game start as without one,
/// and the run's own recording takes its place.
/// </summary>
[Collection(PictureLane.Name)]
public sealed class StartupProfileWindowTests
{
    const string Profile = "startup.jitprofile";

    [WindowFact]
    public void A_damaged_start_up_profile_is_ignored_and_replaced_by_the_runs_own()
    {
        var cache = Path.Combine(Path.GetTempPath(), "mergedrop-profile-tests", Guid.NewGuid().ToString("N"));
        var env = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = cache };
        var shared = Path.Combine(cache, "MergeDrop", Profile);
        try
        {
            Start(env);
            var good = File.ReadAllBytes(shared);
            Assert.True(good.Length > 1000, "the first run wrote " + good.Length + " bytes of profile");
            var noise = new byte[good.Length];
            new Random(5).NextBytes(noise);
            var damages = new (string Name, byte[] Bytes)[]
            {
                ("noise", noise),
                ("empty", []),
                ("cut short", good[..(good.Length / 3)]),
                ("a good start on noise", [.. good[..64], .. noise[64..]]),
            };
            foreach (var (name, bytes) in damages)
            {
                File.WriteAllBytes(shared, bytes);

                Start(env, name);

                var after = File.ReadAllBytes(shared);
                Assert.True(after.Length > 1000 && !after.AsSpan().SequenceEqual(bytes), name + ": the profile was not replaced by the run's own");
                Assert.Equal([Profile], Directory.GetFiles(Path.GetDirectoryName(shared)!).Select(Path.GetFileName));
            }
        }
        finally
        {
            try { Directory.Delete(cache, true); } catch (IOException) { }
        }
    }

    static void Start(Dictionary<string, string> env, string damage = "none")
    {
        var (code, output, data) = GameWindow.Run(env, "--quit-after-frames", "3");
        try { Directory.Delete(data, true); } catch (IOException) { }
        Assert.True(code == 0, damage + ": the game ended with " + code + ":\n" + output);
        Assert.Contains("first frame drawn", output);
    }
}
