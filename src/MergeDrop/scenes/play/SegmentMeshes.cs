using System.Numerics;
using Engine;
using MergeDrop.Core;

namespace MergeDrop.Scenes;

/// <summary>
/// The plain shapes a segment is built of, made once per host and shared by its segments: a unit box (scaled
/// by its object) and the lock ring. Triangles wind so that cross(b − a, c − a) points out. Not shared between
/// hosts: a window keeps its upload of a mesh on the mesh, and that upload belongs to one window's device.
/// </summary>
sealed class SegmentMeshes
{
    Mesh? box, ring;

    static SegmentMeshes Current => HostSlot<SegmentMeshes>.Value ??= new SegmentMeshes();

    // The world's axes: x to the right, y up, z away from the camera.
    static readonly Vector3 Right = new(1, 0, 0), Up = new(0, 1, 0), Forward = new(0, 0, 1);

    /// <summary>A box of side 1 about its centre, flat-shaded, each face mapped 0 to 1.</summary>
    public static Mesh Box => Current.box ??= BuildBox();

    /// <summary>A torus lying in the screen's plane: radius 0.55 to the middle of its tube, tube radius 0.07.</summary>
    public static Mesh Ring => Current.ring ??= BuildRing(0.55f, 0.07f, 32, 10);

    static Mesh BuildBox()
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        Vector3[] normals = { Right, -Right, Up, -Up, Forward, -Forward };
        foreach (var normal in normals)
        {
            var u = MathF.Abs(normal.Y) > 0.5f ? Right : Vector3.Cross(Up, normal);
            var v = Vector3.Cross(normal, u);
            var start = p.Count;
            Vector2[] corners = { new(-1, -1), new(1, -1), new(1, 1), new(-1, 1) };
            foreach (var c in corners)
            {
                p.Add((normal + u * c.X + v * c.Y) * 0.5f);
                n.Add(normal);
                uv.Add((c + Vector2.One) * 0.5f);
            }
            AddOutward(tris, p, normal, start, start + 1, start + 2);
            AddOutward(tris, p, normal, start, start + 2, start + 3);
        }
        var mesh = new Mesh("Segment box");
        mesh.SetVertices(p.ToArray(), n.ToArray(), uv.ToArray());
        mesh.SetTriangles(0, tris.ToArray());
        return mesh;
    }

    static Mesh BuildRing(float major, float minor, int segments, int sides)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        for (var i = 0; i < segments; i++)
        {
            var a = i * 2 * MathF.PI / segments;
            var centre = new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * major;
            var outward = Vector3.Normalize(centre);
            for (var j = 0; j < sides; j++)
            {
                var b = j * 2 * MathF.PI / sides;
                var normal = outward * MathF.Cos(b) + Forward * MathF.Sin(b);
                p.Add(centre + normal * minor);
                n.Add(normal);
                uv.Add(new Vector2((float)i / segments, (float)j / sides));
            }
        }
        var tris = new List<int>();
        for (var i = 0; i < segments; i++)
            for (var j = 0; j < sides; j++)
            {
                int a = i * sides + j, b = i * sides + (j + 1) % sides;
                int c = (i + 1) % segments * sides + (j + 1) % sides, d = (i + 1) % segments * sides + j;
                var outward = n[a] + n[c];
                AddOutward(tris, p, outward, a, b, c);
                AddOutward(tris, p, outward, a, c, d);
            }
        var mesh = new Mesh("Lock ring");
        mesh.SetVertices(p.ToArray(), n.ToArray(), uv.ToArray());
        mesh.SetTriangles(0, tris.ToArray());
        return mesh;
    }

    static void AddOutward(List<int> tris, List<Vector3> p, Vector3 outward, int a, int b, int c)
    {
        if (Vector3.Dot(Vector3.Cross(p[b] - p[a], p[c] - p[a]), outward) < 0)
            (b, c) = (c, b);
        tris.Add(a);
        tris.Add(b);
        tris.Add(c);
    }
}
