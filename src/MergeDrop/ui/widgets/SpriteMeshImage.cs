using System.Numerics;
using Engine;

namespace MergeDrop.UI;

/// <summary>An image drawn with its sprite's tight outline mesh, stretched to the rectangle the ordinary image would fill.</summary>
public class SpriteMeshImage : Image
{
    readonly List<UIVertex> _stream = new();

    protected override void PopulateMesh(MeshBuilder mb)
    {
        base.PopulateMesh(mb);
        var sprite = Sprite;
        if (sprite is null)
            return;
        mb.GetUIVertexStream(_stream);
        if (_stream.Count < 3)
            return; // nothing drawn (a fill of zero): nothing to stretch the outline to
        var size = _stream[2].Position - _stream[0].Position;
        var bounds = sprite.Bounds;
        var scale = new Vector2(bounds.X != 0 ? size.X / bounds.X : 0f, bounds.Y != 0 ? size.Y / bounds.Y : 0f);
        var c = Color;
        var verts = sprite.Vertices;
        var uvs = sprite.Uv;
        var tris = sprite.Triangles;
        mb.Clear();
        for (var i = 0; i < verts.Length; i++)
            mb.AddVert(new Vector2(verts[i].X * scale.X, verts[i].Y * scale.Y), c, uvs[i]);
        for (var i = 0; i + 2 < tris.Length; i += 3)
            mb.AddTriangle(tris[i], tris[i + 1], tris[i + 2]);
        _stream.Clear();
    }
}
