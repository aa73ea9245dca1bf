using MergeDrop.Data;

namespace MergeDrop.Core;

/// <summary>What the command line asked of the current host's run beyond the engine's own options.</summary>
public static class GameLaunch
{
    sealed class Asked
    {
        public GameType? Mode;
        public DateOnly? Daily;
        public int? Seed;
        public bool Autoplay;
        public bool Headless;
        public double? Minutes;
    }

    static Asked Current => HostSlot<Asked>.Value ??= new Asked();

    /// <summary>A mode to start a round of at once, skipping the splash and the home screen.</summary>
    public static GameType? Mode { get => Current.Mode; set => Current.Mode = value; }

    /// <summary>A day whose daily challenge starts at once, as <see cref="Mode"/> starts a round.</summary>
    public static DateOnly? Daily { get => Current.Daily; set => Current.Daily = value; }

    /// <summary>Seeds the engine's generator so that every random draw of a run repeats.</summary>
    public static int? Seed { get => Current.Seed; set => Current.Seed = value; }

    /// <summary>The game plays its rounds by itself, aiming and dropping as a player would.</summary>
    public static bool Autoplay { get => Current.Autoplay; set => Current.Autoplay = value; }

    /// <summary>The game runs without a window, stepping its frames as fast as they go.</summary>
    public static bool Headless { get => Current.Headless; set => Current.Headless = value; }

    /// <summary>How long the run lasts before the game ends by itself, in minutes of game time.</summary>
    public static double? Minutes { get => Current.Minutes; set => Current.Minutes = value; }
}
