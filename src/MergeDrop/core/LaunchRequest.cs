using Engine;
using Engine.Desktop;
using MergeDrop.Data;

namespace MergeDrop.Core;

/// <summary>What one command line asks of the run. <see cref="ExitCode"/> set means: end at once with it.</summary>
public sealed class LaunchRequest
{
    public int? ExitCode { get; init; }
    public string Scene { get; init; } = "";
    public string? DataDir { get; init; }
    public bool AndroidSimulator { get; init; }
    public DesktopOptions Desktop { get; init; } = new();
    public GameType? Mode { get; init; }
    public DateOnly? Daily { get; init; }
    public int? Seed { get; init; }
    public bool Autoplay { get; init; }
    public bool Headless { get; init; }
    public double? Minutes { get; init; }

    /// <summary>--replay FILE: play a recorded round instead of the player's own.</summary>
    public string? Replay { get; init; }

    /// <summary>--verify: check the recording headless instead of showing it.</summary>
    public bool Verify { get; init; }

    /// <summary>--list-backups: print the save's backups and end.</summary>
    public bool ListBackups { get; init; }

    /// <summary>--restore-backup FILE: put FILE in the save's place and end.</summary>
    public string? RestoreBackup { get; init; }

    /// <summary>Hands the values to the engine and to the current host's <see cref="GameLaunch"/>, where the game reads them.</summary>
    public void Apply()
    {
        var env = Environment.GetEnvironmentVariable(AppIdentity.Info.DataDirVariable);
        if (DataDir is not null)
            Application.UseDataDirectory(DataDir);
        else if (!string.IsNullOrWhiteSpace(env))
            Application.UseDataDirectory(env);
        if (AndroidSimulator)
            Application.Platform = RuntimePlatform.Android;
        GameLaunch.Mode = Mode;
        GameLaunch.Daily = Daily;
        GameLaunch.Seed = Seed;
        GameLaunch.Autoplay = Autoplay;
        GameLaunch.Headless = Headless;
        GameLaunch.Minutes = Minutes;
    }
}
