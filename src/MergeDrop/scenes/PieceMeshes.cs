using System.Numerics;
using Engine;

namespace MergeDrop.Scenes;

/// <summary>
/// The pieces' meshes, built in code and served as resources. Every mesh fits a unit cell (a ball of
/// diameter 1, a cube of side 1) so a piece's scale is its size. Sub-mesh 0 is the number face, a
/// decal that floats just above the body and takes the number picture (transparent around the
/// digits, so its material should blend); sub-mesh 1 is the body that takes the level colour.
/// Front faces wind so that cross(b - a, c - a) points out of the body, and the main number face
/// looks at the camera (towards -z). Uv (0, 0) is the bottom-left of the picture.
/// </summary>
internal static class PieceMeshes
{
    public const string BallFolder = "Cube/Ball/";
    public const string CubePath = "Cube/cube";
    public const string GrandCubePath = "Cube/cube_yj2048";

    /// <summary>The special balls: their front half shows their shop icon's picture, their body its colour.</summary>
    public const string SmokeBallPath = "Cube/Special/Smoke";
    public const string HeavyBallPath = "Cube/Special/Heavy";
    public const int NumberSubMesh = 0;
    public const int BodySubMesh = 1;

    /// <summary>The ball styles, in the order of the ball table; each is a mesh "Cube/Ball/" + name.</summary>
    public static readonly string[] BallStyles = { "Smooth", "Faceted", "Banded", "Dimpled", "Beach", "Gem" };

    const float R = 0.5f;

    /// <summary>The calling thread's game's meshes being built on a worker by <see cref="RegisterAhead"/>; done at once when they never were.</summary>
    public static Task Ahead => Building.Of(EngineHost.RequireCurrent()).Pending;

    /// <summary>A game's meshes on their way, kept in its host.</summary>
    sealed class Building
    {
        public Task Pending = Task.CompletedTask;

        public static Building Of(EngineHost host) => host.Service(static _ => new Building());
    }

    /// <summary>
    /// Builds the meshes on a worker: the window's start from the splash, which shows none of them; built on its
    /// first frame's path they took 10-16 ms of it (Release). The main scene's warm-up waits for them.
    /// </summary>
    public static void RegisterAhead()
    {
        // The worker registers into this game's resources: it runs inside its host.
        var host = EngineHost.RequireCurrent();
        Building.Of(host).Pending = Task.Run(host.Bound(RegisterAll));
    }

    public static void RegisterAll()
    {
        foreach (var style in BallStyles)
            Resources.Register(BallFolder + style, BuildBall(style));
        Resources.Register(CubePath, BuildCube());
        Resources.Register(GrandCubePath, BuildGrandCube());
        Resources.Register(SmokeBallPath, BuildSmokeBall());
        Resources.Register(HeavyBallPath, BuildHeavyBall());
    }

    public static Mesh BuildBall(string style) => style switch
    {
        "Smooth" => Smooth(),
        "Faceted" => Faceted(),
        "Banded" => Banded(),
        "Dimpled" => Dimpled(),
        "Beach" => Beach(),
        "Gem" => Gem(),
        _ => throw new ArgumentException("no ball style " + style, nameof(style)),
    };

    static Mesh Smooth()
    {
        var b = new Builder();
        Lathe(b, Rows(-90, 90, 14), 18, (_, _) => R);
        b.SmoothNormals();
        CapDecal(b, 0.3f, 6, 0.008f);
        return b.Build("Smooth");
    }

    static Mesh Faceted()
    {
        // A low-polygon ball: few, large facets catch the light one by one as it rolls.
        var (verts, faces) = Icosphere(1);
        var b = new Builder();
        foreach (var f in faces)
            b.FlatTri(BodySubMesh, verts[f.A] * 0.515f, verts[f.B] * 0.515f, verts[f.C] * 0.515f, Vector3.Zero);
        Decal(b, 0.3f, 6, 0.02f);
        return b.Build("Faceted");
    }

