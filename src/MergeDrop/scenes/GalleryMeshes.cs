/*
 * Computes vertices, triangle indices and pixels in plain lists and arrays, then wraps them in a
 * new Mesh or Texture on each call, with no state kept between calls. The mesh methods store a
 * triangle's corners first and then pass their indices to AddOutward, which settles the winding,
 * so callers need not order them. The texture methods walk a square of pixels and store each
 * colour through Put.
 */
using System.Numerics;
using Engine;

namespace MergeDrop.Scenes;

/// <summary>
/// Simple meshes and pictures built in code for the gallery and the drawing benchmark. Triangles face
/// outwards (the cross product of their first two edges points away from the centre).
/// </summary>
public static class GalleryMeshes
{
    /// <summary>A UV sphere of radius 0.5; u runs round the equator, v from the south pole (0) to the north (1).</summary>
    public static Mesh Sphere(int segments = 16, int rings = 12)
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        // Both loops run one step past the count, giving 13 * 17 = 221 vertices by default. The
        // last column lies on the first but has u = 1 instead of 0; sharing one column would run
        // the texture backwards across the last segment.
        for (var r = 0; r <= rings; r++)
        {
            var v = (float)r / rings;
            var lat = (v - 0.5f) * MathF.PI;
            for (var s = 0; s <= segments; s++)
            {
                var u = (float)s / segments;
                var lon = u * MathF.PI * 2;
                var n = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                verts.Add(n * 0.5f);
                normals.Add(n);
                uvs.Add(new Vector2(u, v));
            }
        }
        var tris = new List<int>();
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < segments; s++)
            {
                // With 16 segments a row holds 17 vertices, so r = 1, s = 2 gives a = 19, b = 20
                // and, one row up, c = 36, d = 37.
                var a = r * row + s;
                var b = a + 1;
                var c = a + row;
                var d = c + 1;
                // At the south pole a and b coincide, and at the north pole c and d do, so the
                // triangle without area is left out. A sphere of one ring would have no triangles.
                if (r > 0)
                    AddOutward(tris, verts, a, b, d);
                if (r < rings - 1)
                    AddOutward(tris, verts, a, d, c);
            }
        var mesh = new Mesh("Sphere");
        mesh.SetVertices(verts.ToArray(), normals.ToArray(), uvs.ToArray());
        mesh.SetTriangles(0, tris.ToArray());
        return mesh;
    }

    /// <summary>A unit cube: sub-mesh 0 is the four sides, sub-mesh 1 the top and the bottom.</summary>
    public static Mesh TwoMaterialCube()
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var sides = new List<int>();
        var caps = new List<int>();
        // Gives the face four vertices of its own, because faces that meet at a corner need
        // different normals there. n, u and v must be perpendicular unit vectors.
        void Face(Vector3 n, Vector3 u, Vector3 v, List<int> into)
        {
            var start = verts.Count;
            var centre = n * 0.5f;
            verts.Add(centre - u * 0.5f - v * 0.5f);
            verts.Add(centre + u * 0.5f - v * 0.5f);
            verts.Add(centre + u * 0.5f + v * 0.5f);
            verts.Add(centre - u * 0.5f + v * 0.5f);
            for (var i = 0; i < 4; i++)
                normals.Add(n);
            uvs.Add(new Vector2(0, 0));
            uvs.Add(new Vector2(1, 0));
            uvs.Add(new Vector2(1, 1));
            uvs.Add(new Vector2(0, 1));
            AddOutward(into, verts, start, start + 1, start + 2);
            AddOutward(into, verts, start, start + 2, start + 3);
        }
        Face(-Vector3.UnitZ, Vector3.UnitX, Mathx.Up, sides);
        Face(Vector3.UnitZ, -Vector3.UnitX, Mathx.Up, sides);
        Face(Vector3.UnitX, Vector3.UnitZ, Mathx.Up, sides);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Mathx.Up, sides);
        Face(Mathx.Up, Vector3.UnitX, Vector3.UnitZ, caps);
        Face(-Mathx.Up, Vector3.UnitX, -Vector3.UnitZ, caps);
        var mesh = new Mesh("Cube");
        mesh.SetVertices(verts.ToArray(), normals.ToArray(), uvs.ToArray());
        mesh.SetTriangles(0, sides.ToArray());
        mesh.SetTriangles(1, caps.ToArray());
        return mesh;
    }

    /// <summary>
    /// Swaps b and c when the normal points towards the origin, so it suits only shapes built
    /// around the origin. The cube's first triangle has normal (0, 0, 1) and its centre at z =
    /// -0.5: the dot product is -0.5, and 0, 1, 2 is stored as 0, 2, 1.
    /// </summary>
    static void AddOutward(List<int> tris, List<Vector3> verts, int a, int b, int c)
    {
        var n = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
        var centre = (verts[a] + verts[b] + verts[c]) / 3;
        if (Vector3.Dot(n, centre) < 0)
            (b, c) = (c, b);
        tris.Add(a);
        tris.Add(b);
        tris.Add(c);
    }

    /// <summary>Bands of two colours with a row of light dots, so a turning sphere shows its texture.</summary>
    public static Texture BandTexture(Color a, Color b, int size = 128)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Integer division makes six bands: at size 128, rows 0 to 21 give 0 and take a,
                // and row 22 gives 1 and takes b.
                var band = (y * 6 / size) % 2 == 0 ? a : b;
                // Offset from the middle of a dot's cell, 16 by 21 pixels at size 128, where the
                // dot's radius is size / 30, about 4.3. A size from 1 to 7 would divide by zero
                // here.
                var cx = (x % (size / 8)) - size / 16 + 0.5f;
                var cy = (y % (size / 6)) - size / 12 + 0.5f;
                if (cx * cx + cy * cy < size * size / 900f)
                    band = Color.Lerp(band, Color.White, 0.8f);
                Put(px, (y * size + x) * 4, band);
            }
        return new Texture("Bands", size, size, px);
    }

    /// <summary>A soft disc that fades to transparent at its rim.</summary>
    public static Texture GlowTexture(Color c, int size = 128)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2 - 1;
                var dy = (y + 0.5f) / size * 2 - 1;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                // The clamp keeps the corners, where d exceeds 1, fully transparent. For an opaque
                // colour, d = 0.5 gives an alpha of 0.25 * 1.6 = 0.4.
                var fall = 1 - Math.Min(d, 1);
                Put(px, (y * size + x) * 4, c.WithAlpha(Math.Min(1, c.A * fall * fall * 1.6f)));
            }
        return new Texture("Glow", size, size, px);
    }

    /// <summary>A framed panel for nine-slicing: a 12-pixel border of <paramref name="frame"/> round <paramref name="fill"/>.</summary>
    public static Texture PanelTexture(Color fill, Color frame, int size = 48)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var edge = Math.Min(Math.Min(x, y), Math.Min(size - 1 - x, size - 1 - y));
                // Pixels 0 to 3 from the edge are pure frame and 4 to 11 blend towards the fill;
                // edge = 8 is half of each.
                Put(px, (y * size + x) * 4, edge < 4 ? frame : edge < 12 ? Color.Lerp(frame, fill, (edge - 4) / 8f) : fill);
            }
        return new Texture("Panel", size, size, px);
    }

    /// <summary>
    /// Writes R, G, B, A from byte offset i, which is the pixel index times 4. Clamping comes first
    /// because a byte cannot hold a result outside 0 to 255; fractions are cut, so 0.5 becomes 127.
    /// </summary>
    static void Put(byte[] px, int i, Color c)
    {
        px[i] = (byte)(Mathx.Clamp01(c.R) * 255);
        px[i + 1] = (byte)(Mathx.Clamp01(c.G) * 255);
        px[i + 2] = (byte)(Mathx.Clamp01(c.B) * 255);
        px[i + 3] = (byte)(Mathx.Clamp01(c.A) * 255);
    }
}
