using System.Numerics;

namespace Engine;

/// <summary>
/// A flat polygon in its object's local x-y plane, for point tests (hit areas of odd-shaped UI).
/// Points are local to the object's transform (reference pixels from the pivot on a UI object).
/// </summary>
public sealed class PolygonCollider2D : Behaviour
{
    Vector2[] _points = Array.Empty<Vector2>();

    /// <summary>The outline in order, closed from the last point back to the first.</summary>
    public Vector2[] Points
    {
        get => _points;
        set => _points = value ?? Array.Empty<Vector2>();
    }

    public Vector2 Offset { get; set; }

    /// <summary>Whether the world point <paramref name="worldPoint"/> lies inside the polygon (even-odd rule).</summary>
    public bool OverlapPoint(Vector2 worldPoint)
    {
        if (!IsActiveAndEnabled)
            return false;
        var local = Transform.InverseTransformPoint(new Vector3(worldPoint, Transform.Position.Z));
        return Polygon2D.Contains(_points, new Vector2(local.X, local.Y) - Offset);
    }
}

/// <summary>Point-in-polygon for flat outlines.</summary>
public static class Polygon2D
{
    /// <summary>
    /// Whether <paramref name="p"/> lies inside the closed outline <paramref name="points"/>, by the
    /// even-odd rule (so self-crossing outlines leave holes); fewer than three points contain nothing.
    /// </summary>
    public static bool Contains(ReadOnlySpan<Vector2> points, Vector2 p)
    {
        if (points.Length < 3)
            return false;
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[i];
            var b = points[j];
            // Half-open in y, so a ray through a vertex counts the crossing once.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }
}
