using System.Numerics;

namespace Engine;

/// <summary>
/// A rectangle of a texture with a pivot, a pixels-per-unit scale and an outline mesh (vertices in
/// sprite units relative to the pivot, triangles and uvs). Without a known outline the mesh is the quad.
/// </summary>
public sealed class Sprite
{
    public string Name { get; set; }
    public Texture Texture { get; }

    /// <summary>Pixel rectangle in the texture: x, y from the bottom-left, width, height.</summary>
    public Vector4 Rect { get; }

    /// <summary>Pivot in [0, 1] of the rectangle, from the bottom-left.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public Vector2[] Vertices { get; }
    public ushort[] Triangles { get; }
    public Vector2[] Uv { get; }

    public Sprite(string name, Texture texture, Vector4? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f,
        Vector4 border = default, Vector2[]? outlinePixels = null, ushort[]? triangles = null)
    {
        Name = name;
        Texture = texture;
        Rect = rect ?? new Vector4(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit <= 0 ? 100f : pixelsPerUnit;
        Border = border;
        if (outlinePixels is { Length: >= 3 } && triangles is { Length: >= 3 })
        {
            Vertices = new Vector2[outlinePixels.Length];
            Uv = new Vector2[outlinePixels.Length];
            for (var i = 0; i < outlinePixels.Length; i++)
                (Vertices[i], Uv[i]) = FromPixel(outlinePixels[i]);
            Triangles = triangles;
        }
        else
        {
            var corners = new[] { new Vector2(0, 0), new Vector2(0, Rect.W), new Vector2(Rect.Z, Rect.W), new Vector2(Rect.Z, 0) };
            Vertices = new Vector2[4];
            Uv = new Vector2[4];
            for (var i = 0; i < 4; i++)
                (Vertices[i], Uv[i]) = FromPixel(corners[i]);
            Triangles = new ushort[] { 0, 1, 2, 2, 3, 0 };
        }
    }

    /// <summary>Size of the rectangle in pixels.</summary>
    public Vector2 Size => new(Rect.Z, Rect.W);

    /// <summary>Size in world units.</summary>
    public Vector2 Bounds => Size / PixelsPerUnit;

    (Vector2 vertex, Vector2 uv) FromPixel(Vector2 p)
    {
        var vertex = (p - Pivot * Size) / PixelsPerUnit;
        var uv = new Vector2((Rect.X + p.X) / Texture.Width, (Rect.Y + p.Y) / Texture.Height);
        return (vertex, uv);
    }

    public override string ToString() => "Sprite " + Name;
}
