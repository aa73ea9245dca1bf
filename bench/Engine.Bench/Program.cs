using System.Diagnostics;
using System.Numerics;
using Engine;

// Headless frame-loop benchmarks. Usage: dotnet run -c Release --project bench/Engine.Bench [frame|ui]
var which = args.Length > 0 ? args[0] : "frame";
Log.ConsoleEnabled = false;
switch (which)
{
    case "frame":
        FrameBench.Run();
        break;
    case "ui":
        UIBench.Run();
        break;
    default:
        Console.Error.WriteLine("unknown benchmark: " + which + " (known: frame, ui)");
        return 2;
}
return 0;

/// <summary>500 behaviours and 100 running tweens stepped for 1,000 frames.</summary>
static class FrameBench
{
    sealed class Spinner : Behaviour
    {
        public float Angle;
        protected override void Update() => Angle += Time.DeltaTime * 90f;
    }

    sealed class Bobber : Behaviour
    {
        protected override void FixedUpdate() => Transform.LocalPosition += new Vector3(0, 0.001f, 0);
        protected override void LateUpdate() => Transform.LocalRotation = Quaternion.Identity;
    }

    public static void Run()
    {
        int frames = int.TryParse(Environment.GetEnvironmentVariable("BENCH_FRAMES"), out var bf) ? bf : 1000;
        using var host = new EngineHost();
        host.Scenes.Register("bench", () =>
        {
            for (var i = 0; i < 500; i++)
            {
                var go = new GameObject("b" + i);
                if (i % 2 == 0) go.AddComponent<Spinner>();
                else go.AddComponent<Bobber>();
            }
        });
        host.LoadScene("bench");
        var targets = new List<Transform>();
        for (var i = 0; i < 100; i++)
            targets.Add(new GameObject("t" + i).Transform);
        void Restart(Transform t, int i) =>
            t.MoveTo(new Vector3(i % 10, i / 10, 0), 0.5f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo);
        for (var i = 0; i < targets.Count; i++)
            Restart(targets[i], i);

        // Warm up: JIT, first starts, list growth.
        for (var i = 0; i < 60; i++)
            host.Step(1f / 60f);

        var samples = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Step(1f / 60f);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1e6;
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        Array.Sort(samples);
        Console.WriteLine($"frame: 500 behaviours, {host.Tweens.Count} tweens, {frames} frames");
        Console.WriteLine($"  median {samples[frames / 2] / 1000:0.0} us/frame, p99 {samples[frames * 99 / 100] / 1000:0.0} us/frame");
        Console.WriteLine($"  allocated {(after - before) / (double)frames:0.##} bytes/frame ({after - before} bytes in all)");
    }
}
