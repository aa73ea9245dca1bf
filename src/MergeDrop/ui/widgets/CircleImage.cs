using System.Numerics;
using Engine;

namespace MergeDrop.UI;

/// <summary>
/// A filled circle sector: a fan from angle 0 (pointing right) counter-clockwise over
/// <see cref="showPercent"/> of <see cref="segements"/> steps. The radius is half the width on both
/// axes; the height only moves the centre and scales the texture.
/// </summary>
public class CircleImage : Image
{
    /// <summary>Segments of a full circle.</summary>
    public int segements = 100;

    /// <summary>The share of the full circle that is drawn.</summary>
    public float showPercent = 0.5f;

    protected override void PopulateMesh(MeshBuilder mb)
    {
        mb.Clear();
        var rt = RectTransform;
        var r = rt.Rect;
        var w = r.Width;
        var h = r.Height;
        var pivot = rt.Pivot;
        var uv = OuterUv(Sprite);
        var c = Color;
        var s = segements;
        var n = (int)(showPercent * s);

        // The centre of the sprite's own rectangle, so a sprite cut from a bigger texture stays centred.
        var uvCentre = new Vector2((uv.X + uv.Z) * 0.5f, (uv.Y + uv.W) * 0.5f);
        var k = new Vector2(w != 0 ? (uv.Z - uv.X) / w : 0f, h != 0 ? (uv.W - uv.Y) / h : 0f);
        var centre = new Vector2(w * (0.5f - pivot.X), h * (0.5f - pivot.Y));
        var step = 6.2831855f / s;

        mb.AddVert(centre, c, uvCentre);
        var a = 0f;
        var radius = w / 2;
        for (var j = 0; j <= n; j++)
        {
            var d = new Vector2(radius * MathF.Cos(a), radius * MathF.Sin(a));
            mb.AddVert(centre + d, c, new Vector2(d.X * k.X + uvCentre.X, d.Y * k.Y + uvCentre.Y));
            a += step;
        }
        for (var i = 0; i < n; i++)
            mb.AddTriangle(i + 1, 0, i + 2);
    }
}
