using System.Numerics;
using Engine;

namespace MergeDrop.UI;

/// <summary>Where an arrow takes the focus on a screen laid out as a grid: the nearest control the way it points.</summary>
public static class ArrowTarget
{
    /// <summary>Reference pixels a control must lie ahead to count as lying that way: rows a pixel off are one row.</summary>
    const float MinAhead = 8f;

    /// <summary>How much a pixel to the side weighs against a pixel ahead.</summary>
    const float SideWeight = 2f;

    /// <summary>
    /// The control of <paramref name="controls"/> nearest to <paramref name="from"/> in <paramref name="direction"/>
    /// (a unit step of the screen's axes, y up), or null when none lies that way. Straight on counts more than
    /// near: Down from a tile goes to the one below it, not to a nearer one below and beside it.
    /// </summary>
    public static Selectable? Nearest(List<Selectable> controls, Selectable from, Vector2 direction)
    {
        if (from.GameObject.GetComponent<RectTransform>() is not { } start)
            return null;
        var origin = start.WorldRect.Center;
        var across = new Vector2(direction.Y, -direction.X);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < controls.Count; i++)
        {
            if (controls[i].GameObject.GetComponent<RectTransform>() is not { } rt)
                continue;
            var offset = rt.WorldRect.Center - origin;
            var ahead = Vector2.Dot(offset, direction);
            if (ahead < MinAhead)
                continue;
            var score = ahead + SideWeight * MathF.Abs(Vector2.Dot(offset, across));
            if (score < bestScore)
            {
                bestScore = score;
                best = controls[i];
            }
        }
        return best;
    }
}
