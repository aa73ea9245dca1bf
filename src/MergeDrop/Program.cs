using Engine;
using Engine.Desktop;
using MergeDrop.Autoplay;
using MergeDrop.Core;
using MergeDrop.Data;
using MergeDrop.Replay;
using MergeDrop.Scenes;

namespace MergeDrop;

public static class Program
{
    /// <summary>The scene a run starts in when no --scene is given.</summary>
    const string DefaultScene = SplashScene.Name;

    /// <summary>A headless run without --minutes covers one minute of game time.</summary>
    const double DefaultHeadlessMinutes = 1;

    /// <summary>The log line of each merge of a demo in the window, followed by the level that merged.</summary>
    public const string MergeLogPrefix = "demo merge of level ";

    public static int Main(string[] args)
    {
        var launch = CommandLine.Parse(args, DefaultScene, Console.Out, Console.Error);
        if (launch.ExitCode is { } done)
            return done;
        // The host holds the run's folders, platform, random generator and what the command line asked: it is made
        // before anything sets or reads them.
        var host = new EngineHost(AppIdentity.Info);
        launch.Apply();
        Recording? replay = null;
        if (launch.Replay is { } file && (replay = ReplayLaunch.Load(file, Console.Error)) is null)
            return CommandLine.UsageError;
        // A replay plays on a save of its own too, whatever --data-dir says: the player's record stays as it is.
        var demoDir = (launch.Autoplay && launch.DataDir is null) || replay is not null ? DemoFolder.Use() : null;
        if (Application.PrepareFolders() is { } problem)
        {
            Console.Error.WriteLine("mergedrop: " + problem);
            return CommandLine.UsageError;
        }
        if (replay is not null)
            ReplayLaunch.PrepareSave(replay);
        // The list only reads, so it runs beside a game in play; a restore must have the folder to itself.
        if (launch.ListBackups && BackupCommands.Run(launch, Console.Out, Console.Error) is { } listed)
            return listed;
        using var folder = launch.RestoreBackup is not null ? SingleCopy.ClaimForCommand(CommandLine.RestoreBackupOption, out var refused) : SingleCopy.Claim(out refused);
        if (refused is { } code)
            return code;
        if (BackupCommands.Run(launch, Console.Out, Console.Error) is { } ran)
            return ran;
        // Headless runs are measured for their speed of play, not of start; they keep every core to themselves.
        if (!launch.Headless && Application.CachePath is { } cache)
            StartupJit.Start(cache);
        if (!launch.Headless && DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine("mergedrop: " + noDisplay);
            StartupJit.Drop();
            return 1;
        }

        using var signals = QuitSignals.Listen(host.Application);
        var logs = Path.Combine(Application.PersistentDataPath, "logs");
        Log.OpenFile(Path.Combine(logs, "mergedrop.log"));
        Sdk.OrvaneLogFile.KeepIn(logs);
        Log.Info("MergeDrop starting; data in " + Application.PersistentDataPath);
        CommandLine.LogUnbuiltOptions();
        DemoFolder.RemoveLeftovers();
        if (demoDir is not null && replay is null)
            Log.Info("--autoplay without --data-dir: the demo plays on a fresh save of its own, removed when it ends");
        if (GameLaunch.Seed is { } s)
            Rng.Seed(s);
        // --platform android-sim: the simulated phone side answers the bridge's activity calls.
        if (Application.Platform == RuntimePlatform.Android && Application.JavaBridge is null)
            Application.JavaBridge = new Platform.Simulator.SimulatedActivity(host) { Presenter = new Platform.Simulator.SimulatedAdOverlay() };
        // A round asked for with --mode starts at once, without the splash.
        var first = (GameLaunch.Mode is not null || GameLaunch.Daily is not null) && launch.Scene == DefaultScene ? MainScene.Name : launch.Scene;
        GameScenes.RegisterAll(host, meshesAhead: !launch.Headless && first == SplashScene.Name);
        var tally = new RunTally();
        if (launch.Autoplay)
        {
            DemoPlayer.Attach(host, tally);
            // A demo in the window says when it merged, so what it sounded like can be laid beside what it did.
            if (!launch.Headless)
                GameData.Instance.MergeBooked += level => Log.Info(MergeLogPrefix + level);
        }
        else
            tally.Watch(GameData.Instance);
        HeadlessRunner.GameSummary = tally.Summary;
        // Headless, a replay is checked; in the window it is watched.
        var playback = replay is null ? null : launch.Headless ? ReplayLaunch.Attach(host, replay) : ReplayWatch.Attach(host, replay).Playback;
        using var recorder = replay is null ? RoundRecorder.Attach(host, ReplayLibrary.Folder) : null;
        // The best rounds and the day's best take their recordings as they finish.
        if (recorder is not null)
            ReplayLibrary.RecordingFinished += KeptReplays.Link;
        if (!host.Scenes.IsRegistered(first))
        {
            Log.Error("no scene named \"" + first + "\"; known: " + string.Join(", ", host.Scenes.RegisteredNames));
            StartupJit.Drop();
            Log.CloseFile();
            return CommandLine.UsageError;
        }
        host.LoadScene(first);
        var exit = 0;
        if (launch.Headless && playback is not null)
        {
            var verdict = ReplayVerifier.Run(host, playback);
            Application.Quit();
            Log.Info(verdict.Line);
            exit = verdict.ExitCode;
        }
        else if (launch.Headless)
        {
            var line = HeadlessRunner.SummaryLine(HeadlessRunner.Run(host, launch.Minutes ?? DefaultHeadlessMinutes));
            Application.Quit();
            Log.Info(line);
        }
        else
        {
            launch.Desktop.Icon = "Textures/app_icon";
            launch.Desktop.WindowClass = AppIdentity.WindowClass;
            DesktopHost.Run(host, launch.Desktop);
            if (launch.Autoplay)
                Log.Info("demo ended: " + tally.Summary());
        }
        // A daily round is never resumed: quitting ends it, before its recording is finished, so it keeps its place.
        GameData.Instance.EndDailyAtQuit();
        recorder?.Dispose();
        StartupJit.Finish();
        StaticData.WaitForSaves();
        Prefs.Save();
        Log.CloseFile();
        if (demoDir is not null)
            DemoFolder.Remove(demoDir);
        return launch.Desktop.ScreenshotFailed ? 1 : exit;
    }
}
