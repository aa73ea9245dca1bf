using Engine;
using MergeDrop.Core;
using MergeDrop.Data;

namespace MergeDrop.Play;

/// <summary>
/// What a piece of any mode looks like at a level and how its merges feel: the level's picture and colour,
/// the merge sounds and the vibration. The dropping modes and Classic ask this one service, so a level looks
/// the same in both and one vibration limit holds across them. The textures and colours are loaded and
/// parsed once; which ones a level gets is <see cref="PieceLooks"/>' rule.
/// </summary>
public partial class PieceFeedback : MonoSingleton<PieceFeedback>
{
    /// <summary>Seconds between two vibrations at most.</summary>
    const float VibrateInterval = 0.5f;

    Texture? cubePicture;
    Texture?[]? numberFaces;
    Color[]? cubeColours;
    Color[]? otherColours;
    float vibrateTime;

    /// <summary>The colour of <paramref name="level"/> in <paramref name="mode"/>: the palette repeats every eleven levels.</summary>
    public Color Colour(int level, GameType mode)
    {
        var colours = mode == GameType.Cube ? cubeColours ??= Palette(GameType.Cube) : otherColours ??= Palette(GameType.Ball);
        return colours[PieceLooks.PaletteIndex(level)];
    }

    static Color[] Palette(GameType mode)
    {
        var colours = new Color[PieceLooks.PaletteLength];
        for (var i = 0; i < colours.Length; i++)
            colours[i] = Color.ParseHtml(PieceLooks.ColourHtml(i + 1, mode));
        return colours;
    }

    /// <summary>The picture a piece of <paramref name="level"/> wears in <paramref name="mode"/>: mode Cube shows one for every level.</summary>
    public Texture? Picture(int level, GameType mode) =>
        mode == GameType.Cube ? cubePicture ??= Resources.Load<Texture>(PieceLooks.CubeTexturePath) : NumberFace(level);

    /// <summary>The number picture of <paramref name="level"/> whatever the mode; nothing outside 1 to 32.</summary>
    public Texture? NumberFace(int level)
    {
        if (numberFaces is null)
        {
            numberFaces = new Texture?[PieceLooks.NumberedLevels];
            for (var l = 1; l <= numberFaces.Length; l++)
                numberFaces[l - 1] = Resources.Load<Texture>(PieceLooks.TexturePath(l)!);
        }
        return level >= 1 && level <= numberFaces.Length ? numberFaces[level - 1] : null;
    }

    /// <summary>One vibration, if the player has them on and none came in the last half second.</summary>
    public void Vibrate()
    {
        if (vibrateTime > 0 || !GameData.Instance.PlayerInfo.IsShake)
            return;
        vibrateTime = VibrateInterval;
        Vibration.Vibrate();
    }

    protected override void Update()
    {
        if (vibrateTime > 0)
            vibrateTime -= Time.DeltaTime;
    }
}
