using System.Numerics;
using Engine;
using MergeDrop.Play;
using MergeDrop.UI;

namespace MergeDrop.Scenes;

/// <summary>
/// The shop's preview stage: a camera drawing into the shop's picture, a plank (the skin as the backdrop
/// of a small segment, and the board the pieces land on) and two pieces cloned from the game's own ball
/// template, so they fall, collide and look as in a round. Everything is on the preview layer and far
/// above the playfield, out of reach of the round's pieces and of its downward ray casts.
/// </summary>
static class ShopStage
{
    /// <summary>Far above every segment of every mode (they go down from y = 0) and the Classic board.</summary>
    public static readonly Vector3 Origin = new(0, 200, 0);

    // The world's axes: x to the right, y up, z away from the camera.
    static readonly Vector3 Right = new(1, 0, 0), Up = new(0, 1, 0), Forward = new(0, 0, 1);

    public const string BallTemplate = "Prefabs/Ball";

    /// <summary>The picture on the shop card, in pixels: its reference size, so a 540 × 960 window samples it at half size.</summary>
    public const int PictureWidth = 840, PictureHeight = 440;

    /// <summary>Close enough that a level-1 piece is a sixth of the picture's height.</summary>
    static readonly Vector3 CameraAt = new(0, 0.35f, -2.6f);
    const float FieldOfView = 40f;

    // Where the two pieces start each fall: the second from just above the picture's top edge.
    static readonly Vector3 Piece1At = new(-0.5f, 1.6f, 0);
    static readonly Vector3 Piece2At = new(0.55f, 2.3f, 0);

    static readonly Vector3 BoardSize = new(3.6f, 0.24f, 1.2f);
    const float BoardTop = -0.35f;

    const float BackdropDepth = 1.2f;

    /// <summary>The backdrop fills the camera's view at its depth, with a little to spare at the edges.</summary>
    static readonly Vector2 BackdropSize = ViewAt(BackdropDepth - CameraAt.Z) * 1.08f;

    /// <summary>Width over height of every skin picture (540 × 960).</summary>
    const float SkinAspect = 540f / 960f;

    /// <summary>The width and height the camera sees at <paramref name="distance"/> in front of it.</summary>
    static Vector2 ViewAt(float distance)
    {
        var height = 2 * distance * MathF.Tan(FieldOfView * Mathx.Deg2Rad / 2);
        return new Vector2(height * PictureWidth / PictureHeight, height);
    }

    public readonly record struct Parts(GameObject Root, Camera Camera, GameObject Plank, Cube? Piece1, Cube? Piece2);

    public static Parts Build(RenderTexture picture)
    {
        var root = new GameObject("ShopScene");
        root.Transform.Position = Origin;

        var cam = new GameObject("Preview Camera", root.Transform);
        cam.Transform.LocalPosition = CameraAt;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.TargetTexture = picture;
        camera.BackgroundColor = Color.ParseHtml("#2b3a55");

        var plank = BuildPlank(root.Transform);
        var template = Resources.Load<Prefab>(BallTemplate);
        if (template is null)
            Log.Warning("商店预览找不到球的预制体" + BallTemplate + "，预览里没有球");
        var piece1 = Piece(template, root.Transform, "Preview piece 1", Piece1At);
        var piece2 = Piece(template, root.Transform, "Preview piece 2", Piece2At);

        var layer = Layers.NameToLayer(ShopPanel.PreviewLayer);
        SetLayer(root.Transform, layer);
        camera.CullingMask = 1 << layer;
        root.SetActive(false);
        return new Parts(root, camera, plank, piece1, piece2);
    }

