using System.Globalization;
using Engine;
using Engine.Desktop;
using MergeDrop.Core;
using MergeDrop.Data;
using MergeDrop.Scenes;
using MergeDrop.UI;

namespace Desktop.Bench;

/// <summary>
/// The main scene in the real window with a round of Ball under the menus: frame times and bytes allocated
/// per frame with the shop open (its preview camera drawing into the shop's picture every frame) against the
/// same round with the shop closed. `shop` and `shop-closed` run one case each.
/// </summary>
static class ShopBench
{
    /// <summary>Frames before timing: the preview's pieces have landed and the JIT has settled by then.</summary>
    const int Settle = 240;

    public static int Run(bool open)
    {
        Log.ConsoleEnabled = false;
        var host = new EngineHost();
        var data = ScratchData.Use();
        GameLaunch.Mode = GameType.Ball;
        GameScenes.RegisterAll(host);
        host.LoadScene(MainScene.Name);
        var options = new DesktopOptions { VSync = false, FrameCap = 0, RecordFrameTimes = true, QuitAfterFrames = Settle + Program.Frames + 1 };
        long allocated = 0;
        var frame = 0;
        host.FrameEnded += () =>
        {
            frame++;
            if (frame == 5 && open)
                UIManager.Instance.ShopPanel!.Show();
            if (frame == Settle)
                allocated = GC.GetAllocatedBytesForCurrentThread();
            else if (frame == Settle + Program.Frames)
                allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        };
        DesktopHost? window = null;
        DesktopHost.Run(host, options, started: w => window = w);
        var times = window!.FrameTimes.Skip(Settle).Take(Program.Frames).OrderBy(t => t).ToArray();
        var work = window.WorkTimes.Skip(Settle).Take(Program.Frames).OrderBy(t => t).ToArray();
        var name = open ? "main scene, Ball round, shop open" : "main scene, Ball round, shop closed";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: {times.Length} frames at 540x960, median {times[times.Length / 2]:0.00} ms, p99 {times[times.Length * 99 / 100]:0.00} ms; update + draw calls median {work[work.Length / 2]:0.00} ms; {allocated / (double)Program.Frames:0} bytes allocated per frame; {window.Scene!.TrianglesDrawn} triangles in the last frame"));
        ScratchData.Drop(data);
        return 0;
    }
}
