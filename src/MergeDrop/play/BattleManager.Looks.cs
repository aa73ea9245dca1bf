/*
 * Answers what size, colour and picture a level has, from the PieceLooks rules and the current
 * mode. Palette and pictures are built on first request and kept, while size is worked out on each
 * call because it depends on the best level and scene level, which change during play.
 */
using Engine;
using MergeDrop.Data;

namespace MergeDrop.Play;

/// <summary>The level tables: sizes, colours and number pictures, loaded and parsed once.</summary>
public partial class BattleManager
{
    Texture? cubeTexture;
    Color[]? colorList;
    List<Texture?>? textureList;

    public float GetSize(int levelNum)
    {
        var model = GameData.Instance.ModelInfo;
        return PieceLooks.Size(levelNum, model.BestLevel, model.Level);
    }

    public Color GetColor(int level)
    {
        if (colorList is null)
        {
            colorList = new Color[PieceLooks.PaletteLength];
            for (var i = 0; i < colorList.Length; i++)
                colorList[i] = Color.ParseHtml(PieceLooks.ColourHtml(i + 1, GameType.Ball));
        }
        // Only this last slot differs by mode; rewriting it on each call keeps the cached palette
        // right after a mode change.
        colorList[^1] = gameType == GameType.Cube ? CubeEleventh : OtherEleventh;
        return colorList[PieceLooks.PaletteIndex(level)];
    }

    static readonly Color CubeEleventh = Color.ParseHtml(PieceLooks.EleventhColour(GameType.Cube));
    static readonly Color OtherEleventh = Color.ParseHtml(PieceLooks.EleventhColour(GameType.Ball));

    public Texture? GetTexture(int level)
    {
        if (gameType == GameType.Cube)
            return cubeTexture ??= Resources.Load<Texture>(PieceLooks.CubeTexturePath);
        return NumberTexture(level);
    }

    /// <summary>The number picture of <paramref name="level"/> whatever the mode; nothing above level 32.</summary>
    Texture? NumberTexture(int level)
    {
        if (textureList is null)
        {
            textureList = new List<Texture?>(PieceLooks.NumberedLevels);
            for (var l = 1; l <= PieceLooks.NumberedLevels; l++)
                textureList.Add(Resources.Load<Texture>(PieceLooks.TexturePath(l)!));
        }
        // Level 1 sits at index 0, so level 5 reads index 4; zero, negative or too high levels
        // give null.
        return level >= 1 && level <= textureList.Count ? textureList[level - 1] : null;
    }
}
