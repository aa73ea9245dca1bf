using System.Numerics;
using Engine;
using MergeDrop.Play;

namespace MergeDrop.Scenes;

/// <summary>
/// "Changjing", one segment of the playfield column: a glass box between four pillars, closed by a
/// lid at the top and the lock plank at the bottom, in front of the skin picture. Walls, lid and floor
/// are tagged "Changjing" so a piece that hits them clacks.
/// </summary>
static class SegmentTemplate
{
    /// <summary>The skin pictures: 540 × 960 pixels at this scale fill the 7.2 × 12.8 units the camera sees at the picture's depth.</summary>
    public const float SkinPixelsPerUnit = 75f;

    /// <summary>Thickness of the box's pillars and rails.</summary>
    const float Rail = 0.16f;

    static readonly Color PostColour = Color.ParseHtml("#f4f7ff");
    static readonly Color GlassColour = new(0.85f, 0.92f, 1f, 0.14f);
    static readonly Color AisleColour = new(1f, 1f, 1f, 0.3f);

    public static void Register() =>
        Resources.Register("Prefabs/" + BattleManager.SegmentTemplate, new Prefab(BattleManager.SegmentTemplate, Build));

    static void Build(GameObject go)
    {
        var item = go.AddComponent<SceneObjItem>();
        var t = go.Transform;

        const float wallHeight = PlayLayout.WallTop - PlayLayout.WallBottom;
        const float wallMid = (PlayLayout.WallTop + PlayLayout.WallBottom) / 2;
        const float outside = PlayLayout.HalfWidth + PlayLayout.WallThickness / 2;
        const float behind = PlayLayout.HalfDepth + PlayLayout.WallThickness / 2;
        const float depth = 2 * PlayLayout.HalfDepth + 2 * PlayLayout.WallThickness;
        Wall(t, "Left wall", new Vector3(-outside, wallMid, 0), new Vector3(PlayLayout.WallThickness, wallHeight, depth));
        Wall(t, "Right wall", new Vector3(outside, wallMid, 0), new Vector3(PlayLayout.WallThickness, wallHeight, depth));
        Wall(t, "Back wall", new Vector3(0, wallMid, behind), new Vector3(2 * outside, wallHeight, PlayLayout.WallThickness));
        Wall(t, "Front wall", new Vector3(0, wallMid, -behind), new Vector3(2 * outside, wallHeight, PlayLayout.WallThickness));

        // What the player sees of the box: a pillar at each corner, glass behind and beside the pile,
        // and the lid's rails along the top.
        const float pillarBottom = PlayLayout.FloorY - PlayLayout.PlankThickness;
        const float pillarHeight = PlayLayout.LidY + Rail - pillarBottom;
        const float innerHeight = PlayLayout.LidY - PlayLayout.FloorY;
        const float innerMid = PlayLayout.FloorY + innerHeight / 2;
        const float px = PlayLayout.HalfWidth + Rail / 2, pz = PlayLayout.HalfDepth + Rail / 2;
        foreach (var (x, z) in new[] { (-px, -pz), (px, -pz), (-px, pz), (px, pz) })
            Visual(t, "Pillar", new Vector3(x, pillarBottom + pillarHeight / 2, z), new Vector3(Rail, pillarHeight, Rail), PostColour);
        Visual(t, "Glass", new Vector3(0, innerMid, PlayLayout.HalfDepth + 0.02f), new Vector3(2 * PlayLayout.HalfWidth, innerHeight, 0.02f), GlassColour, transparent: true);
        foreach (var x in new[] { -PlayLayout.HalfWidth - 0.01f, PlayLayout.HalfWidth + 0.01f })
            Visual(t, "Side glass", new Vector3(x, innerMid, 0), new Vector3(0.02f, innerHeight, 2 * PlayLayout.HalfDepth), GlassColour, transparent: true);

        var lid = Wall(t, "upWall", new Vector3(0, PlayLayout.LidY + PlayLayout.WallThickness / 2, 0), new Vector3(2 * outside, PlayLayout.WallThickness, depth));
        item.upWall = lid;
        var rails = new GameObject("upWallSprite", t);
        foreach (var z in new[] { -pz, pz })
            Visual(rails.Transform, "Rail", new Vector3(0, PlayLayout.LidY + Rail / 2, z), new Vector3(2 * px + Rail, Rail, Rail), PostColour);
        item.upWallSprite = rails;
        var aisle = Visual(t, "upAisle", new Vector3(0, PlayLayout.LidY + Rail / 2, 0),
            new Vector3(2 * PlayLayout.HalfWidth, 0.05f, 2 * PlayLayout.HalfDepth), AisleColour, transparent: true);
        aisle.SetActive(false);
        item.upAisle = aisle;

        var origin = new GameObject("origin", t);
        origin.Transform.LocalPosition = new Vector3(0, PlayLayout.SpawnY, 0);
        item.origin = origin.Transform;
        item.indicate = Indicate(t);
        item.sprite = Background(t);

        var plank = PlankTemplate.Build(t);
        item.plank = plank;
        // The mode's display piece on the plank shows; the other one hides.
        item.ball = plank.ball!.GameObject;
        item.cube = plank.cube!.GameObject;
    }

    static GameObject Wall(Transform parent, string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name, parent) { Tag = Cube.SceneTag };
        go.Transform.LocalPosition = at;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    public static GameObject Visual(Transform parent, string name, Vector3 at, Vector3 size, Color colour, bool transparent = false)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshFilter>().Mesh = SegmentMeshes.Box;
        go.AddComponent<MeshRenderer>().Material = new Material(colour, null, name) { Transparent = transparent, Smoothness = 0.4f };
        return go;
    }

    /// <summary>The dotted drop line under the held piece, in front of the pile so it shows over it.</summary>
    static Transform Indicate(Transform parent)
    {
        var go = new GameObject("indicate", parent);
        go.Transform.LocalPosition = new Vector3(0, PlayLayout.SpawnY - 0.3f, -PlayLayout.HalfDepth - 0.05f);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = Resources.Load<Sprite>("Textures/Eff/indicate");
        renderer.Color = new Color(1, 1, 1, 0.85f);
        go.SetActive(false);
        return go.Transform;
    }

    static SpriteRenderer Background(Transform parent)
    {
        var go = new GameObject("Background", parent);
        go.Transform.LocalPosition = new Vector3(0, PlayLayout.BackgroundY, PlayLayout.BackgroundZ);
        return go.AddComponent<SpriteRenderer>();
    }
}
