using Engine;
using MergeDrop.Data;

namespace MergeDrop.Play;

/// <summary>One segment of the playfield column: box, background, spawn point, aiming marker and lock plank.</summary>
public class SceneObjItem : Behaviour
{
    public const string SkinFolder = "Textures/skin/";

    public GameObject? upAisle;
    public GameObject? upWall;
    public GameObject? upWallSprite;
    public Planks? plank;
    public Transform? origin;
    public Transform? indicate;
    public SpriteRenderer? sprite;
    public GameObject? ball;
    public GameObject? cube;

    /// <summary>Shows target <paramref name="level"/> on the plank, the skin <paramref name="bgName"/>, and the mode's trim.</summary>
    public void Init(int level, string bgName)
    {
        SetLevel(level);
        CutBg(bgName);
        var ballMode = BattleManager.Instance.gameType == GameType.Ball;
        if (ball?.GetComponent<MeshRenderer>() is { } trim)
            trim.Enabled = ballMode;
        cube?.SetActive(!ballMode);
    }

    public void SetLevel(int level) => plank?.SetLevel(level);

    public void Next() => plank?.Next();

    public void CutBg(string name)
    {
        if (sprite is not null)
            sprite.Sprite = Resources.Load<Sprite>(SkinFolder + name);
    }

    /// <summary>Opens the top so the pile of the segment above can fall in.</summary>
    public void OpenUpAisle()
    {
        upAisle?.SetActive(true);
        upWall?.SetActive(false);
        upWallSprite?.SetActive(false);
    }

    public void CloseUpAisle()
    {
        upAisle?.SetActive(false);
        upWall?.SetActive(true);
        upWallSprite?.SetActive(true);
    }
}
