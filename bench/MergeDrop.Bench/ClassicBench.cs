using System.Diagnostics;
using System.Numerics;
using Engine;
using MergeDrop.Classic;
using MergeDrop.Core;
using MergeDrop.Data;
using MergeDrop.Scenes;

/// <summary>
/// A Classic round in the real main scene: frames with the pointer held on the board (the swipe reading
/// every frame does), then whole swipes with their slides, merges, new tile and save.
/// </summary>
static class ClassicBench
{
    const float Dt = 1f / 60f;
    const int SettleFrames = 30;

    public static void Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mergedrop-bench-classic-" + Environment.ProcessId);
        using var host = new EngineHost();
        Application.UseDataDirectory(dir);
        GameScenes.RegisterAll(host);
        GameLaunch.Mode = GameType.Classic;
        Rng.Seed(1);
        host.LoadScene(MainScene.Name);
        for (var i = 0; i < 120; i++)
            host.Step(Dt);
        var input = host.Input;
        var board = new Vector2(540, 980);

        // Held still on the board: a press under way that has not travelled far enough yet.
        input.MousePosition = board;
        input.SetButton(0, true);
        for (var i = 0; i < 600; i++)
            host.Step(Dt);
        const int frames = 5000;
        var samples = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Step(Dt);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        input.SetButton(0, false);
        host.Step(Dt);
        CoreBench.Report($"classic: pointer held on the board, {frames} frames", samples, bytes, frames, "frame");

        // Whole swipes: press, travel, release, and the frames until the next tile is placed and saved.
        DirType[] ways = { DirType.Left, DirType.Down, DirType.Right, DirType.Down };
        const int swipes = 400;
        var swipeSamples = new double[swipes];
        var restarts = 0;
        long swipeBytes = 0, settleBytes = 0;
        for (var i = 0; i < swipes; i++)
        {
            if (Stuck())
            {
                ClassicBattleManager.Instance.Again();
                restarts++;
            }
            var way = ClassicSwipe.Direction(ways[i % ways.Length]);
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            input.MousePosition = board;
            input.SetButton(0, true);
            host.Step(Dt);
            input.MousePosition = board + way * 200;
            host.Step(Dt);
            input.SetButton(0, false);
            for (var f = 0; f < 16; f++)
                host.Step(Dt);
            swipeSamples[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            swipeBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            // The new tile is placed and saved; its pop-in and the merged tiles' spins play on.
            var s0 = GC.GetAllocatedBytesForCurrentThread();
            for (var f = 0; f < SettleFrames; f++)
                host.Step(Dt);
            settleBytes += GC.GetAllocatedBytesForCurrentThread() - s0;
        }
        CoreBench.Report($"classic: {swipes} swipes of 18 frames each (moves, merges, new tile, save), {restarts} restarts", swipeSamples, swipeBytes, swipes, "swipe");
        Console.WriteLine($"  then {SettleFrames} frames each while the tiles settle: {settleBytes / (double)(swipes * SettleFrames):0.##} bytes/frame ({settleBytes} bytes in all)");
        StaticData.WaitForSaves();
        Directory.Delete(dir, true);
    }

    static bool Stuck()
    {
        foreach (var cube in ClassicCubeManager.Instance.CubeList)
            if (cube is null)
                return false;
        return true;
    }
}