    /// <summary>The backdrop first (it takes the skin), then the board and the invisible walls that keep the pieces on it.</summary>
    static GameObject BuildPlank(Transform root)
    {
        var plank = new GameObject("Plank", root);
        plank.Transform.LocalPosition = new Vector3(0, CameraAt.Y, BackdropDepth);
        // The skin's lower part, where its ground is, at the skin's own proportions.
        var shown = SkinAspect / (BackdropSize.X / BackdropSize.Y);
        plank.AddComponent<MeshFilter>().Mesh = Quad("Preview backdrop", BackdropSize, new Vector2(0, 0), new Vector2(1, shown));
        plank.AddComponent<MeshRenderer>().Material = new Material(Color.White, null, "Preview skin") { Unlit = true };

        var board = new GameObject("Board", plank.Transform);
        board.Transform.Position = root.TransformPoint(new Vector3(0, BoardTop - BoardSize.Y / 2, 0));
        board.AddComponent<MeshFilter>().Mesh = Box("Preview board", BoardSize);
        board.AddComponent<MeshRenderer>().Material = new Material(Color.ParseHtml("#e2c28e"), null, "Preview board") { Smoothness = 0.2f };
        board.AddComponent<BoxCollider>().Size = BoardSize;

        var x = BoardSize.X / 2;
        var z = BoardSize.Z / 2;
        Wall(board.Transform, "Front", new Vector3(0, 1, -z - 0.05f), new Vector3(BoardSize.X, 2, 0.1f));
        Wall(board.Transform, "Back", new Vector3(0, 1, z + 0.05f), new Vector3(BoardSize.X, 2, 0.1f));
        Wall(board.Transform, "Left", new Vector3(-x - 0.05f, 1, 0), new Vector3(0.1f, 2, BoardSize.Z));
        Wall(board.Transform, "Right", new Vector3(x + 0.05f, 1, 0), new Vector3(0.1f, 2, BoardSize.Z));
        return plank;
    }

    static void Wall(Transform board, string name, Vector3 at, Vector3 size)
    {
        var wall = new GameObject(name, board);
        wall.Transform.LocalPosition = at;
        wall.AddComponent<BoxCollider>().Size = size;
    }

    static Cube? Piece(Prefab? template, Transform root, string name, Vector3 at)
    {
        if (template is null)
            return null;
        var go = template.Instantiate(root);
        go.Name = name;
        go.Transform.LocalPosition = at;
        var cube = go.GetComponent<Cube>();
        if (cube is null)
            Log.Warning("球的预制体" + BallTemplate + "上没有Cube，预览里没有球");
        return cube;
    }

    static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (var i = 0; i < t.ChildCount; i++)
            SetLayer(t.GetChild(i), layer);
    }

    /// <summary>A rectangle facing the camera (−z), centred on its origin.</summary>
    static Mesh Quad(string name, Vector2 size, Vector2 uvMin, Vector2 uvMax)
    {
        var builder = new FaceBuilder();
        builder.Face(Vector3.Zero, Right * size.X / 2, Up * size.Y / 2, uvMin, uvMax);
        return builder.Build(name);
    }

    static Mesh Box(string name, Vector3 size)
    {
        var h = size / 2;
        var b = new FaceBuilder();
        b.Face(new Vector3(0, 0, -h.Z), Right * h.X, Up * h.Y, Vector2.Zero, Vector2.One);
        b.Face(new Vector3(0, 0, h.Z), -Right * h.X, Up * h.Y, Vector2.Zero, Vector2.One);
        b.Face(new Vector3(h.X, 0, 0), Forward * h.Z, Up * h.Y, Vector2.Zero, Vector2.One);
        b.Face(new Vector3(-h.X, 0, 0), -Forward * h.Z, Up * h.Y, Vector2.Zero, Vector2.One);
        b.Face(new Vector3(0, h.Y, 0), Right * h.X, Forward * h.Z, Vector2.Zero, Vector2.One);
        b.Face(new Vector3(0, -h.Y, 0), Right * h.X, -Forward * h.Z, Vector2.Zero, Vector2.One);
        return b.Build(name);
    }

    /// <summary>Flat faces, each wound so that it faces away from cross(up, right), outwards.</summary>
    sealed class FaceBuilder
    {
        readonly List<Vector3> _vertices = new();
        readonly List<Vector3> _normals = new();
        readonly List<Vector2> _uv = new();
        readonly List<int> _triangles = new();

        public void Face(Vector3 centre, Vector3 right, Vector3 up, Vector2 uvMin, Vector2 uvMax)
        {
            var n = Vector3.Normalize(Vector3.Cross(up, right));
            var start = _vertices.Count;
            _vertices.Add(centre - right - up);
            _vertices.Add(centre - right + up);
            _vertices.Add(centre + right + up);
            _vertices.Add(centre + right - up);
            _uv.Add(uvMin);
            _uv.Add(new Vector2(uvMin.X, uvMax.Y));
            _uv.Add(uvMax);
            _uv.Add(new Vector2(uvMax.X, uvMin.Y));
            for (var i = 0; i < 4; i++)
                _normals.Add(n);
            _triangles.AddRange(new[] { start, start + 1, start + 2, start + 2, start + 3, start });
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name);
            mesh.SetVertices(_vertices.ToArray(), _normals.ToArray(), _uv.ToArray());
            mesh.SetTriangles(0, _triangles.ToArray());
            return mesh;
        }
    }
}
