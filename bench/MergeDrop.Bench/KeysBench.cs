using System.Diagnostics;
using Engine;
using MergeDrop.Data;
using MergeDrop.Scenes;
using MergeDrop.UI;

/// <summary>
/// Frames of the real main scene played from the keys: a Cube round with the held piece steered left
/// and right by held arrow keys, and the settings card with Tab walking the focus ring round its
/// controls. Both run the key router, the focus ring and the glide every frame.
/// </summary>
static class KeysBench
{
    const float Dt = 1f / 60f;
    const int Frames = 3000;

    public static void Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mergedrop-bench-keys-" + Environment.ProcessId);
        using var host = new EngineHost();
        Application.UseDataDirectory(dir);
        GameScenes.RegisterAll(host);
        Rng.Seed(1);
        host.LoadScene(MainScene.Name);
        var ui = UIManager.Instance;
        ui.HomePanel!.SetMode(GameType.Cube);

        // 1.5 s held each way: a press's step, then the glide to the wall and along it.
        void Steer(int frame)
        {
            var right = frame / 90 % 2 == 0;
            host.Input.SetKey(Key.Right, right);
            host.Input.SetKey(Key.Left, !right);
        }
        Warm(host, Steer);
        float low = 0, high = 0;
        void SteerAndWatch(int frame)
        {
            Steer(frame);
            var x = MergeDrop.Play.BattleManager.Instance.cube?.Transform.Position.X ?? 0;
            low = Math.Min(low, x);
            high = Math.Max(high, x);
        }
        Measure("keys: Cube round, the held piece steered by held arrows", host, SteerAndWatch);
        Console.WriteLine($"  the piece went from x = {low:0.00} to {high:0.00}");
        host.Input.SetKey(Key.Right, false);
        host.Input.SetKey(Key.Left, false);

        ui.GamePanel!.OpenSet();
        // A Tab every half second: the ring moves and follows its control between presses.
        void Walk(int frame) => host.Input.SetKey(Key.Tab, frame % 30 == 0);
        Warm(host, Walk);
        Measure("keys: settings card, Tab walking the focus ring", host, Walk);
        StaticData.WaitForSaves();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    // Past the first frames and the tiered JIT's early figures.
    static void Warm(EngineHost host, Action<int> input)
    {
        var until = Stopwatch.StartNew();
        for (var i = 0; until.Elapsed < TimeSpan.FromSeconds(3); i++)
        {
            input(i);
            host.Step(Dt);
        }
    }

    static void Measure(string what, EngineHost host, Action<int> input)
    {
        var samples = new double[Frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++)
        {
            input(i);
            var t0 = Stopwatch.GetTimestamp();
            host.Step(Dt);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        CoreBench.Report(what + $", {Frames} frames", samples, bytes, Frames, "frame");
    }
}
