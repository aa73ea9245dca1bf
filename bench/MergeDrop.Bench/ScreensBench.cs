using System.Diagnostics;
using System.Numerics;
using Engine;
using MergeDrop.Data;
using MergeDrop.Scenes;
using MergeDrop.UI;

/// <summary>
/// Idle frames of the real main scene under each screen a player waits on: the home screen, the
/// Ball start panel with its once-a-second countdown, and a Cube round with the pointer resting on
/// a button of the in-round screen; then the in-round screen's refresh that every merge runs.
/// </summary>
static class ScreensBench
{
    const float Dt = 1f / 60f;
    const int Frames = 3000;

    public static void Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mergedrop-bench-screens-" + Environment.ProcessId);
        using var host = new EngineHost();
        Application.UseDataDirectory(dir);
        GameScenes.RegisterAll(host);
        Rng.Seed(1);
        host.LoadScene(MainScene.Name);
        Warm(host);
        var ui = UIManager.Instance;
        Frames_("screens: home screen", host);

        ui.HomePanel!.SetMode(GameType.Ball);
        // The wheel's countdown runs, so the start panel rewrites its text once a second.
        GameData.Instance.WriteNowTime();
        Warm(host);
        Frames_("screens: Ball start panel, wheel countdown running", host);

        ui.StartPanel!.StartGame();
        ui.GamePanel!.BaceHome();
        ui.HomePanel.SetMode(GameType.Cube);
        host.Input.MousePosition = ui.GamePanel.setBtn!.GetComponent<RectTransform>()!.WorldRect.Center;
        Warm(host);
        Frames_("screens: Cube round, pointer resting on the settings button", host);

        const int refreshes = 20000;
        var samples = new double[refreshes];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < refreshes; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            ui.GamePanel.UpdateUI();
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        CoreBench.Report($"screens: in-round refresh (once per merge), {refreshes} calls", samples, bytes, refreshes, "call");
        StaticData.WaitForSaves();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    // Past the first frames and the tiered JIT's early figures.
    static void Warm(EngineHost host)
    {
        var until = Stopwatch.StartNew();
        while (until.Elapsed < TimeSpan.FromSeconds(2))
            host.Step(Dt);
    }

    static void Frames_(string what, EngineHost host)
    {
        var samples = new double[Frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Step(Dt);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        CoreBench.Report(what + $", {Frames} frames", samples, bytes, Frames, "frame");
    }
}
