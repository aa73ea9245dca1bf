using Engine;
using MergeDrop.Play;
using MergeDrop.UI;

namespace MergeDrop.Scenes;

/// <summary>
/// The pieces of the dropping modes: ordinary balls and cubes, and the smoke and heavy balls of both
/// play styles. Every template starts closed (a kinematic trigger without gravity), as the round expects
/// of a piece it has not yet released.
/// </summary>
static class PieceTemplates
{
    public const string BallLayer = "Ball";
    public const string CubeLayer = "Cube";

    /// <summary>The smoke ball's colour (its icon's pale blue) and the heavy ball's iron; their faces are the props' icons.</summary>
    static readonly Color SmokeBody = Color.ParseHtml("#9fb4d8");
    static readonly Color HeavyBody = Color.ParseHtml("#4a4f63");

    public static void RegisterAll()
    {
        Register("Ball", go => Ordinary(go, ball: true));
        Register("Cube", go => Ordinary(go, ball: false));
        Register("Ball_Joker", go => Special(go, BallLayer, PieceMeshes.SmokeBallPath, AwardIcons.SmokeBall, SmokeBody));
        Register("Cube_Joker", go => Special(go, CubeLayer, PieceMeshes.SmokeBallPath, AwardIcons.SmokeBall, SmokeBody));
        Register("Ball_Shuffle", go => Special(go, BallLayer, PieceMeshes.HeavyBallPath, AwardIcons.HeavyBall, HeavyBody));
        Register("Cube_Shuffle", go => Special(go, CubeLayer, PieceMeshes.HeavyBallPath, AwardIcons.HeavyBall, HeavyBody));
    }

    static void Register(string name, Action<GameObject> build) =>
        Resources.Register("Prefabs/" + name, new Prefab(name, build));

    static void Ordinary(GameObject go, bool ball)
    {
        go.Tag = Cube.PieceTag;
        go.Layer = Layers.NameToLayer(ball ? BallLayer : CubeLayer);
        var body = Body(go, ball ? PieceFeel.BallMass : PieceFeel.CubeMass);
        if (ball)
        {
            body.Constraints = PieceFeel.BallConstraints;
            Sphere(go, PieceFeel.BallFriction);
        }
        else
        {
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Friction = PieceFeel.CubeFriction;
            box.Bounciness = PieceFeel.Bounciness;
        }
        var filter = Look(go, ball ? PieceMeshes.BallFolder + PieceMeshes.BallStyles[0] : PieceMeshes.CubePath, null, Color.White);
        if (ball)
            KeepFaceUpright(go);
        go.AddComponent<Cube>().mesh = filter;
    }

    /// <summary>A special ball: a ball in either play style, on the mode's layer, level 0 so that it merges with nothing.</summary>
    static void Special(GameObject go, string layer, string meshPath, string icon, Color body)
    {
        go.Tag = Cube.PieceTag;
        go.Layer = Layers.NameToLayer(layer);
        Body(go, layer == BallLayer ? PieceFeel.BallMass : PieceFeel.CubeMass).Constraints = PieceFeel.BallConstraints;
        Sphere(go, PieceFeel.BallFriction);
        var filter = Look(go, meshPath, Resources.Load<Texture>(icon), body);
        KeepFaceUpright(go);
        var cube = go.AddComponent<Cube>();
        cube.mesh = filter;
        cube.levelNum = 0;
    }

    static Rigidbody Body(GameObject go, float mass)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.Drag = PieceFeel.Drag;
        rb.AngularDrag = PieceFeel.AngularDrag;
        rb.IsKinematic = true;
        rb.UseGravity = false;
        return rb;
    }

    static void Sphere(GameObject go, float friction)
    {
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        sphere.IsTrigger = true;
        sphere.Friction = friction;
        sphere.Bounciness = PieceFeel.Bounciness;
    }

    /// <summary>
    /// A ball rolls about the view axis as it goes, and a number turning with it reads upside down ("16" as "91"):
    /// its face is drawn upright on its front instead. A cube's number is painted on a face and tumbles with it.
    /// </summary>
    static void KeepFaceUpright(GameObject go) => go.GetComponent<MeshRenderer>()!.UprightSubMesh = PieceMeshes.NumberSubMesh;

    /// <summary>The mesh with the number (or icon) face first, blended, and the tinted body second.</summary>
    public static MeshFilter Look(GameObject go, string meshPath, Texture? face, Color body)
    {
        var filter = go.AddComponent<MeshFilter>();
        filter.Mesh = Resources.Load<Mesh>(meshPath);
        go.AddComponent<MeshRenderer>().Materials = new[]
        {
            new Material(Color.White, face, "Number") { Transparent = true, Smoothness = 0.6f },
            new Material(body, null, "Body") { Smoothness = 0.6f },
        };
        return filter;
    }
}
