/*
 * Runs one engine benchmark, picked by the first argument, and prints its timings and allocations.
 * The frame and physics benchmarks build their objects in code, run untimed rounds first, then
 * fill a sample array made beforehand with one time per step. This thread's allocation counter is
 * read just before and just after the timed loop, so sorting and printing count in neither figure.
 * Frame timing goes through host.Step, while physics steps the world directly and so leaves out
 * the rest of a frame.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;

// Headless frame-loop benchmarks. Usage: dotnet run -c Release --project bench/Engine.Bench [frame|ui|physics]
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
    case "physics":
        PhysicsBench.Run();
        break;
    default:
        Console.Error.WriteLine("unknown benchmark: " + which + " (known: frame, ui, physics)");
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
        // BENCH_FRAMES sets the number of timed frames; when it is missing or not a whole number,
        // 1000 is used.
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
        // Sends target i to its cell in a grid ten wide, over 0.5 to 1.1 seconds: i = 23 goes to
        // (3, 2) in 0.5 + 2 * 0.1 = 0.7 s. The run lasts far longer than that, so without the
        // looping the tweens would finish early and later frames would have less to do.
        void Restart(Transform t, int i) =>
            t.MoveTo(new Vector3(i % 10, i / 10, 0), 0.5f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo);
        for (var i = 0; i < targets.Count; i++)
            Restart(targets[i], i);

        // Warm up: JIT, first starts, list growth.
        for (var i = 0; i < 60; i++)
            host.Step(1f / 60f);

        var samples = new double[frames];
        // The counter covers this thread alone, and the sample array already exists, so the
        // difference is what the steps themselves allocate here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Step(1f / 60f);
            // Milliseconds times 1e6 gives nanoseconds; the report divides by 1000 to print
            // microseconds.
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1e6;
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        Array.Sort(samples);
        Console.WriteLine($"frame: 500 behaviours, {host.Tweens.Count} tweens, {frames} frames");
        // The samples are sorted by now, so a percentile is a plain index: with 1000 frames the
        // median is at 500 and p99 at 990.
        Console.WriteLine($"  median {samples[frames / 2] / 1000:0.0} us/frame, p99 {samples[frames * 99 / 100] / 1000:0.0} us/frame");
        Console.WriteLine($"  allocated {(after - before) / (double)frames:0.##} bytes/frame ({after - before} bytes in all)");
    }
}

/// <summary>
/// One physics step (world sync, solve, pose write-back, contact calls) with 20, 60 and 120 balls
/// piled in a walled bin, measured while the pile is still awake and in contact.
/// </summary>
static class PhysicsBench
{
    sealed class ContactCounter : Behaviour
    {
        public int Calls;
        protected override void OnCollisionStay(Collision collision) => Calls++;
    }

    /// <summary>Tiered compilation replaces the first code only after a few seconds: timed earlier, a step of 120 balls costs twice as much.</summary>
    const double WarmUpSeconds = 3;

    public static void Run()
    {
        // Silent rounds until the JIT has settled on its optimised code, before anything is timed.
        var warm = Stopwatch.StartNew();
        // The clock is checked only between rounds, so the warm-up ends with a whole round and may
        // run a little past the limit.
        while (warm.Elapsed.TotalSeconds < WarmUpSeconds)
            Measure(120, print: false);
        foreach (var count in new[] { 20, 60, 120 })
            Measure(count);
    }

    /// <summary>
    /// Builds a fresh host and bin, drops in the balls, then times 100 physics steps and 200 ray
    /// sweeps. With print false it does the same steps and some rays but reports nothing, which is
    /// how Run warms up the code it will time.
    /// </summary>
    static void Measure(int count, bool print = true)
    {
        const int warmup = 75, steps = 100;
        using var host = new EngineHost();
        const float width = 6, depth = 1.6f, r = 0.4f;
        // The walls are offset by half their thickness, so the inner faces lie exactly on the
        // bin's size: the floor's top at y = 0, the sides at x = -3 and 3, the front and back at z
        // = -0.8 and 0.8.
        Wall(new Vector3(0, -0.25f, 0), new Vector3(width + 2, 0.5f, depth + 2));
        Wall(new Vector3(-width / 2 - 0.25f, 20, 0), new Vector3(0.5f, 40, depth + 1));
        Wall(new Vector3(width / 2 + 0.25f, 20, 0), new Vector3(0.5f, 40, depth + 1));
        Wall(new Vector3(0, 20, -depth / 2 - 0.25f), new Vector3(width + 1, 40, 0.5f));
        Wall(new Vector3(0, 20, depth / 2 + 0.25f), new Vector3(width + 1, 40, 0.5f));
        var bodies = new List<Rigidbody>();
        ContactCounter? counter = null;
        for (var i = 0; i < count; i++)
        {
            // A layer is two rows of seven balls, and odd layers shift by half a radius so that
            // balls do not stack in straight columns. Ball 16 is in layer 1, column 2, first row:
            // x = -2.59 + 1.64 + 0.2 = -0.75, y = 1.194, z = -0.39. The rows are 0.78 apart, under
            // the 0.8 diameter, so they start slightly overlapped.
            var layer = i / 14;
            var x = -width / 2 + r + 0.01f + (i % 7) * (2 * r + 0.02f) + (layer % 2) * r * 0.5f;
            var z = (i / 7 % 2 == 0 ? -1 : 1) * (depth / 2 - r - 0.01f);
            var go = new GameObject("ball" + i);
            go.Transform.Position = new Vector3(x, r + layer * 2 * r * 0.98f + 0.01f, z);
            go.AddComponent<SphereCollider>().Radius = r;
            bodies.Add(go.AddComponent<Rigidbody>());
            if (i == 0)
                counter = go.AddComponent<ContactCounter>();
        }
        var world = PhysicsWorld.Of(host);
        for (var i = 0; i < warmup; i++)
            world.FixedStep(Time.FixedDeltaTime);

        var samples = new double[steps];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < steps; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            world.FixedStep(Time.FixedDeltaTime);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Printed so that a reader can check that the pile had not gone to sleep during the timed
        // steps.
        var awake = 0;
        foreach (var b in bodies)
            if (!b.IsSleeping)
                awake++;
        Array.Sort(samples);
        if (!print)
        {
            // Runs the ray code too, so that the sweep timed later does not start cold.
            for (var i = 0; i < 2000; i++)
                world.Raycast(new Vector3(-2 + i % 80 * 0.05f, 30, 0), -Mathx.Up, out _, 40, Physics.DefaultRaycastLayers);
            return;
        }
        Console.WriteLine($"physics: {count} balls, {world.PairCount} contacts, {awake} awake after the run");
        Console.WriteLine($"  median {samples[steps / 2]:0.0} us/step, p90 {samples[steps * 9 / 10]:0.0} us/step");
        // The counter has been running since the first warm-up step, so its total spans 175 steps,
        // not just the timed 100. It is set whenever count is at least 1, as ball 0 carries it.
        Console.WriteLine($"  allocated {allocated / (double)steps:0.##} bytes/step ({allocated} bytes in {steps} steps; {counter!.Calls} stay calls on one ball)");

        // The failure sweep of the drop modes: 80 rays straight down across the bin, once a frame.
        const int sweeps = 200;
        var mask = Physics.DefaultRaycastLayers;
        var hits = 0;
        var sweepSamples = new double[sweeps];
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var s = 0; s < sweeps; s++)
        {
            var t0 = Stopwatch.GetTimestamp();
            // The sync is inside the timed span, so a sweep's figure is one sync plus 80 rays. The
            // rays start at y = 30 and reach y = -10, past the floor, at x from -2 to 1.95.
            world.SyncTransforms();
            for (var c = 0; c < 80; c++)
                if (world.Raycast(new Vector3(-2 + c * 0.05f, 30, 0), -Mathx.Up, out _, 40, mask))
                    hits++;
            sweepSamples[s] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(sweepSamples);
        // Nothing moves between sweeps, so the whole-number division gives the hits of one sweep.
        Console.WriteLine($"  sweep of 80 rays: median {sweepSamples[sweeps / 2]:0.0} us, {hits / sweeps} hits, {allocated / (double)sweeps:0.##} bytes/sweep");
    }

    static void Wall(Vector3 position, Vector3 size)
    {
        var go = new GameObject("wall");
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
    }
}
