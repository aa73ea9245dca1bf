using System.Globalization;
using Engine;
using Engine.Desktop;

namespace MergeDrop;

public static class Program
{
    public static int Main(string[] args)
    {
        var rest = Application.Configure(args);
        var options = new DesktopOptions();
        string scene = "Main";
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
                case "--scene" when i + 1 < rest.Count:
                    scene = rest[++i];
                    break;
                default:
                    Console.Error.WriteLine("unknown argument: " + rest[i]);
                    break;
            }
        }

        Log.OpenFile(Path.Combine(Application.PersistentDataPath, "logs", "mergedrop.log"));
        Log.Info("MergeDrop starting; data in " + Application.PersistentDataPath);
        var host = new EngineHost();
        Scenes.RegisterAll(host);
        if (!host.Scenes.IsRegistered(scene))
        {
            Log.Error("no scene named \"" + scene + "\"; known: " + string.Join(", ", host.Scenes.RegisteredNames));
            return 2;
        }
        host.LoadScene(scene);
        using var game = new DesktopHost(host, options);
        game.Run();
        Prefs.Save();
        Log.CloseFile();
        return 0;
    }
}