    static Mesh Banded()
    {
        // Four thin grooves ring the ball; the rows crowd in around them to keep the grooves crisp.
        float[] grooves = { -50, -18, 18, 50 };
        float[] rows = { -90, -76, -63, -53, -50, -47, -30, -21, -18, -15, -6, 6, 15, 18, 21, 30, 47, 50, 53, 63, 76, 90 };
        var b = new Builder();
        Lathe(b, rows, 12, (lat, _) =>
        {
            foreach (var g in grooves)
                if (MathF.Abs(lat - g) < 0.5f)
                    return R - 0.04f;
            return R;
        });
        b.SmoothNormals();
        CapDecal(b, 0.3f, 6, 0.008f);
        return b.Build("Banded");
    }

    static Mesh Dimpled()
    {
        // Every vertex of the coarser sphere sinks to the bottom of a dimple whose rim runs through the
        // finer sphere's midpoints. Each dimple keeps its own rim vertices, so it is shaded smooth inside
        // and meets its neighbours on a sharp ridge, like a golf ball.
        var (coarse, _) = Icosphere(1);
        var (verts, faces) = Icosphere(2);
        var pos = new Vector3[verts.Length];
        for (var i = 0; i < verts.Length; i++)
            pos[i] = verts[i] * (i < coarse.Length ? R - 0.04f : R);
        var b = new Builder();
        var dimples = new Dictionary<int, List<Face>>();
        foreach (var f in faces)
        {
            var centre = f.A < coarse.Length ? f.A : f.B < coarse.Length ? f.B : f.C < coarse.Length ? f.C : -1;
            if (centre < 0)
            {
                b.FlatTri(BodySubMesh, pos[f.A], pos[f.B], pos[f.C], Vector3.Zero);
                continue;
            }
            if (!dimples.TryGetValue(centre, out var list))
                dimples[centre] = list = new List<Face>();
            list.Add(f);
        }
        foreach (var (centre, list) in dimples)
        {
            var local = new Dictionary<int, int>();
            foreach (var f in list)
            {
                foreach (var k in new[] { f.A, f.B, f.C })
                    if (!local.ContainsKey(k))
                    {
                        // a bowl: the normal leans towards the dimple's middle the further out it sits
                        var radial = Vector3.Normalize(pos[k]);
                        var n = k == centre ? radial : Vector3.Normalize(radial + (Vector3.Normalize(pos[centre]) - radial) * 2.2f);
                        local[k] = b.Vertex(pos[k], n, SphereUv(pos[k]));
                    }
                b.Tri(BodySubMesh, local[f.A], local[f.B], local[f.C], Vector3.Zero);
            }
        }
        CapDecal(b, 0.3f, 6, 0.008f);
        return b.Build("Dimpled");
    }

    static Mesh Beach()
    {
        // Eight gores that bulge between creased seams.
        const int segments = 24;
        var b = new Builder();
        Lathe(b, Rows(-90, 90, 11), segments, (lat, lon) =>
        {
            var across = (lon % 45f) / 45f;
            return R - 0.045f * (1 - MathF.Sin(MathF.PI * across));
        });
        b.SmoothNormals();
        CapDecal(b, 0.3f, 6, 0.008f);
        return b.Build("Beach");
    }

