using System.Numerics;
using Engine;

namespace MergeDrop.UI;

/// <summary>Where an arrow takes the focus on a screen laid out as a grid: the nearest control the way it points.</summary>
public static class ArrowTarget
{
    /// <summary>Reference pixels a control's centre must lie ahead to count as lying that way: rows a pixel off are one row.</summary>
    const float MinAhead = 8f;

    /// <summary>How much a pixel to the side weighs against a pixel ahead.</summary>
    const float SideWeight = 2f;

    /// <summary>
    /// The control of <paramref name="controls"/> nearest to <paramref name="from"/> in <paramref name="direction"/>
    /// (a unit step of the screen's axes, y up), or null when none lies that way. A control lies that way when its
    /// centre does; straight on counts more than near: Down from a tile goes to the one below it, not to a nearer
    /// one below and beside it. Nearness is measured between edges, not centres: the gap ahead, and how far the
    /// control's nearest edge lies off the line the arrow points along, so a wide control under two tiles lies
    /// straight below both and a button beside it is nearer to the right than the wide control above it.
    /// </summary>
    public static Selectable? Nearest(List<Selectable> controls, Selectable from, Vector2 direction)
    {
        if (from.GameObject.GetComponent<RectTransform>() is not { } start)
            return null;
        var origin = start.WorldRect;
        var across = new Vector2(direction.Y, -direction.X);
        var (_, far) = Span(origin, direction);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < controls.Count; i++)
        {
            if (controls[i].GameObject.GetComponent<RectTransform>() is not { } rt)
                continue;
            var rect = rt.WorldRect;
            if (Vector2.Dot(rect.Center - origin.Center, direction) < MinAhead)
                continue;
            var (near, _) = Span(rect, direction);
            var score = MathF.Max(0f, near - far) + SideWeight * Aside(rect, origin.Center, across);
            if (score < bestScore)
            {
                bestScore = score;
                best = controls[i];
            }
        }
        return best;
    }

    /// <summary>Where <paramref name="rect"/> begins and ends along the axis <paramref name="axis"/>.</summary>
    static (float Near, float Far) Span(Rect rect, Vector2 axis)
    {
        var a = Vector2.Dot(rect.Min, axis);
        var b = Vector2.Dot(rect.Max, axis);
        return a < b ? (a, b) : (b, a);
    }

    /// <summary>How far <paramref name="rect"/> lies from <paramref name="point"/> along <paramref name="across"/>: 0 when it spans it.</summary>
    static float Aside(Rect rect, Vector2 point, Vector2 across)
    {
        var (near, far) = Span(rect, across);
        var at = Vector2.Dot(point, across);
        return at < near ? near - at : at > far ? at - far : 0f;
    }
}
