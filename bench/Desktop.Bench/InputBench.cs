using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Desktop;

namespace Desktop.Bench;

/// <summary>
/// One poll of the window's input (keyboard, mouse through SDL, touches, every gamepad slot), timed over many
/// polls inside a running window, with the bytes it allocates: the cost of finding a pad plugged in later.
/// </summary>
static class InputBench
{
    const int Polls = 200_000;

    public static int Run()
    {
        Log.ConsoleEnabled = false;
        var host = new EngineHost();
        var data = ScratchData.Use();
        host.Scenes.Register("empty", () => { });
        host.LoadScene("empty");
        var options = new DesktopOptions { FrameCap = 0, QuitAfterFrames = 62, ExactSize = (540, 960), RememberWindow = false };
        DesktopHost? window = null;
        var frame = 0;
        host.FrameEnded += () =>
        {
            if (++frame != 60 || window?.Input is not { } input)
                return;
            var state = new InputState();
            for (var i = 0; i < Polls / 10; i++)
                input.Poll(state);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < Polls; i++)
                input.Poll(state);
            clock.Stop();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"input poll ({Microsoft.Xna.Framework.Input.GamePad.MaximumGamePadCount} pad slots): {clock.Elapsed.TotalMilliseconds * 1000 / Polls:0.00} µs per poll, {bytes / (double)Polls:0.##} bytes allocated per poll ({Polls} polls)"));
        };
        DesktopHost.Run(host, options, started: w => window = w);
        ScratchData.Drop(data);
        return 0;
    }
}
