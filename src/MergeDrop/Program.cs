using Engine;
using Engine.Desktop;
using MergeDrop.Autoplay;
using MergeDrop.Core;
using MergeDrop.Data;
using MergeDrop.Scenes;

namespace MergeDrop;

public static class Program
{
    /// <summary>The scene a run starts in when no --scene is given.</summary>
    const string DefaultScene = SplashScene.Name;

    /// <summary>A headless run without --minutes covers one minute of game time.</summary>
    const double DefaultHeadlessMinutes = 1;

    public static int Main(string[] args)
    {
        var launch = CommandLine.Parse(args, DefaultScene, Console.Out, Console.Error);
        if (launch.ExitCode is { } done)
            return done;
        launch.Apply();
        var demoDir = launch.Autoplay && launch.DataDir is null ? DemoFolder.Use() : null;
        if (Application.PrepareFolders() is { } problem)
        {
            Console.Error.WriteLine("mergedrop: " + problem);
            return CommandLine.UsageError;
        }
        using var folder = SingleCopy.Claim(out var refused);
        if (refused is { } code)
            return code;
        if (!launch.Headless && DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine("mergedrop: " + noDisplay);
            return 1;
        }

        using var signals = QuitSignals.Listen();
        Log.OpenFile(Path.Combine(Application.PersistentDataPath, "logs", "mergedrop.log"));
        Log.Info("MergeDrop starting; data in " + Application.PersistentDataPath);
        CommandLine.LogUnbuiltOptions();
        DemoFolder.RemoveLeftovers();
        if (demoDir is not null)
            Log.Info("--autoplay without --data-dir: the demo plays on a fresh save of its own, removed when it ends");
        if (GameLaunch.Seed is { } s)
            Rng.Seed(s);
        var host = new EngineHost();
        // --platform android-sim: the simulated phone side answers the bridge's activity calls.
        if (Application.Platform == RuntimePlatform.Android && Application.JavaBridge is null)
            Application.JavaBridge = new Platform.Simulator.SimulatedActivity(host) { Presenter = new Platform.Simulator.SimulatedAdOverlay() };
        GameScenes.RegisterAll(host);
        var tally = new RunTally();
        if (launch.Autoplay)
            DemoPlayer.Attach(host, tally);
        else
            tally.Watch(GameData.Instance);
        HeadlessRunner.GameSummary = tally.Summary;
        // A round asked for with --mode starts at once, without the splash.
        var first = launch.Mode is not null && launch.Scene == DefaultScene ? MainScene.Name : launch.Scene;
        if (!host.Scenes.IsRegistered(first))
        {
            Log.Error("no scene named \"" + first + "\"; known: " + string.Join(", ", host.Scenes.RegisteredNames));
            Log.CloseFile();
            return CommandLine.UsageError;
        }
        host.LoadScene(first);
        if (launch.Headless)
        {
            var line = HeadlessRunner.SummaryLine(HeadlessRunner.Run(host, launch.Minutes ?? DefaultHeadlessMinutes));
            Application.Quit();
            Log.Info(line);
        }
        else
        {
            launch.Desktop.Icon = "Textures/app_icon";
            DesktopHost.Run(host, launch.Desktop);
        }
        StaticData.WaitForSaves();
        Prefs.Save();
        Log.CloseFile();
        if (demoDir is not null)
            DemoFolder.Remove(demoDir);
        return launch.Desktop.ScreenshotFailed ? 1 : 0;
    }
}
