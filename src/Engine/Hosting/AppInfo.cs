namespace Engine;

/// <summary>
/// How the game names itself to the engine: the folder its files live under in the user's data and config
/// folders, and the environment variable that moves them (as <c>--data-dir</c> does). The engine serves many
/// games and names none; the game hands this to its host when it makes it.
/// </summary>
public sealed record AppInfo(string Name, string DataDirVariable)
{
    /// <summary>
    /// What a host made without one uses (tests, tools): a name of no game, and no variable anyone sets, so such
    /// a host never reads or writes a game's own folders by accident.
    /// </summary>
    public static AppInfo Unnamed { get; } = new("engine-host", "ENGINE_HOST_DATA_DIR");
}
