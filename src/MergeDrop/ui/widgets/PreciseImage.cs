using System.Numerics;
using Engine;

namespace MergeDrop.UI;

/// <summary>An image that takes a pointer only inside its polygon, not its whole rectangle.</summary>
public class PreciseImage : Image
{
    PolygonCollider2D? polygon;
    bool warned;

    /// <summary>The hit area; when not set, the polygon on the same object (kept once found).</summary>
    public PolygonCollider2D? Polygon
    {
        get
        {
            if (polygon is null || !polygon.IsAlive)
                polygon = GetComponent<PolygonCollider2D>();
            return polygon;
        }
        set => polygon = value;
    }

    public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!RectTransformUtility.ScreenPointToWorldPointInRectangle(RectTransform, screenPoint, eventCamera, out var world))
            world = Vector3.Zero;
        var shape = Polygon;
        if (shape is null)
        {
            // Without a shape there is nothing to hit; say so once rather than on every pointer move.
            if (!warned)
                Log.Warning("PreciseImage " + GameObject.Name + " has no polygon");
            warned = true;
            return false;
        }
        return shape.OverlapPoint(new Vector2(world.X, world.Y));
    }
}
