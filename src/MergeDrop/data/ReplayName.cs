namespace MergeDrop.Data;

/// <summary>What the save may name as a round's recording: a bare file name in the recordings' folder, never a path out of it.</summary>
public static class ReplayName
{
    /// <summary>Recordings are named by the game, a few dozen characters; past this a name is damage.</summary>
    public const int MaxLength = 128;

    public static bool IsValid(string? name) =>
        name is { Length: > 0 and <= MaxLength }
        && name != "." && name != ".."
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && name.IndexOf('\\') < 0
        && Path.GetFileName(name) == name;
}
