namespace Engine;

/// <summary>
/// How the game names itself to the engine. <see cref="Name"/> is the folder its files live under in the user's
/// data and config folders, the window's title and, in lower case, the stem of the files the engine keeps
/// beside them; <see cref="VariablePrefix"/> begins the environment variables that steer a run. The engine
/// serves many games and names none; the game hands this to its host when it makes it.
/// </summary>
public sealed record AppInfo(string Name, string VariablePrefix)
{
    /// <summary>
    /// What a host made without one uses (tests, tools): a name of no game, and variables nobody sets, so such
    /// a host never reads or writes a game's own folders by accident.
    /// </summary>
    public static AppInfo Unnamed { get; } = new("engine-host", "ENGINE_HOST");

    /// <summary>Moves saves, logs and preferences, as <c>--data-dir</c> does.</summary>
    public string DataDirVariable => VariablePrefix + "_DATA_DIR";

    /// <summary>Names a font file to draw text with, or "builtin" for the pixel font.</summary>
    public string FontVariable => VariablePrefix + "_FONT";

    /// <summary>The stem of the engine's own files in the game's folders (its lock, its socket).</summary>
    public string FileStem => Name.ToLowerInvariant();
}
