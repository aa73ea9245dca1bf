using System.Numerics;
using Engine;
using MergeDrop.Core;
using MergeDrop.Data;

namespace MergeDrop.Play;

/// <summary>
/// What a piece of any mode looks like at a level and how its merges feel: the level's picture and colour,
/// the merge burst, the merge sounds and the vibration. The dropping modes and Classic ask this one service, so a level looks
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

    /// <summary>The pool's template of the merge burst: a flash and a ring, the ring its second child.</summary>
    public const string BurstTemplate = "Explode";

    /// <summary>A burst from the pool at <paramref name="position"/>, its ring in <paramref name="tint"/>; nothing when the pool has no burst.</summary>
    public GameObject? Burst(Vector3 position, float scale, Color tint)
    {
        if (ObjectPool.Instance.Spawn(BurstTemplate, "", null) is not { } burst)
            return null;
        burst.Transform.Position = position;
        burst.Transform.LocalScale = new Vector3(scale);
        if (burst.Transform.ChildCount > 1 && burst.Transform.GetChild(1).GameObject.GetComponent<SpriteRenderer>() is { } ring)
            ring.Color = tint;
        return burst;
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
