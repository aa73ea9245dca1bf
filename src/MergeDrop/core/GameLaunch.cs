using MergeDrop.Data;

namespace MergeDrop.Core;

/// <summary>What the command line asked of this run beyond the engine's own options.</summary>
public static class GameLaunch
{
    /// <summary>A mode to start a round of at once, skipping the splash and the home screen.</summary>
    public static GameType? Mode { get; set; }

    /// <summary>A day whose daily challenge starts at once, as <see cref="Mode"/> starts a round.</summary>
    public static DateOnly? Daily { get; set; }

    /// <summary>Seeds the engine's generator so that every random draw of a run repeats.</summary>
    public static int? Seed { get; set; }

    /// <summary>The game plays its rounds by itself, aiming and dropping as a player would.</summary>
    public static bool Autoplay { get; set; }

    /// <summary>The game runs without a window, stepping its frames as fast as they go.</summary>
    public static bool Headless { get; set; }

    /// <summary>How long the run lasts before the game ends by itself, in minutes of game time.</summary>
    public static double? Minutes { get; set; }
}