    static Mesh Gem()
    {
        // A step-cut stone lying with its wide table towards the camera: rings of flat steps down to an
        // octagonal girdle, and steps again to the point at the back. The number sits on the table.
        const int n = 8;
        (float Radius, float Z)[] rings = { (0.32f, -0.33f), (0.44f, -0.25f), (0.52f, -0.1f), (0.52f, 0.02f), (0.38f, 0.2f), (0.19f, 0.36f) };
        var b = new Builder();
        var ring = new Vector3[rings.Length][];
        for (var r = 0; r < rings.Length; r++)
            ring[r] = Ring(n, rings[r].Radius, rings[r].Z, 0.5f);
        var table = new Vector3(0, 0, rings[0].Z);
        var culet = new Vector3(0, 0, 0.46f);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            b.FlatTri(BodySubMesh, table, ring[0][i], ring[0][j], Vector3.Zero);
            for (var r = 0; r + 1 < rings.Length; r++)
                b.FlatQuad(BodySubMesh, ring[r][i], ring[r][j], ring[r + 1][j], ring[r + 1][i], (ring[r][i] + ring[r][j] + ring[r + 1][i] + ring[r + 1][j]) / 4);
            b.FlatTri(BodySubMesh, ring[^1][i], ring[^1][j], culet, Vector3.Zero);
        }
        Decal(b, 0.27f, 6, 0.01f);
        return b.Build("Gem");
    }

    /// <summary>The ordinary cube piece: rounded edges, the number on all six faces.</summary>
    public static Mesh BuildCube()
    {
        var b = new Builder();
        RoundedBox(b, 0.1f);
        foreach (var face in CubeFaces)
            FaceDecal(b, face, 0.4f, 0.004f);
        return b.Build("cube");
    }

    /// <summary>
    /// The cube of the milestone levels: fuller rounded edges, and each face framed by a low bevelled
    /// rim around its number, so the piece plainly stands out from the pile. The number floats just
    /// above the rim: sunk below it, the near rim hid its lower half whenever a face was seen aslant.
    /// </summary>
    public static Mesh BuildGrandCube()
    {
        var b = new Builder();
        RoundedBox(b, 0.16f);
        foreach (var face in CubeFaces)
        {
            Frame(b, face, 0.33f, 0.41f, 0.02f);
            FaceDecal(b, face, 0.33f, 0.026f);
        }
        return b.Build("cube_yj2048");
    }

    // The icons' balls: the smoke ball is 0.68 of its picture wide, centred a little low; the heavy ball 0.8, centred.
    public static Mesh BuildSmokeBall() => BuildIconBall("Smoke", new Vector2(0.5f, 0.48f), 0.34f);
    public static Mesh BuildHeavyBall() => BuildIconBall("Heavy", new Vector2(0.5f, 0.5f), 0.4f);

    /// <summary>
    /// A smooth ball whose whole front half carries a picture projected straight from the camera:
    /// the picture's circle of <paramref name="radius"/> (in uv) about <paramref name="centre"/> falls on
    /// the ball's outline, so from the front the ball looks like the picture, lit.
    /// </summary>
    public static Mesh BuildIconBall(string name, Vector2 centre, float radius)
    {
        var b = new Builder();
        Lathe(b, Rows(-90, 90, 10), 16, (_, _) => R);
        b.SmoothNormals();
        const int rings = 6, segments = 18;
        var r = R + 0.006f;
        var tip = b.Vertex(new Vector3(0, 0, -r), -Vector3.UnitZ, centre);
        var ring = new int[rings + 1, segments];
        for (var k = 1; k <= rings; k++)
        {
            // rings at equal steps of the projected radius, so the picture is sampled evenly
            var planar = MathF.Min(1f, k / (float)rings) * r;
            var depth = MathF.Sqrt(MathF.Max(0, r * r - planar * planar));
            for (var s = 0; s < segments; s++)
            {
                var a = s * 2 * MathF.PI / segments;
                var p = new Vector3(MathF.Cos(a) * planar, MathF.Sin(a) * planar, -depth);
                ring[k, s] = b.Vertex(p, Vector3.Normalize(p), centre + new Vector2(p.X, p.Y) / R * radius);
            }
        }
        for (var s = 0; s < segments; s++)
        {
            var t = (s + 1) % segments;
            b.Tri(NumberSubMesh, tip, ring[1, s], ring[1, t], Vector3.Zero);
            for (var k = 1; k < rings; k++)
                b.Quad(NumberSubMesh, ring[k, s], ring[k, t], ring[k + 1, t], ring[k + 1, s], Vector3.Zero);
        }
        return b.Build(name);
    }

    // ---- shapes -------------------------------------------------------------------------------

    static float[] Rows(float from, float to, int count)
    {
        var rows = new float[count + 1];
        for (var i = 0; i <= count; i++)
            rows[i] = from + (to - from) * i / count;
        return rows;
    }

    /// <summary>A surface of revolution about y: rows of latitude (degrees, -90 to 90), radius by (lat, lon).</summary>
    static void Lathe(Builder b, float[] lats, int segments, Func<float, float, float> radius)
    {
        var south = b.Vertex(new Vector3(0, -radius(-90, 0), 0), Vector3.Zero, new Vector2(0.5f, 0));
        var ringStart = new int[lats.Length];
        for (var r = 1; r < lats.Length - 1; r++)
        {
            ringStart[r] = b.Count;
            for (var s = 0; s < segments; s++)
            {
                var lon = 360f * s / segments;
                var dir = Direction(lats[r], lon);
                b.Vertex(dir * radius(lats[r], lon), Vector3.Zero, SphereUv(dir));
            }
        }
        var north = b.Vertex(new Vector3(0, radius(90, 0), 0), Vector3.Zero, new Vector2(0.5f, 1));
        for (var s = 0; s < segments; s++)
        {
            var t = (s + 1) % segments;
            b.Tri(BodySubMesh, south, ringStart[1] + s, ringStart[1] + t, Vector3.Zero);
            b.Tri(BodySubMesh, north, ringStart[^2] + s, ringStart[^2] + t, Vector3.Zero);
            for (var r = 1; r < lats.Length - 2; r++)
                b.Quad(BodySubMesh, ringStart[r] + s, ringStart[r] + t, ringStart[r + 1] + t, ringStart[r + 1] + s, Vector3.Zero);
        }
    }

    static Vector3 Direction(float latDeg, float lonDeg)
    {
        var lat = latDeg * MathF.PI / 180f;
        var lon = lonDeg * MathF.PI / 180f;
        return new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), -MathF.Cos(lat) * MathF.Cos(lon));
    }

    static Vector2 SphereUv(Vector3 dir)
    {
        var d = Vector3.Normalize(dir);
        return new Vector2(0.5f + MathF.Atan2(d.X, -d.Z) / (2 * MathF.PI), 0.5f + MathF.Asin(Math.Clamp(d.Y, -1, 1)) / MathF.PI);
    }

    static Vector3[] Ring(int n, float radius, float z, float turn)
    {
        var ring = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var a = (i + turn) * 2 * MathF.PI / n + MathF.PI / 2;
            ring[i] = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, z);
        }
        return ring;
    }

    readonly record struct Face(int A, int B, int C);

    /// <summary>A unit geodesic sphere; the vertices of each coarser level come first.</summary>
    static (Vector3[] Verts, List<Face> Faces) Icosphere(int subdivisions)
    {
        var t = (1 + MathF.Sqrt(5)) / 2;
        var verts = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (var i = 0; i < verts.Count; i++)
            verts[i] = Vector3.Normalize(verts[i]);
        var faces = new List<Face>
        {
            new(0, 11, 5), new(0, 5, 1), new(0, 1, 7), new(0, 7, 10), new(0, 10, 11),
            new(1, 5, 9), new(5, 11, 4), new(11, 10, 2), new(10, 7, 6), new(7, 1, 8),
            new(3, 9, 4), new(3, 4, 2), new(3, 2, 6), new(3, 6, 8), new(3, 8, 9),
            new(4, 9, 5), new(2, 4, 11), new(6, 2, 10), new(8, 6, 7), new(9, 8, 1),
        };
        for (var level = 0; level < subdivisions; level++)
        {
            var mid = new Dictionary<(int, int), int>();
            int Mid(int a, int c)
            {
                var key = a < c ? (a, c) : (c, a);
                if (!mid.TryGetValue(key, out var m))
                {
                    m = verts.Count;
                    verts.Add(Vector3.Normalize(verts[a] + verts[c]));
                    mid[key] = m;
                }
                return m;
            }
            var next = new List<Face>();
            foreach (var f in faces)
            {
                var ab = Mid(f.A, f.B);
                var bc = Mid(f.B, f.C);
                var ca = Mid(f.C, f.A);
                next.Add(new Face(f.A, ab, ca));
                next.Add(new Face(f.B, bc, ab));
                next.Add(new Face(f.C, ca, bc));
                next.Add(new Face(ab, bc, ca));
            }
            faces = next;
        }
        return (verts.ToArray(), faces);
    }

    /// <summary>A face of the unit cube: outward normal, and the right and up of its picture seen from outside.</summary>
    readonly record struct CubeFace(Vector3 Normal, Vector3 Right, Vector3 Up);

    static readonly CubeFace[] CubeFaces =
    {
        new(-Vector3.UnitZ, Vector3.UnitX, Mathx.Up),   // towards the camera
        new(Vector3.UnitZ, -Vector3.UnitX, Mathx.Up),
        new(Vector3.UnitX, Vector3.UnitZ, Mathx.Up),
        new(-Vector3.UnitX, -Vector3.UnitZ, Mathx.Up),
        new(Mathx.Up, Vector3.UnitX, Vector3.UnitZ),
        new(-Mathx.Up, Vector3.UnitX, -Vector3.UnitZ),
    };

    /// <summary>
    /// A cube of side 1 with edges rounded to <paramref name="round"/>: each face is a grid whose
    /// outer cells bend around the edges, so shared edges meet without seams or gaps.
    /// </summary>
    static void RoundedBox(Builder b, float round)
    {
        var inner = 0.5f - round;
        float[] g = { -0.5f, -0.5f + round * 0.5f, -inner, inner, 0.5f - round * 0.5f, 0.5f };
        foreach (var face in CubeFaces)
        {
            var start = b.Count;
            for (var j = 0; j < g.Length; j++)
                for (var i = 0; i < g.Length; i++)
                {
                    var p = face.Normal * 0.5f + face.Right * g[i] + face.Up * g[j];
                    var core = Vector3.Clamp(p, new Vector3(-inner), new Vector3(inner));
                    var n = Vector3.Normalize(p - core);
                    b.Vertex(core + n * round, n, new Vector2(g[i] + 0.5f, g[j] + 0.5f));
                }
            for (var j = 0; j < g.Length - 1; j++)
                for (var i = 0; i < g.Length - 1; i++)
                {
                    var a = start + j * g.Length + i;
                    b.Quad(BodySubMesh, a, a + 1, a + g.Length + 1, a + g.Length, face.Normal);
                }
        }
    }

    /// <summary>The number picture on one cube face, lifted a hair above it.</summary>
    static void FaceDecal(Builder b, CubeFace face, float half, float lift)
    {
        var c = face.Normal * (0.5f + lift);
        var v0 = b.Vertex(c - face.Right * half - face.Up * half, face.Normal, new Vector2(0, 0));
        var v1 = b.Vertex(c + face.Right * half - face.Up * half, face.Normal, new Vector2(1, 0));
        var v2 = b.Vertex(c + face.Right * half + face.Up * half, face.Normal, new Vector2(1, 1));
        var v3 = b.Vertex(c - face.Right * half + face.Up * half, face.Normal, new Vector2(0, 1));
        b.Quad(NumberSubMesh, v0, v1, v2, v3, face.Normal);
    }

    /// <summary>A raised square rim on a cube face: a flat top between an inner and an outer bevel.</summary>
    static void Frame(Builder b, CubeFace face, float innerHalf, float outerHalf, float height)
    {
        var bevel = (outerHalf - innerHalf) * 0.3f;
        var baseZ = 0.5f - 0.002f;
        var topZ = 0.5f + height;
        for (var side = 0; side < 4; side++)
        {
            // walk the square's sides: right, up, left, down
            var (along, across) = side switch
            {
                0 => (face.Up, face.Right),
                1 => (-face.Right, face.Up),
                2 => (-face.Up, -face.Right),
                _ => (face.Right, -face.Up),
            };
            Vector3 P(float half, float t, float z) => face.Normal * z + across * half + along * t;
            var i0 = innerHalf;
            var i1 = innerHalf + bevel;
            var o1 = outerHalf - bevel;
            var o0 = outerHalf;
            b.FlatQuad(BodySubMesh, P(i0, -i0, baseZ), P(i0, i0, baseZ), P(i1, i1, topZ), P(i1, -i1, topZ), face.Normal);
            b.FlatQuad(BodySubMesh, P(i1, -i1, topZ), P(i1, i1, topZ), P(o1, o1, topZ), P(o1, -o1, topZ), face.Normal);
            b.FlatQuad(BodySubMesh, P(o1, -o1, topZ), P(o1, o1, topZ), P(o0, o0, baseZ), P(o0, -o0, baseZ), face.Normal);
        }
    }

    /// <summary>
    /// The number patch of a round ball whose surface never passes the radius: a piece of a sphere just
    /// outside it, so dimples, grooves and seams stay under the number.
    /// </summary>
    static void CapDecal(Builder b, float half, int cells, float lift)
    {
        var r = R + lift;
        var idx = new int[cells + 1, cells + 1];
        for (var j = 0; j <= cells; j++)
            for (var i = 0; i <= cells; i++)
            {
                var x = -half + 2 * half * i / cells;
                var y = -half + 2 * half * j / cells;
                var p = new Vector3(x, y, -MathF.Sqrt(r * r - x * x - y * y));
                idx[i, j] = b.Vertex(p, Vector3.Normalize(p), new Vector2((float)i / cells, (float)j / cells));
            }
        for (var j = 0; j < cells; j++)
            for (var i = 0; i < cells; i++)
                b.Quad(NumberSubMesh, idx[i, j], idx[i + 1, j], idx[i + 1, j + 1], idx[i, j + 1], -Vector3.UnitZ);
    }

    /// <summary>
    /// The number patch of a faceted ball: a grid over the front, each point dropped along +z onto the body
    /// and lifted towards the camera, uvs projected straight from the front.
    /// </summary>
    static void Decal(Builder b, float half, int cells, float lift)
    {
        var body = b.Triangles(BodySubMesh);
        var idx = new int[cells + 1, cells + 1];
        for (var j = 0; j <= cells; j++)
            for (var i = 0; i <= cells; i++)
            {
                var x = -half + 2 * half * i / cells;
                var y = -half + 2 * half * j / cells;
                var (z, n) = b.CastFront(body, x, y);
                idx[i, j] = b.Vertex(new Vector3(x, y, z - lift), n, new Vector2((float)i / cells, (float)j / cells));
            }
        for (var j = 0; j < cells; j++)
            for (var i = 0; i < cells; i++)
                b.Quad(NumberSubMesh, idx[i, j], idx[i + 1, j], idx[i + 1, j + 1], idx[i, j + 1], -Vector3.UnitZ);
    }

    /// <summary>Collects vertices and two triangle lists, and keeps every triangle facing out. The Classic meshes use it too.</summary>
    internal sealed class Builder
    {
        readonly List<Vector3> _p = new();
        readonly List<Vector3> _n = new();
        readonly List<Vector2> _uv = new();
        readonly List<int>[] _tris = { new(), new() };

        public int Count => _p.Count;

        public List<int> Triangles(int subMesh) => _tris[subMesh];

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _p.Add(p);
            _n.Add(n);
            _uv.Add(uv);
            return _p.Count - 1;
        }

        /// <summary>
        /// Adds a triangle wound so its face points away from the body: along <paramref name="outward"/>
        /// when given, else away from the centre.
        /// </summary>
        public void Tri(int sub, int a, int b, int c, Vector3 outward)
        {
            var face = Vector3.Cross(_p[b] - _p[a], _p[c] - _p[a]);
            var o = outward == Vector3.Zero ? (_p[a] + _p[b] + _p[c]) / 3 : outward;
            if (Vector3.Dot(face, o) < 0)
                (b, c) = (c, b);
            _tris[sub].Add(a);
            _tris[sub].Add(b);
            _tris[sub].Add(c);
        }

        public void Quad(int sub, int a, int b, int c, int d, Vector3 outward)
        {
            Tri(sub, a, b, c, outward);
            Tri(sub, a, c, d, outward);
        }

        /// <summary>A triangle with its own vertices and the face's normal (hard edges).</summary>
        public void FlatTri(int sub, Vector3 a, Vector3 b, Vector3 c, Vector3 inside)
        {
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f)
                return;
            n = Vector3.Normalize(n);
            if (Vector3.Dot(n, (a + b + c) / 3 - inside) < 0)
                n = -n;
            var ia = Vertex(a, n, SphereUv(a));
            var ib = Vertex(b, n, SphereUv(b));
            var ic = Vertex(c, n, SphereUv(c));
            Tri(sub, ia, ib, ic, n);
        }

        public void FlatQuad(int sub, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
        {
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f)
                n = Vector3.Cross(c - a, d - a);
            n = Vector3.Normalize(n);
            if (Vector3.Dot(n, outward) < 0)
                n = -n;
            var ia = Vertex(a, n, SphereUv(a));
            var ib = Vertex(b, n, SphereUv(b));
            var ic = Vertex(c, n, SphereUv(c));
            var id = Vertex(d, n, SphereUv(d));
            Quad(sub, ia, ib, ic, id, n);
        }

        /// <summary>Area-weighted normals for every vertex that was added without one.</summary>
        public void SmoothNormals()
        {
            var acc = new Vector3[_p.Count];
            foreach (var tris in _tris)
                for (var i = 0; i < tris.Count; i += 3)
                {
                    var f = Vector3.Cross(_p[tris[i + 1]] - _p[tris[i]], _p[tris[i + 2]] - _p[tris[i]]);
                    acc[tris[i]] += f;
                    acc[tris[i + 1]] += f;
                    acc[tris[i + 2]] += f;
                }
            for (var i = 0; i < _p.Count; i++)
                if (_n[i] == Vector3.Zero && acc[i] != Vector3.Zero)
                    _n[i] = Vector3.Normalize(acc[i]);
        }

        /// <summary>The nearest body surface seen from the front at (x, y): its depth and normal.</summary>
        public (float Z, Vector3 Normal) CastFront(List<int> tris, float x, float y)
        {
            var bestZ = float.MaxValue;
            var bestN = -Vector3.UnitZ;
            for (var i = 0; i < tris.Count; i += 3)
            {
                Vector3 a = _p[tris[i]], b = _p[tris[i + 1]], c = _p[tris[i + 2]];
                // barycentric coordinates of (x, y) in the triangle's projection on the screen plane
                var d = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
                if (MathF.Abs(d) < 1e-9f)
                    continue;
                var wa = ((b.Y - c.Y) * (x - c.X) + (c.X - b.X) * (y - c.Y)) / d;
                var wb = ((c.Y - a.Y) * (x - c.X) + (a.X - c.X) * (y - c.Y)) / d;
                var wc = 1 - wa - wb;
                const float e = -1e-5f;
                if (wa < e || wb < e || wc < e)
                    continue;
                var z = wa * a.Z + wb * b.Z + wc * c.Z;
                if (z < bestZ)
                {
                    bestZ = z;
                    var n = wa * _n[tris[i]] + wb * _n[tris[i + 1]] + wc * _n[tris[i + 2]];
                    bestN = n.LengthSquared() > 0 ? Vector3.Normalize(n) : -Vector3.UnitZ;
                }
            }
            return bestZ == float.MaxValue ? (-R, -Vector3.UnitZ) : (bestZ, bestN);
        }

        public Mesh Build(string name)
        {
            SmoothNormals();
            var mesh = new Mesh(name);
            mesh.SetVertices(_p.ToArray(), _n.ToArray(), _uv.ToArray());
            mesh.SetTriangles(NumberSubMesh, _tris[NumberSubMesh].ToArray());
            // A mesh of one colour (the Classic board's cells) stays one sub-mesh, for its one material.
            if (_tris[BodySubMesh].Count > 0)
                mesh.SetTriangles(BodySubMesh, _tris[BodySubMesh].ToArray());
            return mesh;
        }
    }
}
