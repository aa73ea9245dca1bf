using System.Diagnostics;
using System.Numerics;
using Engine;
using MergeDrop.Data;
using MergeDrop.Play;
using MergeDrop.Scenes;

/// <summary>
/// A headless round of mode Ball on a board of 80 pieces: the per-frame cost of a step (game and
/// physics) and the bytes it allocates, in steady play (the held piece dragged to and fro over the
/// settled pile) and while pieces are dropped every half second and merge into it.
/// </summary>
static class RoundBench
{
    const float Frame = 1f / 60f;
    const int SettleFrames = 360, SteadyFrames = 1200, DropFrames = 2400, DropEvery = 30;

    /// <summary>Tiered compilation settles on its optimised code only after a few seconds.</summary>
    const double WarmUpSeconds = 3;

    static readonly string Dir = Path.Combine(Path.GetTempPath(), "mergedrop-round-bench-" + Environment.ProcessId);

    public static void Run()
    {
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < WarmUpSeconds)
            Play(print: false);
        Play(print: true);
    }

    static void Play(bool print)
    {
        using var host = new EngineHost();
        Application.UseDataDirectory(Dir);
        // Each round has a host of its own; the pieces of the last one went with its host.
        CubeManager.Instance.CleanAllCube();
        Rng.Seed(11);
        GameScenes.RegisterAll(host);
        host.Scenes.Register("bench", () => BoardScene.Build(GameType.Ball, BoardScene.DefaultPieces));
        host.LoadScene("bench");
        var input = host.Input;
        var battle = BattleManager.Instance;
        for (var i = 0; i < SettleFrames; i++)
            host.Step(Frame);

        // Steady: the player holds the piece and sways it across the box, dropping nothing.
        input.MousePosition = new Vector2(540, 1000);
        input.SetButton(0, true);
        var steady = new Samples(SteadyFrames);
        for (var i = 0; i < SteadyFrames; i++)
        {
            input.MousePosition = new Vector2(540 + 200 * MathF.Sin(i * 0.05f), 1000);
            steady.Step(host, Events(battle));
        }

        // Merging: a release every half second at a new place; every frame with a release, a new piece
        // or a merge starting or landing counts as an event frame.
        var merging = new Samples(DropFrames);
        var merges = 0;
        for (var i = 0; i < DropFrames; i++)
        {
            var phase = i % DropEvery;
            if (phase == 0)
                input.SetButton(0, true);
            else if (phase < 10)
                input.MousePosition = new Vector2(540 + 260 * MathF.Sin(i * 0.37f) * phase / 10f, 1000);
            else if (phase == 10)
                input.SetButton(0, false);
            var before = Events(battle);
            var scoreBefore = GameData.Instance.ModelInfo.Score;
            merging.Step(host, before);
            if (GameData.Instance.ModelInfo.Score != scoreBefore)
                merges++;
        }
        var pieces = CubeManager.Instance.GetCubeList().Count;
        if (!print)
            return;
        Console.WriteLine($"round: mode Ball, {BoardScene.DefaultPieces} pieces to start, {pieces} at the end, {merges} frames with a merge landing");
        steady.Report("steady play (held piece swaying over the settled pile)");
        merging.Report("dropping every 0.5 s with merges going on");
        StaticData.WaitForSaves();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// What tells event frames from the others: pieces engaged in merges, the held piece, the registry's
    /// size, the score. A frame in which one of them changes, and the two after it, are event frames.
    /// </summary>
    static (int Engaged, Cube? Held, int Count, int Score) Events(BattleManager battle)
    {
        var engaged = 0;
        var list = CubeManager.Instance.GetCubeList();
        for (var i = 0; i < list.Count; i++)
            if (list[i].isCollision)
                engaged++;
        return (engaged, battle.cube, list.Count, GameData.Instance.ModelInfo.Score);
    }

    sealed class Samples
    {
        readonly List<double> _quietMs, _eventMs;
        readonly List<long> _quietBytes, _eventBytes;

        // A change made in a frame's update reaches the physics world at the next fixed step, which
        // may fall in either of the next two frames: those count with the event.
        const int Aftermath = 2;
        int _sinceEvent = Aftermath + 1;

        public Samples(int frames)
        {
            _quietMs = new(frames);
            _eventMs = new(frames);
            _quietBytes = new(frames);
            _eventBytes = new(frames);
        }

        public void Step(EngineHost host, (int, Cube?, int, int) before)
        {
            var battle = BattleManager.Instance;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            host.Step(Frame);
            var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            _sinceEvent = before == Events(battle) ? _sinceEvent + 1 : 0;
            var quiet = _sinceEvent > Aftermath;
            (quiet ? _quietMs : _eventMs).Add(ms);
            (quiet ? _quietBytes : _eventBytes).Add(bytes);
        }

        public void Report(string what)
        {
            var all = _quietMs.Concat(_eventMs).OrderBy(t => t).ToArray();
            Console.WriteLine("  " + what + ": " + all.Length + " frames");
            Console.WriteLine($"    step median {all[all.Length / 2]:0.000} ms, p99 {all[Math.Min(all.Length - 1, all.Length * 99 / 100)]:0.000} ms");
            Console.WriteLine($"    frames without events: {_quietBytes.Count}, {Sum(_quietBytes) / (double)Math.Max(1, _quietBytes.Count):0.##} bytes/frame ({Sum(_quietBytes)} bytes, {_quietBytes.Count(b => b > 0)} frames allocating)");
            if (_eventBytes.Count > 0)
                Console.WriteLine($"    event frames: {_eventBytes.Count}, {Sum(_eventBytes) / (double)_eventBytes.Count:0} bytes/frame on average");
        }

        static long Sum(List<long> l)
        {
            long s = 0;
            foreach (var b in l)
                s += b;
            return s;
        }
    }
}
