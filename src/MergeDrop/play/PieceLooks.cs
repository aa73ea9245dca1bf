using MergeDrop.Data;

namespace MergeDrop.Play;

/// <summary>
/// How a level looks, as plain rules: its size, its colour and the path of its number picture.
/// The round manager serves them with its loaded textures and parsed colours.
/// </summary>
public static class PieceLooks
{
    /// <summary>Mode Cube shows every level with this one picture.</summary>
    public const string CubeTexturePath = "Textures/Eff/jianshe/1_00000";

    /// <summary>
    /// The mesh a cube or a tile wears at its grand levels in place of its own. The scenes' mesh builder
    /// registers it under its own copy of this path, as the art tool compiles that file alone; the looks tests tie the two.
    /// </summary>
    public const string GrandMeshPath = "Cube/cube_yj2048";

    /// <summary>Levels that have a number picture; above it a piece has none.</summary>
    public const int NumberedLevels = 32;

    /// <summary>Colours repeat every this many levels.</summary>
    public const int PaletteLength = 11;

    static readonly string[] Palette =
    {
        "#f95d5d", "#ffaa00", "#82d318", "#00e1ff", "#5e8bfc", "#b96dfc", "#ff4da2", "#00ff97", "#ffe600", "#ff6700",
    };

    /// <summary>The eleventh colour: dark in mode Cube, where every piece shows the same light picture.</summary>
    public static string EleventhColour(GameType mode) => mode == GameType.Cube ? "#3F3F3F" : "#ffffff";

    /// <summary>The palette entry (0 to 10) of <paramref name="level"/>.</summary>
    public static int PaletteIndex(int level) => ((level - 1) % PaletteLength + PaletteLength) % PaletteLength;

    public static string ColourHtml(int level, GameType mode)
    {
        var i = PaletteIndex(level);
        return i < Palette.Length ? Palette[i] : EleventhColour(mode);
    }

    /// <summary>"Textures/ballNum/ball_" + the number + suffix for levels 1 to 32; nothing otherwise.</summary>
    public static string? TexturePath(int level)
    {
        if (level is < 1 or > NumberedLevels)
            return null;
        // 2 to 4096 plain, then 8K to 4096K and 8M to 4096M: each band restarts at 8.
        var (number, suffix) = level <= 12 ? (1 << level, "_color")
            : level <= 22 ? (8 << (level - 13), "K_color")
            : (8 << (level - 23), "M_color");
        return "Textures/ballNum/ball_" + number + suffix;
    }

    /// <summary>The best level from which the pieces shrink, so that a long round's large pieces still fit the box.</summary>
    public const int ShrinkFromBest = 12;

    /// <summary>
    /// How many levels every size shrinks by: none until the best piece reaches <see cref="ShrinkFromBest"/>,
    /// then one per level beyond a threshold that rises with the scene level.
    /// </summary>
    public static int ShrinkOffset(int bestLevel, int sceneLevel)
    {
        if (bestLevel < ShrinkFromBest)
            return 0;
        return sceneLevel >= 16 ? bestLevel - 13 : sceneLevel >= 10 ? bestLevel - 12 : bestLevel - 11;
    }

    /// <summary>The uniform scale of a piece of <paramref name="level"/>, in single precision step by step.</summary>
    public static float Size(int level, int bestLevel, int sceneLevel)
    {
        float k = ShrinkOffset(bestLevel, sceneLevel);
        float a = 0.1f * level;
        float b = a + 0.4f;
        float c = 0.1f * k;
        return b - c;
    }
}
