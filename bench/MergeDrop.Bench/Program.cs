/*
 * Runs the benchmark named by the first argument, or the timers, pool and save ones in turn when
 * there is none, and prints the figures to the console. Each benchmark in CoreBench opens its own
 * host, warms up, then times step after step into an array made beforehand, counts the bytes
 * allocated on the calling thread, and hands both to Report. Benchmarks in other classes call
 * Report as well, so a change to its units or layout shows in their output too. The exit code is 0
 * after a finished run, 2 for an unknown name, and otherwise whatever the autoplay or replay
 * benchmark returns.
 */
using System.Diagnostics;
using Engine;
using MergeDrop.Core;
using MergeDrop.Data;

// Game-core benchmarks. Usage: dotnet run -c Release --project bench/MergeDrop.Bench [timers|pool|save|sdk|round|classic|screens|keys|autoplay|replay [MODE [MINUTES]]]
var which = args.Length > 0 ? args[0] : "all";
Log.ConsoleEnabled = false;
switch (which)
{
    case "timers":
        CoreBench.Timers();
        break;
    case "pool":
        CoreBench.Pool();
        break;
    case "save":
        CoreBench.Save();
        break;
    case "sdk":
        SdkBench.Run();
        break;
    case "round":
        RoundBench.Run();
        break;
    case "classic":
        ClassicBench.Run();
        break;
    case "screens":
        ScreensBench.Run();
        break;
    case "keys":
        KeysBench.Run();
        break;
    case "autoplay":
        return AutoplayBench.Run(args);
    case "replay":
        return ReplayBench.Run(args);
    case "all":
        CoreBench.Timers();
        CoreBench.Pool();
        CoreBench.Save();
        break;
    default:
        Console.Error.WriteLine("unknown benchmark: " + which + " (known: timers, pool, save, sdk, round, classic, screens, keys, autoplay, replay)");
        return 2;
}
return 0;

static class CoreBench
{
    sealed class Piece : Behaviour
    {
        public int Spawns;
        public void OnSpawn() => Spawns++;
    }

    /// <summary>
    /// Sorts the caller's array in place, so the order of the samples is lost, and needs at least
    /// one sample. Both figures are picked by index without interpolation: of 5000 samples, the
    /// median is sorted entry 2500 and p99 is entry 4950.
    /// </summary>
    internal static void Report(string what, double[] samples, long bytes, int count, string unit)
    {
        Array.Sort(samples);
        Console.WriteLine(what);
        Console.WriteLine($"  median {samples[samples.Length / 2]:0.0} us/{unit}, p99 {samples[samples.Length * 99 / 100]:0.0} us/{unit}");
        Console.WriteLine($"  allocated {bytes / (double)count:0.##} bytes/{unit} ({bytes} bytes in all)");
    }

    /// <summary>100 repeating time tasks and 100 repeating frame tasks checked every frame.</summary>
    public static void Timers()
    {
        using var host = new EngineHost();
        var timer = TimerSystem.Instance;
        var runs = 0;
        Action tick = () => runs++;
        // Delays run from 10 to 109 ms, so the tasks fall due on different frames of about 16.7 ms
        // instead of all together.
        for (var i = 0; i < 100; i++)
            timer.AddTimeTask(tick, 10 + i, 0, i % 2 == 0, PETimeUnit.Millisecond);
        for (var i = 0; i < 100; i++)
            timer.AddFrameTask(tick, 1 + i % 3, 0, PETimeUnit.Millisecond);
        // The callback count is not reset after this warm-up, so the number reported covers 5060
        // frames, not 5000.
        for (var i = 0; i < 60; i++)
            host.Step(1f / 60f);

        const int frames = 5000;
        var samples = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Step(1f / 60f);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Report($"timers: 100 time + 100 frame tasks, {frames} frames, {runs} callbacks", samples, bytes, frames, "frame");
    }

    /// <summary>80 pieces spawned and returned per cycle, as a round that is cleared and refilled.</summary>
    public static void Pool()
    {
        using var host = new EngineHost();
        Resources.Register("Prefabs/Ball", new Prefab("Ball", go => go.AddComponent<Piece>()));
        var pool = ObjectPool.Instance;
        var live = new GameObject[80];
        void Cycle()
        {
            // All 80 are out at once before the first goes back; returning each one straight away
            // would let a single object serve the whole cycle.
            for (var i = 0; i < live.Length; i++)
                live[i] = pool.Spawn("Ball", "", null)!;
            for (var i = 0; i < live.Length; i++)
                pool.Unspawn(live[i]);
        }
        // Creating the pieces falls in these untimed cycles, leaving reuse to be measured.
        for (var i = 0; i < 10; i++)
            Cycle();

        const int cycles = 2000;
        var samples = new double[cycles];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < cycles; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            Cycle();
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Report($"pool: 80 spawns + 80 returns per cycle, {cycles} cycles", samples, bytes, cycles, "cycle");
    }

    /// <summary>
    /// A save with a board of 80 pieces, as asked after every drop: what the frame pays (the record serialised and
    /// handed to the writer thread, the last write finished before each), then the whole save until it is on disk.
    /// </summary>
    public static void Save()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mergedrop-bench-" + Environment.ProcessId);
        Application.UseDataDirectory(dir);
        using var host = new EngineHost();
        var data = new StaticData();
        data.InitInfo();
        var board = new List<CubeInfo>();
        // The fixed seed gives the same board each run; levels are 1 to 10, as the upper bound of
        // Next is exclusive.
        var rng = new Random(7);
        for (var i = 0; i < 80; i++)
            board.Add(new CubeInfo { level = rng.Next(1, 11), x = (float)rng.NextDouble() * 4 - 2, y = (float)rng.NextDouble() * -38, z = 0.1f, rotationX = (float)rng.NextDouble() * 360, rotationY = (float)rng.NextDouble() * 360, rotationZ = (float)rng.NextDouble() * 360 });
        data.GetPlayerInfo()!.CubeInfo!.CubeDataList = board;
        for (var i = 0; i < 10; i++)
        {
            data.SavePlayerInfo();
            StaticData.WaitForSaves();
        }

        const int saves = 300;
        var asked = new double[saves];
        var whole = new double[saves];
        long askedBytes = 0;
        for (var i = 0; i < saves; i++)
        {
            // Counts this thread only: what the writer thread allocates is not in the figure.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            data.SavePlayerInfo();
            asked[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            askedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            // Waiting here keeps the next save from starting behind an unfinished write, which
            // would add to its asked time. The whole time runs from the same start, so it includes
            // the asked part.
            StaticData.WaitForSaves();
            whole[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        var size = new FileInfo(data.ArchiveFilePath).Length;
        Report($"save asked (the frame's share): 80 pieces on the board, {size} bytes a file, {saves} saves", asked, askedBytes, saves, "save");
        Report("save on disk (asked, written, flushed and renamed by the writer thread)", whole, askedBytes, saves, "save");
        Directory.Delete(dir, true);
    }
}
