using System.Globalization;
using Engine;
using Engine.Desktop;
using MergeDrop.Core;
using MergeDrop.Data;
using MergeDrop.Scenes;

namespace MergeDrop;

public static class Program
{
    public static int Main(string[] args)
    {
        var rest = Application.Configure(args);
        var options = new DesktopOptions();
        string? scene = null;
        for (var i = 0; i < rest.Count; i++)
        {
            switch (rest[i])
            {
                case "--screenshot" when i + 1 < rest.Count:
                    options.ScreenshotPath = rest[++i];
                    break;
                case "--frames" when i + 1 < rest.Count && int.TryParse(rest[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f):
                    options.ScreenshotFrames = f;
                    i++;
                    break;
                case "--quit-after-frames" when i + 1 < rest.Count && int.TryParse(rest[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var q):
                    options.QuitAfterFrames = q;
                    i++;
                    break;
                case "--window" when i + 1 < rest.Count && TryParseSize(rest[i + 1], out var size):
                    options.ResizeTo = size;
                    i++;
                    break;
                case "--mode" when i + 1 < rest.Count && Enum.TryParse<GameType>(rest[i + 1], ignoreCase: true, out var mode) && Enum.IsDefined(mode):
                    GameLaunch.Mode = mode;
                    i++;
                    break;
                case "--seed" when i + 1 < rest.Count && int.TryParse(rest[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed):
                    GameLaunch.Seed = seed;
                    i++;
                    break;
                case "--scene" when i + 1 < rest.Count:
                    scene = rest[++i];
                    break;
                default:
                    Console.Error.WriteLine("unknown argument: " + rest[i]);
                    break;
            }
        }

        // A round asked for on the command line starts at once, without the splash.
        scene ??= GameLaunch.Mode is null ? SplashScene.Name : MainScene.Name;
        Log.OpenFile(Path.Combine(Application.PersistentDataPath, "logs", "mergedrop.log"));
        Log.Info("MergeDrop starting; data in " + Application.PersistentDataPath);
        if (GameLaunch.Seed is { } s)
            Rng.Seed(s);
        var host = new EngineHost();
        // --platform android-sim: the simulated phone side answers the bridge's activity calls.
        if (Application.Platform == RuntimePlatform.Android && Application.JavaBridge is null)
            Application.JavaBridge = new Platform.Simulator.SimulatedActivity(host) { Presenter = new Platform.Simulator.SimulatedAdOverlay() };
        GameScenes.RegisterAll(host);
        if (!host.Scenes.IsRegistered(scene))
        {
            Log.Error("no scene named \"" + scene + "\"; known: " + string.Join(", ", host.Scenes.RegisteredNames));
            return 2;
        }
        host.LoadScene(scene);
        DesktopHost.Run(host, options);
        Prefs.Save();
        Log.CloseFile();
        return 0;
    }

    /// <summary>"WxH", as in 800x800.</summary>
    static bool TryParseSize(string text, out (int Width, int Height) size)
    {
        size = default;
        var parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h)
            || w < 1 || h < 1 || w > 8192 || h > 8192)
            return false;
        size = (w, h);
        return true;
    }
}
