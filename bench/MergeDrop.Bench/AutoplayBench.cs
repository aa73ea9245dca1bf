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
/// allocates after the first minute, told apart by what the frame did, and within a frame by phase (the
/// player's poll, the fixed steps' behaviours, the physics step with its contact calls, the updates).
/// Each mode runs in a process of its own.
/// </summary>
static class AutoplayBench
{
    const float Frame = HeadlessRunner.FrameSeconds;
    const int Seed = 5;
    const double DefaultMinutes = 10;

    /// <summary>Frames of the first minute: tiered compilation and the pools' first growth fall there, and are left out.</summary>
    const int FirstMinute = 3600;

    /// <summary>
    /// A change made in a frame's update reaches the physics world at the next fixed step, which may fall
    /// in either of the next two frames: those count with the event.
    /// </summary>
    const int Aftermath = 2;

    /// <summary>
    /// What a frame did, the first that applies: a merge started (the slide begins) or landed (the score),
    /// a drop (the release and its save; in Classic the swipe the board takes, its slides starting), a new
    /// piece to hold, Classic's new tile (placed and saved), a screen up, or nothing but play.
    /// </summary>
    enum Kind { Quiet, Merge, Drop, NewPiece, Tile, Screen }

    enum Phase { Poll, FixedUpdates, Physics, Updates }

    static readonly int Kinds = Enum.GetValues<Kind>().Length;
    static readonly int Phases = Enum.GetValues<Phase>().Length;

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
        using var host = new EngineHost();
        // A fresh folder of the demo's own, where and as `--headless --autoplay` makes it.
        var dir = DemoFolder.Use();
        Application.PrepareFolders();
        GameLaunch.Mode = mode;
        Rng.Seed(Seed);
        var meter = new Meter(host);
        GameScenes.RegisterAll(host);
        var tally = new RunTally();
        DemoPlayer.Attach(host, tally);
        host.LoadScene(MainScene.Name);
        // Past the frame in which the player settles on its input source, so the meter can wrap it.
        host.Step(Frame);
        meter.Install();

