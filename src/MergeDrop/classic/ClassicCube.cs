using System.Numerics;
using Engine;
using MergeDrop.Data;
using MergeDrop.Play;

namespace MergeDrop.Classic;

/// <summary>
/// One tile of the Classic board: shows its level, pops in whenever the level is set, slides to a cell
/// or onto the tile it merges with, and on landing absorbs that tile and goes up a level. Tiles are
/// pooled; <see cref="Init"/> makes a reused one as good as new.
/// </summary>
public partial class ClassicCube : Behaviour
{
    /// <summary>Reaching this level wins the round.</summary>
    public const int WinLevel = 11;

    /// <summary>The level shown with the grand mesh instead of the tile's own.</summary>
    const int GrandLevel = 11;

    /// <summary>
    /// How far behind the tile's centre the merge burst's pictures sit: past its back (0.17 at rest, 0.2 at the
    /// pop-in's overshoot) and in front of the empty cells (0.5), so the ring shows round the tile, never over its number.
    /// </summary>
    const float BurstBehind = 0.3f;

    /// <summary>A slide or a merge lasts as long as the board manager waits before placing the next tile.</summary>
    public const float MoveSeconds = 0.2f;

    /// <summary>The scale a placed tile grows from.</summary>
    public const float PlacedScale = 0.1f;

    public int levelNum;
    public int x;
    public int y;
    public bool IsUpgrade;
    public Vector3 tarPos;
    public Material? material;
    public Material? material2;
    public ClassicCube? targetCube;
    public Sequence? sequence;
    public float size;
    public Mesh? oldMest;
    public MeshFilter? mesh;

    /// <summary>
    /// A slide is under way toward <see cref="tarPos"/>. Kept apart from the position itself: a cell may
    /// lie anywhere, the world origin included, so no position can stand for "not sliding".
    /// </summary>
    public bool IsSliding;

    Tween? move;

    // A tile's tweens, made at its first use and restarted after: tiles are spawned, slid and raised all game long.
    Tween<Vector3>? slide;
    Tween<Vector3>? approach;
    Sequence? spinner;
    PieceDress? dress;

    /// <summary>The tile's colour and pop-in tweens, the same as a falling piece's.</summary>
    PieceDress Dress => dress ??= new PieceDress(GameObject);

    // Made once so that starting a move adds no delegate of its own.
    Action? endSlide;
    Action? arrive;
    Action? straighten;

    protected override void Awake()
    {
        size = Transform.LocalScale.X;
        var renderer = GameObject.GetComponentInChildren<MeshRenderer>(true);
        if (renderer is not null)
        {
            material = renderer.Materials[0];
            if (renderer.Materials.Length > 1)
                material2 = renderer.Materials[1];
        }
        mesh = GetComponent<MeshFilter>();
        endSlide = EndSlide;
        arrive = Arrive;
        straighten = Straighten;
    }

    public void Init(int x, int y, int level, bool isAnim)
    {
        this.x = x;
        this.y = y;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = new Vector3(PlacedScale);
        SetLevel(level, false);
        IsUpgrade = false;
    }

    public void SetPos(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>Shows <paramref name="level"/>; the pop-in plays every time, whatever <paramref name="isAnim"/> says.</summary>
    public void SetLevel(int level, bool isAnim)
    {
        levelNum = level;
        SetTexture(level);
        SetColour(level);
        BornAnim(size);
        SetMest();
    }

    public void SetTexture(int level) => PieceDress.SetTexture(material, level, GameType.Classic);

    public void SetColour(int level) => Dress.SetColour(material2, level, GameType.Classic);

    /// <summary>Overshoots and settles at <paramref name="size"/> in 0.5 s; a wobble under way turns on meanwhile.</summary>
    public void BornAnim(float size) => sequence = Dress.PopIn(size);

    /// <summary>The grand mesh at the winning level; the tile's own mesh at every other.</summary>
    public void SetMest() => PieceDress.WearGrandMesh(mesh, ref oldMest, levelNum == GrandLevel);
}
