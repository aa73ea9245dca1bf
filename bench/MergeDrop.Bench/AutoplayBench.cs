using System.Diagnostics;
using System.Globalization;
using Engine;
using MergeDrop.Autoplay;
using MergeDrop.Classic;
using MergeDrop.Core;
using MergeDrop.Data;
using MergeDrop.Play;
using MergeDrop.Scenes;
using MergeDrop.UI;

/// <summary>
/// The demo player in the real main scene, headless, as `--headless --autoplay` runs it: speed as a
/// multiple of real time over the whole run and after the first minute, and the bytes each frame
/// allocates after the first minute, told apart by what the frame did (a merge, a drop, Classic's new
/// tile, a screen up, or nothing but play). Each mode runs in a process of its own.
/// </summary>
static class AutoplayBench
{
    const float Frame = HeadlessRunner.FrameSeconds;
    const int Seed = 5;
    const double DefaultMinutes = 10;

    /// <summary>Frames of the first minute: tiered compilation and the first pools' growth fall there, and are left out.</summary>
    const int FirstMinute = 3600;

    enum Kind { Quiet, Merge, Drop, Tile, Screen }

    public static int Run(string[] args)
    {
        var minutes = args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : DefaultMinutes;
        if (args.Length > 1)
            return RunMode(Enum.Parse<GameType>(args[1], ignoreCase: true), minutes);
        var failed = 0;
        foreach (var mode in Enum.GetValues<GameType>())
        {
            var exe = Environment.ProcessPath!;
            var start = new ProcessStartInfo(exe) { UseShellExecute = false };
            // Run through the host when the bench itself is a dll started by `dotnet`.
            if (Path.GetFileNameWithoutExtension(exe) == "dotnet")
                start.ArgumentList.Add(typeof(AutoplayBench).Assembly.Location);
            foreach (var a in new[] { "autoplay", mode.ToString(), minutes.ToString(CultureInfo.InvariantCulture) })
                start.ArgumentList.Add(a);
            using var child = Process.Start(start)!;
            child.WaitForExit();
            if (child.ExitCode != 0)
                failed++;
        }
        return failed == 0 ? 0 : 1;
    }

    static int RunMode(GameType mode, double minutes)
    {
        var dir = Path.Combine(Path.GetTempPath(), "mergedrop-autoplay-bench-" + Environment.ProcessId);
        Application.UseDataDirectory(dir);
        Application.PrepareFolders();
        GameLaunch.Mode = mode;
        Rng.Seed(Seed);
        using var host = new EngineHost();
        GameScenes.RegisterAll(host);
        var tally = new RunTally();
        DemoPlayer.Attach(host, tally);
        host.LoadScene(MainScene.Name);

        var frames = HeadlessRunner.FramesFor(minutes);
        var ms = new double[frames];
        var bytes = new long[frames];
        var kinds = new Kind[frames];
        var classic = mode == GameType.Classic;
        var wall = Stopwatch.StartNew();
        for (long f = 0; f < frames; f++)
        {
            var merges = tally.Merges;
            var drops = tally.Drops;
            var placing = classic && ClassicBattleManager.Instance.isPause;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            host.Step(Frame);
            ms[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes[f] = GC.GetAllocatedBytesForCurrentThread() - before;
            kinds[f] = tally.Merges != merges ? Kind.Merge
                : ScreenUp() ? Kind.Screen
                : placing && !ClassicBattleManager.Instance.isPause ? Kind.Tile
                : Kind.Quiet;
            // The player books a drop at the poll after its release: the release, and its save, came a frame earlier.
            if (tally.Drops != drops && f > 0 && kinds[f - 1] == Kind.Quiet)
                kinds[f - 1] = Kind.Drop;
        }
        wall.Stop();

        double steadyMs = 0;
        for (var f = FirstMinute; f < frames; f++)
            steadyMs += ms[f];
        var steadyFrames = Math.Max(0, frames - FirstMinute);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"autoplay {mode}: {minutes} min of game time, seed {Seed}: {tally.Summary()}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  speed {frames * (double)Frame / wall.Elapsed.TotalSeconds:0.0}x real time over the whole run, {steadyFrames * (double)Frame / (steadyMs / 1000):0.0}x after the first minute (steps only)"));
        if (steadyFrames > 0)
        {
            Console.WriteLine("  after the first minute, by what the frame did:");
            foreach (var kind in Enum.GetValues<Kind>())
                Describe(kind, ms, bytes, kinds, steadyFrames);
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }

    static bool ScreenUp()
    {
        var ui = UIManager.Instance;
        return ui.OverPanel is { IsShown: true } || ui.StartPanel is { IsShown: true } || ui.HomePanel is { IsShown: true };
    }

    static void Describe(Kind kind, double[] ms, long[] bytes, Kind[] kinds, long steadyFrames)
    {
        var times = new List<double>();
        long sum = 0, allocating = 0;
        for (var f = FirstMinute; f < ms.Length; f++)
        {
            if (kinds[f] != kind)
                continue;
            times.Add(ms[f]);
            sum += bytes[f];
            if (bytes[f] > 0)
                allocating++;
        }
        if (times.Count == 0)
            return;
        var total = times.Sum();
        times.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"    {kind,-6} {times.Count,6} frames ({100.0 * times.Count / steadyFrames:0.0} %), {total:0} ms in all, median {times[times.Count / 2]:0.000} ms, p99 {times[Math.Min(times.Count - 1, times.Count * 99 / 100)]:0.000} ms; {sum / (double)times.Count:0.#} bytes/frame, {allocating} frames allocating"));
    }
}