        var frames = (int)HeadlessRunner.FramesFor(minutes) - 1;
        var ms = new double[frames];
        var bytes = new long[frames];
        var phaseMs = new double[frames, Phases];
        var phaseBytes = new long[frames, Phases];
        var kinds = new Kind[frames];
        var wall = Stopwatch.StartNew();
        for (var f = 0; f < frames; f++)
        {
            var merges = tally.Merges;
            var drops = tally.Drops;
            var engaged = Engaged(mode);
            var held = BattleManager.Instance.cube;
            var placing = mode == GameType.Classic && ClassicBattleManager.Instance.isPause;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            meter.BeginFrame(t0, before);
            host.Step(Frame);
            ms[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes[f] = GC.GetAllocatedBytesForCurrentThread() - before;
            meter.CopyTo(phaseMs, phaseBytes, f);
            kinds[f] = tally.Merges != merges || Engaged(mode) > engaged ? Kind.Merge
                : mode == GameType.Classic && !placing && ClassicBattleManager.Instance.isPause ? Kind.Drop
                : BattleManager.Instance.cube is { } now && !ReferenceEquals(now, held) ? Kind.NewPiece
                : placing && !ClassicBattleManager.Instance.isPause ? Kind.Tile
                : ScreenUp() ? Kind.Screen
                : Kind.Quiet;
            // The player books a drop at the poll after its release: the release, and its save, came a frame
            // earlier. (A swipe is taken, and placing begins, while the press is still held.)
            if (mode != GameType.Classic && tally.Drops != drops && f > 0 && kinds[f - 1] == Kind.Quiet)
                kinds[f - 1] = Kind.Drop;
        }
        wall.Stop();
        for (var f = frames - 1; f >= 0; f--)
            for (var back = 1; back <= Aftermath && kinds[f] == Kind.Quiet && f - back >= 0; back++)
                if (kinds[f - back] is not (Kind.Quiet or Kind.Screen))
                    kinds[f] = kinds[f - back];

        double steadyMs = 0;
        for (var f = FirstMinute; f < frames; f++)
            steadyMs += ms[f];
        var steadyFrames = Math.Max(0, frames - FirstMinute);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"autoplay {mode}: {minutes} min of game time, seed {Seed}: {tally.Summary()}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  speed {(frames + 1) * (double)Frame / wall.Elapsed.TotalSeconds:0.0}x real time over the whole run, {steadyFrames * (double)Frame / (steadyMs / 1000):0.0}x after the first minute (steps alone)"));
        if (steadyFrames > 0)
        {
            Console.WriteLine($"  after the first minute, by what the frame did (and the {Aftermath} frames after it); ms and bytes in all by phase: " + string.Join(", ", Enum.GetNames<Phase>()));
            foreach (var kind in Enum.GetValues<Kind>())
                Describe(kind, ms, bytes, phaseMs, phaseBytes, kinds, steadyFrames);
        }
        DemoFolder.Remove(dir);
        return 0;
    }

    /// <summary>Pieces sliding onto a partner (Classic: tiles on their way to a merge).</summary>
    static int Engaged(GameType mode)
    {
        var n = 0;
        if (mode == GameType.Classic)
        {
            foreach (var tile in ClassicCubeManager.Instance.CubeList)
                if (tile is { IsUpgrade: true })
                    n++;
            return n;
        }
        foreach (var piece in CubeManager.Instance.GetCubeList())
            if (piece.isCollision)
                n++;
        return n;
    }

    static bool ScreenUp()
    {
        var ui = UIManager.Instance;
        return ui.OverPanel is { IsShown: true } || ui.StartPanel is { IsShown: true } || ui.HomePanel is { IsShown: true };
    }

    static void Describe(Kind kind, double[] ms, long[] bytes, double[,] phaseMs, long[,] phaseBytes, Kind[] kinds, long steadyFrames)
    {
        var times = new List<double>();
        long sum = 0, allocating = 0;
        var byPhaseMs = new double[Phases];
        var byPhaseBytes = new long[Phases];
        for (var f = FirstMinute; f < ms.Length; f++)
        {
            if (kinds[f] != kind)
                continue;
            times.Add(ms[f]);
            sum += bytes[f];
            if (bytes[f] > 0)
                allocating++;
            for (var p = 0; p < Phases; p++)
            {
                byPhaseMs[p] += phaseMs[f, p];
                byPhaseBytes[p] += phaseBytes[f, p];
            }
        }
        if (times.Count == 0)
            return;
        var total = times.Sum();
        times.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"    {kind,-8} {times.Count,6} frames ({100.0 * times.Count / steadyFrames:0.0} %), {total:0} ms, median {times[times.Count / 2]:0.000} ms, p99 {times[Math.Min(times.Count - 1, times.Count * 99 / 100)]:0.000} ms; {sum / (double)times.Count:0.#} bytes/frame, {allocating} frames allocating"));
        var parts = new List<string>();
        for (var p = 0; p < Phases; p++)
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{byPhaseMs[p]:0} ms {byPhaseBytes[p]} B"));
        Console.WriteLine("             " + string.Join(", ", parts));
    }

    /// <summary>Splits each frame's time and bytes by phase, from marks set at the phases' edges.</summary>
    sealed class Meter
    {
        readonly EngineHost host;
        readonly long[] frameBytes = new long[Phases];
        readonly double[] frameMs = new double[Phases];
        long markBytes, markTicks;

        public Meter(EngineHost host)
        {
            this.host = host;
            // Ahead of the physics world, which the scene registers when it loads: it marks the end of each fixed step's behaviours.
            host.AddFixedStepSystem(new Probe(this, Phase.FixedUpdates));
        }

        public void Install()
        {
            host.AddFixedStepSystem(new Probe(this, Phase.Physics));
            host.InputSource = new TimedInput(this, host.InputSource!);
            host.AfterUpdates += () => Mark(Phase.Updates);
        }

        public void BeginFrame(long ticks, long allocated)
        {
            Array.Clear(frameBytes);
            Array.Clear(frameMs);
            markTicks = ticks;
            markBytes = allocated;
        }

        public void CopyTo(double[,] ms, long[,] bytes, int frame)
        {
            for (var p = 0; p < Phases; p++)
            {
                ms[frame, p] = frameMs[p];
                bytes[frame, p] = frameBytes[p];
            }
        }

        void Mark(Phase phase)
        {
            var now = Stopwatch.GetTimestamp();
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            frameBytes[(int)phase] += allocated - markBytes;
            frameMs[(int)phase] += Stopwatch.GetElapsedTime(markTicks, now).TotalMilliseconds;
            markTicks = now;
            markBytes = allocated;
        }

        sealed class Probe(Meter owner, Phase phase) : IFixedStepSystem
        {
            public void FixedStep(float dt) => owner.Mark(phase);
        }

        sealed class TimedInput(Meter owner, IInputSource inner) : IInputSource
        {
            public void Poll(InputState state)
            {
                owner.Mark(Phase.Updates); // the frame's start before its poll (clock, queued logs and messages)
                inner.Poll(state);
                owner.Mark(Phase.Poll);
            }
        }
    }
}
