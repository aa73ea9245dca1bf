using System.Globalization;
using Engine;
using Engine.Desktop;
using MergeDrop.Core;
using MergeDrop.Scenes;

namespace Desktop.Bench;

/// <summary>
/// The real game in the window from its first splash frame until the home screen has drawn for a second:
/// the longest frame on the way (the main scene is built while the splash shows) and the splash → home
/// time. `splash` runs it once on a fresh data folder; `splash N` runs N times, each in its own process.
/// </summary>
static class SplashBench
{
    /// <summary>Frames of the home screen counted too: its first draws upload what the splash never showed.</summary>
    const int HomeFrames = 60;

    /// <summary>How many of the longest frames the report lists, with where they fell.</summary>
    const int Listed = 5;

    public static int Run(string[] args)
    {
        if (args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var runs) && runs > 1)
        {
            var worst = new List<double>();
            for (var i = 0; i < runs; i++)
                if (Program.RunChild("splash") is { } r)
                    worst.Add(r.Median);
            if (worst.Count == 0)
                return 1;
            worst.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"splash → home, {worst.Count} runs: longest frame {worst[0]:0.0}–{worst[^1]:0.0} ms, median of runs {worst[worst.Count / 2]:0.0} ms"));
            return 0;
        }
        return RunOnce();
    }

    static int RunOnce()
    {
        Log.ConsoleEnabled = false;
        var host = new EngineHost();
        var data = ScratchData.Use();
        GameScenes.RegisterAll(host);
        host.LoadScene(SplashScene.Name);
        var options = new DesktopOptions { VSync = false, RecordFrameTimes = true, ExactSize = (540, 960), RememberWindow = false };
        // Counted in frames drawn: the window runs one update before its first draw. The scene switches at the
        // end of an update, so the draw that follows is the home screen's first.
        var home = -1;
        DesktopHost? window = null;
        host.Scenes.SceneLoaded += scene =>
        {
            if (home < 0 && scene.Name == Splash.MainScene)
                home = window!.FramesDrawn + 1;
        };
        host.FrameEnded += () =>
        {
            if (home > 0 && window!.FramesDrawn + 1 == home + HomeFrames)
                window.Exit();
        };
        DesktopHost.Run(host, options, started: w => window = w);
        ScratchData.Drop(data);
        if (home < 0)
        {
            Console.WriteLine("splash: the home screen never showed");
            return 1;
        }
        // FrameTimes[i] is frame i + 2's, from the end of frame i + 1 to its own end.
        var times = window!.FrameTimes;
        var last = Math.Min(times.Count, home + HomeFrames - 1);
        var order = Enumerable.Range(0, last).OrderByDescending(i => times[i]).Take(Listed)
            .Select(i => string.Create(CultureInfo.InvariantCulture, $"{times[i]:0.0} ms (frame {i + 2}{Where(i + 2, home)})"));
        var splashToHome = times.Take(home - 1).Sum();
        var longest = times.Take(last).Max();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"splash → home: {home} frames, {splashToHome / 1000:0.000} s from the first splash frame to the home screen's first; first frame's own work {window.WorkTimes[0]:0.0} ms; longest frames {string.Join(", ", order)}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"RESULT splash {longest:0.000} {splashToHome:0.000}"));
        return 0;
    }

    static string Where(int frame, int home) => frame < home ? ", splash" : frame == home ? ", home's first" : ", home";
}
