/*
 * Checks when a recorded digest of the cameras' drawing counts as unchanged, changed in part or
 * changed as a whole, and that a reported part is the right rectangle. A test builds a small
 * stage, records and keeps its digest, applies one named change, steps the host a frame, records
 * again and asks what changed. Expected rectangles are worked out here by projecting corners
 * through the camera's matrices, independently of the digest. They are in device coordinates, with
 * the minimum in X and Y and the maximum in Z and W. A last theory checks how such a box becomes
 * whole pixels.
 */
using System.Numerics;

namespace Engine.Desktop.Tests;

/// <summary>
/// The window keeps the screen cameras' picture while their digest stays the same: every change a player could
/// see must change it, and what no screen camera draws must not.
/// </summary>
public sealed class SceneDigestTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so the host, the digest and the
    /// camera list start fresh and no stage leaks into the next case.
    /// </summary>
    readonly EngineHost _host = new();
    readonly SceneDigest _digest = new();
    readonly List<Camera> _cameras = new();

    /// <summary>
    /// Handles to the objects of one built stage, so that a table entry can change exactly one of
    /// them.
    /// </summary>
    sealed class Stage
    {
        public required Camera Camera;
        public required Light Light;
        public required MeshRenderer Piece;
        public required Texture PieceTexture;
        public required SpriteRenderer Sprite;
        public required MeshRenderer Hidden;
    }

    public void Dispose() => _host.Dispose();

    static Stage Build()
    {
        var cam = new GameObject("cam");
        cam.Transform.Position = new Vector3(0, 3, -10);
        var camera = cam.AddComponent<Camera>();
        // Only layer 0 is drawn. The hidden piece goes to layer 5 below, out of sight until a
        // change adds that bit to the mask.
        camera.CullingMask = 1 << 0;
        var light = new GameObject("light").AddComponent<Light>();
        // Kept in a variable because one change marks this very texture as changed while the
        // material goes on pointing at it.
        var tex = Texture.Solid("skin", Color.White);
        var piece = MeshPiece("piece", new Material(Color.ParseHtml("#f95d5d"), tex));
        var hidden = MeshPiece("hidden", new Material(Color.White));
        hidden.GameObject.Layer = 5;
        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite("s", Texture.Solid("s", Color.White));
        return new Stage { Camera = camera, Light = light, Piece = piece, PieceTexture = tex, Sprite = sprite, Hidden = hidden };
    }

    /// <summary>
    /// A right triangle with corners (0,0), (1,0) and (0,1) in its own plane, its normals towards
    /// negative z, where the camera stands. It starts at the origin unless a place is given.
    /// </summary>
    static MeshRenderer MeshPiece(string name, Material material, Vector3 at = default)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var mesh = new Mesh(name);
        mesh.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0, 1, 0) }, new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ }, new[] { Vector2.Zero, Vector2.UnitX, new Vector2(0, 1) });
        mesh.SetTriangles(0, new[] { 0, 1, 2 });
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.Material = material;
        return r;
    }

    /// <summary>
    /// Takes the digest of the stage as it is now. The aspect 540/960 must match the one used in
    /// Box and MeshBox, or the expected rectangles would be projected differently from the recorded
    /// ones.
    /// </summary>
    void Record()
    {
        var lists = RenderLists.Of(_host);
        Camera.CollectDrawing(lists, _cameras, toTextures: false);
        _digest.Record(lists, _cameras, 540f / 960f);
    }

    /// <summary>
    /// Theory data carries only the name, and the test looks the action up by it. A new entry
    /// becomes a test case by itself through the Keys below. The shifts are as small as 0.01 units,
    /// so a digest that rounded positions coarsely would fail.
    /// </summary>
    static readonly Dictionary<string, Action<Stage>> ChangesByName = new()
    {
        ["the camera moved"] = s => s.Camera.Transform.Position += new Vector3(0, 0.01f, 0),
        ["the camera's field of view"] = s => s.Camera.FieldOfView = 58,
        ["the camera's background"] = s => s.Camera.BackgroundColor = Color.ParseHtml("#102030"),
        ["the camera's background no longer cleared"] = s => s.Camera.ClearColor = false,
        ["the camera draws another layer"] = s => s.Camera.CullingMask |= 1 << 5,
        ["a light's colour"] = s => s.Light.Color = new Color(1, 0.9f, 0.8f, 1),
        ["a light turned"] = s => s.Light.Transform.EulerAngles = new Vector3(10, 0, 0),
        ["a light switched off"] = s => s.Light.Enabled = false,
        ["a piece moved"] = s => s.Piece.Transform.Position = new Vector3(0.01f, 0, 0),
        ["a piece turned"] = s => s.Piece.Transform.EulerAngles = new Vector3(0, 0, 1),
        ["a piece grown"] = s => s.Piece.Transform.LocalScale = new Vector3(1.01f),
        ["a piece switched off"] = s => s.Piece.Enabled = false,
        ["a piece's colour"] = s => s.Piece.Material.Color = Color.ParseHtml("#5df95d"),
        ["a piece's see-through switch"] = s => s.Piece.Material.Transparent = true,
        ["a piece's unlit switch"] = s => s.Piece.Material.Unlit = true,
        ["a piece's smoothness"] = s => s.Piece.Material.Smoothness = 0.6f,
        ["a piece's new pixels under the same texture"] = s => s.PieceTexture.MarkChanged(),
        ["a piece's mesh rebuilt"] = s => s.Piece.GetComponent<MeshFilter>()!.Mesh!.SetTriangles(0, new[] { 0, 2, 1 }),
        ["a piece's second material"] = s => s.Piece.Materials = new[] { s.Piece.Material, new Material(Color.White) },
        ["a sprite's colour"] = s => s.Sprite.Color = new Color(1, 1, 1, 0.5f),
        ["a sprite flipped"] = s => s.Sprite.FlipX = true,
        ["a sprite's sorting order"] = s => s.Sprite.SortingOrder = 3,
        ["a sprite moved"] = s => s.Sprite.Transform.Position = new Vector3(0, 0.01f, 0),
        ["a sprite's other sprite"] = s => s.Sprite.Sprite = new Sprite("t", Texture.Solid("t", Color.White)),
    };

    // After the table: static fields are set in the order written.
    public static readonly TheoryData<string> Changes = new(ChangesByName.Keys);

    /// <summary>
    /// Moves and recolours the piece on layer 5, which the camera's mask leaves out. Both changes
    /// must go unnoticed, even after a frame has been stepped.
    /// </summary>
    [Fact]
    public void A_stage_left_alone_or_changed_where_no_camera_looks_keeps_its_digest()
    {
        var stage = Build();
        Record();
        _digest.Keep();
        stage.Hidden.Transform.Position = new Vector3(3, 0, 0);
        stage.Hidden.Material.Color = Color.ParseHtml("#123456");
        _host.Step(1f / 60);
        Record();

        Assert.Equal(SceneDigest.Change.None, _digest.Changed(out _));
    }

    /// <summary>
    /// Accepts a partial or a whole change alike; which of the two is right for a given change is
    /// checked by the damage theory further down.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_a_player_sees_changes_the_digest(string change)
    {
        var stage = Build();
        Record();
        _digest.Keep();
        ChangesByName[change](stage);
        _host.Step(1f / 60);
        Record();

        Assert.True(_digest.Changed(out _) != SceneDigest.Change.None, change + " kept the digest");
    }

    /// <summary>
    /// Nothing is touched between the two recordings, so the render texture alone has to force the
    /// answer, and the answer must be the whole picture.
    /// </summary>
    [Fact]
    public void A_camera_s_picture_shown_on_a_piece_is_never_the_same_twice()
    {
        var stage = Build();
        stage.Piece.Material.MainTexture = new RenderTexture("stage", 64, 64);
        Record();
        _digest.Keep();
        Record();

        Assert.Equal(SceneDigest.Change.Whole, _digest.Changed(out _));
    }

    // What changed, and whether the digest can tell the part of the picture: only renderers that stayed renderers
    // in the same order, seen by the same cameras under the same lights, can.
    // A part is that of the piece unless the sprite is named.
    static readonly Dictionary<string, (Action<Stage> Change, SceneDigest.Change Expected)> DamageByName = new()
    {
        ["a piece moved"] = (s => s.Piece.Transform.Position = new Vector3(0.5f, 0.25f, 0), SceneDigest.Change.Part),
        ["a piece's colour"] = (s => s.Piece.Material.Color = Color.ParseHtml("#5df95d"), SceneDigest.Change.Part),
        ["a piece's mesh rebuilt"] = (s => s.Piece.GetComponent<MeshFilter>()!.Mesh!.SetTriangles(0, new[] { 0, 2, 1 }), SceneDigest.Change.Part),
        ["the sprite moved"] = (s => s.Sprite.Transform.Position = new Vector3(0, 0.5f, 0), SceneDigest.Change.Part),
        ["the camera moved"] = (s => s.Camera.Transform.Position += new Vector3(0, 0.01f, 0), SceneDigest.Change.Whole),
        ["a light's colour"] = (s => s.Light.Color = new Color(1, 0.9f, 0.8f, 1), SceneDigest.Change.Whole),
        ["a piece switched off"] = (s => s.Piece.Enabled = false, SceneDigest.Change.Part),
        ["a piece moved behind the camera"] = (s => s.Piece.Transform.Position = new Vector3(0, 3, -12), SceneDigest.Change.Whole),
        ["a piece's second material"] = (s => s.Piece.Materials = new[] { s.Piece.Material, new Material(Color.White) }, SceneDigest.Change.Part),
    };

    /// <summary>
    /// Must stay below the table it reads: initialised earlier, it would find that field still null
    /// and the class could not be loaded.
    /// </summary>
    public static readonly TheoryData<string> Damages = new(DamageByName.Keys);

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_change_in_renderers_alone_is_told_as_the_part_they_cover(string change)
    {
        var stage = Build();
        Record();
        _digest.Keep();
        // The entry's name picks the renderer to measure, so an entry that changes the sprite
        // needs "sprite" in its name and the others must not have it.
        var sprite = change.Contains("sprite", StringComparison.Ordinal);
        // Measured before the change because Box reads the live transforms. A piece moved by (0.5,
        // 0.25, 0) spans x 0 to 1 before and 0.5 to 1.5 after, so the part must cover x 0 to 1.5
        // and y 0 to 1.25 in the world. A piece switched off or recoloured has the same box both
        // times.
        var before = Box(stage, sprite);
        DamageByName[change].Change(stage);
        _host.Step(1f / 60);
        Record();
        var after = Box(stage, sprite);

        var found = _digest.Changed(out var box);

        Assert.True(DamageByName[change].Expected == found, $"{change}: told {found}, not {DamageByName[change].Expected}");
        if (found != SceneDigest.Change.Part)
            return;
        // The part is where the renderer was and where it is, and no more.
        var expected = Join(before, after);
        // The tolerance is in device units: 1e-5 is under a hundredth of a pixel on a picture 960
        // high.
        Assert.True(Vector4.Distance(expected, box) < 1e-5f, $"{change}: the part {box}, not {expected}");
    }

    // Renderers that come or go between the same others: the part is where each of them draws (joined with where a
    // piece that also moved was and is). The drawing order of the renderers both digests have must stay, else whole.
    // Each change may first set the stage up and keep its digest (the action given), and returns the renderers whose
    // places make the part, or null for the whole picture.
    static readonly Dictionary<string, Func<Stage, Action, MeshRenderer[]?>> ComingAndGoingByName = new()
    {
        ["a piece added"] = (s, _) => [MeshPiece("added", new Material(Color.White), new Vector3(-2, 1, 0))],
        ["a piece destroyed, drawn before the sprite"] = (s, _) =>
        {
            // The returned reference outlives the object. The test uses it to recognise the
            // stage's piece, then counts only the place where it was.
            Objects.Destroy(s.Piece.GameObject);
            return [s.Piece];
        },
        ["a piece added while another moves"] = (s, _) =>
        {
            var added = MeshPiece("added", new Material(Color.White), new Vector3(-2, 1, 0));
            s.Piece.Transform.Position = new Vector3(1, -1, 0);
            return [added, s.Piece];
        },
        ["one piece of two gone, the other's colour changed"] = (s, keep) =>
        {
            var other = MeshPiece("other", new Material(Color.White), new Vector3(2, 2, 0));
            // Keeps the digest again with the second piece in it; otherwise that piece would count
            // as newly come instead of recoloured.
            keep();
            s.Piece.Enabled = false;
            other.Material.Color = Color.ParseHtml("#5d5df9");
            return [s.Piece, other];
        },
        ["a piece switched off and on again, so drawn after another now"] = (s, keep) =>
        {
            // A second visible piece is needed for the order to matter: both are in the two
            // digests, but in swapped order, so no part can be told.
            MeshPiece("other", new Material(Color.White), new Vector3(2, 2, 0));
            keep();
            s.Piece.Enabled = false;
            s.Piece.Enabled = true;
            return null;
        },
        ["a piece added behind the camera"] = (s, _) =>
        {
            // The camera stands at z -10, so this piece is two units behind it and has no usable
            // rectangle on the picture.
            MeshPiece("behind", new Material(Color.White), new Vector3(0, 3, -12));
            return null;
        },
    };

    public static readonly TheoryData<string> ComingAndGoing = new(ComingAndGoingByName.Keys);

    [Theory]
    [MemberData(nameof(ComingAndGoing))]
    public void A_renderer_that_came_or_went_is_told_as_the_part_where_it_draws(string change)
    {
        var stage = Build();
        Record();
        _digest.Keep();
        var before = Box(stage, sprite: false);
        // The action passed in is the entry's keep step. It also measures the piece again, so that
        // "before" always belongs to the digest kept last.
        var parts = ComingAndGoingByName[change](stage, () =>
        {
            Record();
            _digest.Keep();
            before = Box(stage, sprite: false);
        });
        _host.Step(1f / 60);
        Record();

        var found = _digest.Changed(out var box);

        var expected = parts is null ? SceneDigest.Change.Whole : SceneDigest.Change.Part;
        Assert.True(found == expected, $"{change}: told {found}, not {expected}");
        if (parts is null)
            return;
        // The stage's piece counts where it was as well; one destroyed, only there.
        var where = parts.Contains(stage.Piece) ? before : Nothing;
        // A destroyed renderer is skipped, as its place now must not count. One merely switched
        // off is still alive and adds the same box it had before.
        foreach (var r in parts)
            if (r.GameObject.IsAlive)
                where = Join(where, MeshBox(stage.Camera, r));
        Assert.True(Vector4.Distance(where, box) < 1e-5f, $"{change}: the part {box}, not {where}");
    }

    /// <summary>
    /// The control for the other tests: stepping a frame and recording again changes nothing by
    /// itself, so a change they find comes from their own action.
    /// </summary>
    [Fact]
    public void A_stage_left_alone_is_told_as_no_change()
    {
        Build();
        Record();
        _digest.Keep();
        _host.Step(1f / 60);
        Record();

        Assert.Equal(SceneDigest.Change.None, _digest.Changed(out _));
    }

    /// <summary>Where the piece or the sprite draws, by projecting its corners here as the camera does.</summary>
    static Vector4 Box(Stage s, bool sprite)
    {
        // System.Numerics multiplies row vectors, so the order is local to world, then view, then
        // projection.
        var toClip = s.Camera.DrawViewMatrix * s.Camera.ProjectionMatrix(540f / 960f);
        return sprite
            ? Project(s.Sprite.Sprite!.Vertices.Select(v => new Vector3(v, 0)).ToArray(), s.Sprite.Transform.LocalToWorld * toClip)
            : MeshBox(s.Camera, s.Piece);
    }

    static Vector4 MeshBox(Camera camera, MeshRenderer r) =>
        Project(Corners(r.GetComponent<MeshFilter>()!.Mesh!), r.Transform.LocalToWorld * camera.DrawViewMatrix * camera.ProjectionMatrix(540f / 960f));

    /// <summary>The corners of the mesh's bounding box: a renderer may draw anywhere in it.</summary>
    static Vector3[] Corners(Mesh mesh)
    {
        var (centre, size) = mesh.Bounds;
        var corners = new Vector3[8];
        // The three low bits of c choose the side on x, y and z. For the triangle, with centre
        // (0.5, 0.5, 0) and size (1, 1, 0), c = 5 gives (1, 0, 0).
        for (var c = 0; c < 8; c++)
            corners[c] = centre + size / 2 * new Vector3((c & 1) == 0 ? -1 : 1, (c & 2) == 0 ? -1 : 1, (c & 4) == 0 ? -1 : 1);
        return corners;
    }

    /// <summary>
    /// The empty box: joined with any other it gives that other back, since its minimum is plus
    /// infinity and its maximum minus infinity.
    /// </summary>
    static readonly Vector4 Nothing = new(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);

    /// <summary>
    /// Smallest box round the points after the divide by W. That divide means something only for
    /// points in front of the camera, which is why changes behind it expect the whole picture and
    /// have no box compared.
    /// </summary>
    static Vector4 Project(Vector3[] points, Matrix4x4 toClip)
    {
        var box = Nothing;
        foreach (var p in points)
        {
            var c = Vector4.Transform(new Vector4(p, 1), toClip);
            box = Join(box, new Vector4(c.X / c.W, c.Y / c.W, c.X / c.W, c.Y / c.W));
        }
        return box;
    }

    static Vector4 Join(Vector4 a, Vector4 b) => new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.Z, b.Z), MathF.Max(a.W, b.W));

    /// <summary>
    /// In the first case x -0.5 is pixel 135, less two is 133; x 0.001 is 270.27, rounded up to
    /// 271, plus two is 273, hence width 140. Y runs from 240 - 2 to 600 + 2, hence 238 and height
    /// 364. In the second, -0.9f lies a hair above -0.9, so 27.000006 rounds up to 28 and the width
    /// is 30.
    /// </summary>
    public static readonly TheoryData<string, Vector4, PixelRect> PixelCases = new()
    {
        // 540 x 960: x from -1 to 1 over 540 pixels, y from 1 (top) to -1 (bottom) over 960; two pixels round.
        { "a box inside the picture, rounded outwards", new Vector4(-0.5f, -0.25f, 0.001f, 0.5f), new PixelRect(133, 238, 140, 364) },
        { "a box reaching past the picture's edges is cut at them", new Vector4(-3f, 0.5f, -0.9f, 2f), new PixelRect(0, 0, 30, 242) },
        { "a box wholly off the picture is nothing", new Vector4(1.5f, -0.5f, 2f, 0.5f), default },
    };

    [Theory]
    [MemberData(nameof(PixelCases))]
    public void A_box_of_device_coordinates_is_the_game_area_s_pixels_it_covers(string name, Vector4 box, PixelRect expected)
    {
        var got = SceneRenderer.ToPixels(box, new Letterbox(0, 0, 540, 960));
        // An expected width of zero stands for nothing: a result empty in either direction passes,
        // wherever it lies. Otherwise the rectangles must be equal to the pixel.
        var same = expected.Width == 0 ? got.Width == 0 || got.Height == 0 : got == expected;
        Assert.True(same, $"{name}: {got}, not {(expected.Width == 0 ? "nothing" : expected)}");
    }
}
