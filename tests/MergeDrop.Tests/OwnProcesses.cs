namespace MergeDrop.Tests;

/// <summary>
/// The lanes of the tests whose game runs in a process of its own, on a display and in a data folder of its own,
/// and that touch nothing of the engine's or the game's state in this process: one test after another within a
/// lane, the lanes side by side and beside the tests that step a host here. A lane is named by its tests and
/// balanced by what they took alone on the machine (about half a minute each; the demo's 1500 frames are the
/// longest single test).
/// </summary>
public static class OwnProcesses
{
    /// <summary>The lane of a test not yet weighed into one of those below: a new window test starts here.</summary>
    public const string Name = "games in processes of their own";

    /// <summary>The dropping modes' window: drags and piles (34 s).</summary>
    public const string Drops = "games in processes of their own: drops";

    /// <summary>The demo in the window and on its own folder, the pieces' looks, and saves ended or stacked (30 s).</summary>
    public const string DemoAndSaves = "games in processes of their own: the demo and the saves";

    /// <summary>Swipes, the back key under a manager and a second copy of the game (27 s).</summary>
    public const string SwipesAndCopies = "games in processes of their own: swipes and copies";

    /// <summary>From the splash through the screens, the save banner, and keys to the window (17 s).</summary>
    public const string Screens = "games in processes of their own: screens";
}
