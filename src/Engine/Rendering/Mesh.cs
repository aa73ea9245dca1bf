/*
 * Holds triangle geometry as shared vertex arrays plus one index list per sub-mesh, and raises a
 * version number when its methods change them. Vertices go in first, because SetTriangles checks
 * indices against the current vertex array. Normals come from the triangles present at that
 * moment, so a new mesh given no normals needs RecalculateNormals after its triangles are set.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Triangles with positions, normals and uvs, split into sub-meshes (one per material slot).
/// Built in code; the desktop host uploads it on first draw and again when <see cref="Version"/> moves.
/// </summary>
public sealed class Mesh
{
    readonly List<int[]> _subMeshes = new();

    public string Name { get; set; }
    public Vector3[] Vertices { get; private set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; private set; } = Array.Empty<Vector3>();
    public Vector2[] Uv { get; private set; } = Array.Empty<Vector2>();
    public int Version { get; private set; }
    public object? NativeHandle { get; set; }

    public Mesh(string name = "Mesh") => Name = name;

    public int SubMeshCount => _subMeshes.Count;
    /// <summary>
    /// Hands out the stored array itself; writing into it skips the index check and leaves Version
    /// unchanged.
    /// </summary>
    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];

    public int TriangleCount
    {
        get
        {
            var n = 0;
            foreach (var s in _subMeshes)
                n += s.Length / 3;
            return n;
        }
    }

    /// <summary>Sets the vertex data; normals are computed when none are given.</summary>
    public void SetVertices(Vector3[] vertices, Vector3[]? normals = null, Vector2[]? uv = null)
    {
        Vertices = vertices;
        // A missing or wrong-length uv array is replaced by zeros, which keeps one uv per vertex.
        Uv = uv is { } u && u.Length == vertices.Length ? u : new Vector2[vertices.Length];
        Normals = normals is { } n && n.Length == vertices.Length ? n : new Vector3[vertices.Length];
        Version++;
        if (normals is null)
            RecalculateNormals();
    }

    public void SetTriangles(int subMesh, int[] triangles)
    {
        if (triangles.Length % 3 != 0)
            throw new ArgumentException("a triangle list has three indices per triangle");
        // The uint cast turns a negative index into a huge one (-1 becomes 4294967295), so one
        // comparison rejects both ends.
        foreach (var i in triangles)
            if ((uint)i >= (uint)Vertices.Length)
                throw new ArgumentOutOfRangeException(nameof(triangles), "index " + i + " is past the vertices");
        // Pads skipped slots with empty lists: setting sub-mesh 2 on a new mesh leaves 0 and 1
        // without triangles.
        while (_subMeshes.Count <= subMesh)
            _subMeshes.Add(Array.Empty<int>());
        _subMeshes[subMesh] = triangles;
        Version++;
    }

    /// <summary>Smooth normals from the triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        var acc = new Vector3[Vertices.Length];
        foreach (var tris in _subMeshes)
            for (var i = 0; i < tris.Length; i += 3)
            {
                var a = Vertices[tris[i]];
                var b = Vertices[tris[i + 1]];
                var c = Vertices[tris[i + 2]];
                // The cross product's length is twice the triangle's area, so adding it
                // unnormalized gives bigger triangles more weight at shared vertices.
                var n = Vector3.Cross(b - a, c - a);
                acc[tris[i]] += n;
                acc[tris[i + 1]] += n;
                acc[tris[i + 2]] += n;
            }
        // A vertex used by no triangle sums to zero, and normalizing that would give NaN, so it
        // gets Mathx.Up.
        for (var i = 0; i < acc.Length; i++)
            acc[i] = acc[i].LengthSquared() > 0 ? Vector3.Normalize(acc[i]) : Mathx.Up;
        Normals = acc;
        Version++;
    }

    /// <summary>Axis-aligned bounds of the vertices (centre, size).</summary>
    public (Vector3 Center, Vector3 Size) Bounds
    {
        get
        {
            if (Vertices.Length == 0)
                return (Vector3.Zero, Vector3.Zero);
            var min = Vertices[0];
            var max = Vertices[0];
            foreach (var v in Vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            return ((min + max) / 2, max - min);
        }
    }

    public override string ToString() => $"Mesh {Name} ({Vertices.Length} vertices, {TriangleCount} triangles, {SubMeshCount} sub-meshes)";
}
