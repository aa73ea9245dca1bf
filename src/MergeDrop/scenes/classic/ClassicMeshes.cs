using System.Numerics;
using Engine;
using Builder = MergeDrop.Scenes.PieceMeshes.Builder;

namespace MergeDrop.Scenes;

/// <summary>
/// The Classic meshes, built in code. The tile is a thick rounded square of side 1 whose front looks at
/// the camera (−z): sub-mesh 0 is the number face, a decal a hair in front of it and one behind the back (uv (0, 0) at the
/// picture's bottom-left, transparent around the digits, so its material should blend); sub-mesh 1 is
/// the body that takes the level colour. Triangles wind so that cross(b − a, c − a) points out.
/// </summary>
internal static class ClassicMeshes
{
    public const string TilePath = "Cube/classic_tile";
    public const int NumberSubMesh = 0;
    public const int BodySubMesh = 1;

    const int CornerSteps = 5;
    static readonly Vector3 Front = -Vector3.UnitZ;

    /// <summary>The tile: a bevelled front, straight sides and a flat back, about 150 triangles.</summary>
    public static Mesh Tile()
    {
        const float half = 0.5f, radius = 0.14f, depth = 0.3f, bevel = 0.05f;
        var b = new Builder();
        var front = -depth / 2;
        var inner = Outline(half - bevel, radius - bevel);
        var outer = Outline(half, radius);
        Fan(b, BodySubMesh, inner, front, Front);
        Band(b, inner, front, outer, front + bevel, static n => Vector3.Normalize(n + Front));
        Band(b, outer, front + bevel, outer, depth / 2, static n => n);
        Fan(b, BodySubMesh, outer, depth / 2, Vector3.UnitZ);
        Decal(b, 0.42f, front - 0.004f, Front);
        // The merge spin turns the tile round: its back carries the number too, so it reads all the way through.
        Decal(b, 0.42f, depth / 2 + 0.004f, Vector3.UnitZ);
        return b.Build("classic_tile");
    }

    /// <summary>The board: a dark plate on a light rim, both flat towards the camera.</summary>
    public static Mesh Frame(float half, float rim)
    {
        var b = new Builder();
        Fan(b, 0, Outline(half, 0.3f), 0, Front);
        Fan(b, 1, Outline(half + rim, 0.3f + rim), 0.02f, Front);
        return b.Build("classic_frame");
    }

    /// <summary>The empty cells under the tiles, one rounded square each, at the given centres.</summary>
    public static Mesh Cells(IReadOnlyList<Vector3> centres, float half)
    {
        var b = new Builder();
        var outline = Outline(half, 0.12f);
        foreach (var c in centres)
            Fan(b, 0, outline, c.Z, Front, new Vector2(c.X, c.Y));
        return b.Build("classic_cells");
    }

    /// <summary>A rounded square's outline, counter-clockwise, with each point's outward direction.</summary>
    static (Vector2 Point, Vector3 Normal)[] Outline(float half, float radius)
    {
        var points = new (Vector2, Vector3)[4 * (CornerSteps + 1)];
        var k = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            var centre = new Vector2(corner is 0 or 3 ? half - radius : radius - half, corner < 2 ? half - radius : radius - half);
            for (var s = 0; s <= CornerSteps; s++)
            {
                var a = (corner + s / (float)CornerSteps) * MathF.PI / 2;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                points[k++] = (centre + dir * radius, new Vector3(dir, 0));
            }
        }
        return points;
    }

    static void Fan(Builder b, int sub, (Vector2 Point, Vector3 Normal)[] outline, float z, Vector3 normal, Vector2 offset = default)
    {
        var centre = b.Vertex(new Vector3(offset, z), normal, new Vector2(0.5f));
        var first = b.Count;
        foreach (var (p, _) in outline)
            b.Vertex(new Vector3(p + offset, z), normal, new Vector2(0.5f));
        for (var i = 0; i < outline.Length; i++)
            b.Tri(sub, centre, first + i, first + (i + 1) % outline.Length, normal);
    }

    /// <summary>A strip between two outlines of the same point count (a bevel or the sides).</summary>
    static void Band(Builder b, (Vector2 Point, Vector3 Normal)[] from, float fromZ, (Vector2 Point, Vector3 Normal)[] to, float toZ,
        Func<Vector3, Vector3> normal)
    {
        var n = from.Length;
        var start = b.Count;
        for (var i = 0; i < n; i++)
        {
            var dir = normal(from[i].Normal);
            b.Vertex(new Vector3(from[i].Point, fromZ), dir, Vector2.Zero);
            b.Vertex(new Vector3(to[i].Point, toZ), dir, Vector2.Zero);
        }
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var outward = from[i].Normal + from[j].Normal;
            b.Tri(BodySubMesh, start + 2 * i, start + 2 * j, start + 2 * j + 1, outward);
            b.Tri(BodySubMesh, start + 2 * i, start + 2 * j + 1, start + 2 * i + 1, outward);
        }
    }

    /// <summary>The number's square, facing <paramref name="facing"/>; seen from that side, uv (0, 0) is at its bottom-left.</summary>
    static void Decal(Builder b, float half, float z, Vector3 facing)
    {
        // Seen from behind, the tile's +x is on the viewer's left, so the back's pictures run the other way.
        var (left, right) = facing.Z < 0 ? (0f, 1f) : (1f, 0f);
        var v0 = b.Vertex(new Vector3(-half, -half, z), facing, new Vector2(left, 0));
        var v1 = b.Vertex(new Vector3(half, -half, z), facing, new Vector2(right, 0));
        var v2 = b.Vertex(new Vector3(half, half, z), facing, new Vector2(right, 1));
        var v3 = b.Vertex(new Vector3(-half, half, z), facing, new Vector2(left, 1));
        b.Tri(NumberSubMesh, v0, v1, v2, facing);
        b.Tri(NumberSubMesh, v0, v2, v3, facing);
    }
}
