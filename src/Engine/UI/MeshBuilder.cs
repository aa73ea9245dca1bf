using System.Numerics;

namespace Engine;

/// <summary>
/// Collects the vertices (position in the graphic's local space, colour, uv) and triangle indices
/// of one graphic. A graphic fills it in <see cref="Graphic.PopulateMesh"/>; the renderer moves the
/// result to the screen.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<UIVertex> _vertices = new();
    readonly List<int> _indices = new();

    public IReadOnlyList<UIVertex> Vertices => _vertices;
    public IReadOnlyList<int> Indices => _indices;
    public int CurrentVertCount => _vertices.Count;
    public int CurrentIndexCount => _indices.Count;

    public void Clear()
    {
        _vertices.Clear();
        _indices.Clear();
    }

    public void AddVert(Vector3 position, Color color, Vector2 uv) => _vertices.Add(new UIVertex(new Vector2(position.X, position.Y), color, uv));
    public void AddVert(Vector2 position, Color color, Vector2 uv) => _vertices.Add(new UIVertex(position, color, uv));
    public void AddVert(UIVertex v) => _vertices.Add(v);

    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    public UIVertex GetVertex(int index) => _vertices[index];
    public void SetVertex(int index, UIVertex v) => _vertices[index] = v;

    /// <summary>
    /// Adds an axis-aligned quad: corners lower-left, upper-left, upper-right, lower-right, as the
    /// triangles (0, 1, 2) and (2, 3, 0).
    /// </summary>
    public void AddQuad(Vector2 min, Vector2 max, Color color, Vector2 uvMin, Vector2 uvMax)
    {
        var start = _vertices.Count;
        AddVert(new Vector2(min.X, min.Y), color, new Vector2(uvMin.X, uvMin.Y));
        AddVert(new Vector2(min.X, max.Y), color, new Vector2(uvMin.X, uvMax.Y));
        AddVert(new Vector2(max.X, max.Y), color, new Vector2(uvMax.X, uvMax.Y));
        AddVert(new Vector2(max.X, min.Y), color, new Vector2(uvMax.X, uvMin.Y));
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>The mesh as a list of triangle corners: one vertex per index, three per triangle.</summary>
    public void GetUIVertexStream(List<UIVertex> stream)
    {
        stream.Clear();
        for (var i = 0; i < _indices.Count; i++)
            stream.Add(_vertices[_indices[i]]);
    }

    /// <summary>Adds triangles given as corners, three per triangle.</summary>
    public void AddUIVertexTriangleStream(List<UIVertex> stream)
    {
        for (var i = 0; i + 2 < stream.Count; i += 3)
        {
            var start = _vertices.Count;
            _vertices.Add(stream[i]);
            _vertices.Add(stream[i + 1]);
            _vertices.Add(stream[i + 2]);
            AddTriangle(start, start + 1, start + 2);
        }
    }

    /// <summary>Replaces the mesh by the given vertices and indices.</summary>
    public void AddUIVertexStream(List<UIVertex> vertices, List<int> indices)
    {
        Clear();
        _vertices.AddRange(vertices);
        _indices.AddRange(indices);
    }
}
