namespace MergeDrop.Autoplay;

/// <summary>
/// Where the demo player drops the held piece: over a piece of its own level when the piece would land
/// on it, else where it would come to rest lowest. Plain rules on a list of pieces, so a table of
/// boards tests them without a scene.
/// </summary>
public static class DropPlanner
{
    /// <summary>The drop points tried, this far apart across the drag range: fine enough to hit a small piece's middle.</summary>
    public const float Step = 0.125f;

    /// <summary>
    /// The x to drop a piece of <paramref name="heldLevel"/> and <paramref name="heldRadius"/> at, within
    /// ±<paramref name="limit"/>. It falls from above the pile at depth 0, straight down, onto the first
    /// piece its ball meets. Drop points over a piece of its level win, the one nearest that piece's
    /// middle first; otherwise the point where it would rest lowest. Ties go to the point nearest the
    /// middle, then to the left one.
    /// </summary>
    public static float Choose(ReadOnlySpan<PieceView> pieces, int heldLevel, float heldRadius, float limit)
    {
        var count = (int)MathF.Floor(2 * limit / Step + 0.5f) + 1;
        var bestX = 0f;
        var bestMatches = false;
        var bestOffset = float.PositiveInfinity;
        var bestRest = float.PositiveInfinity;
        var found = false;
        for (var i = 0; i < count; i++)
        {
            var x = MathF.Min(-limit + i * Step, limit);
            var under = Landing(pieces, x, heldRadius, out var rest);
            var matches = under >= 0 && pieces[under].Level == heldLevel;
            var offset = matches ? MathF.Abs(x - pieces[under].X) : 0f;
            if (found && !Better(matches, offset, rest, x, bestMatches, bestOffset, bestRest, bestX))
                continue;
            found = true;
            bestX = x;
            bestMatches = matches;
            bestOffset = offset;
            bestRest = rest;
        }
        return bestX;
    }

    static bool Better(bool matches, float offset, float rest, float x, bool bestMatches, float bestOffset, float bestRest, float bestX)
    {
        if (matches != bestMatches)
            return matches;
        if (matches && offset != bestOffset)
            return offset < bestOffset;
        if (rest != bestRest)
            return rest < bestRest;
        // Equal so far: the point nearer the middle, and of two as near, the left one (met first).
        return MathF.Abs(x) < MathF.Abs(bestX);
    }

    /// <summary>
    /// The piece a ball of <paramref name="radius"/> falling at <paramref name="x"/> meets first (−1 for
    /// none), and the height its centre stops at (negative infinity on an empty floor).
    /// </summary>
    public static int Landing(ReadOnlySpan<PieceView> pieces, float x, float radius, out float rest)
    {
        rest = float.NegativeInfinity;
        var under = -1;
        for (var i = 0; i < pieces.Length; i++)
        {
            var p = pieces[i];
            var reach = p.Radius + radius;
            var dx = x - p.X;
            var across = reach * reach - dx * dx - p.Z * p.Z;
            // Not-a-number fails this test too: a broken piece is never landed on.
            if (!(across > 0))
                continue;
            var stop = p.Y + MathF.Sqrt(across);
            if (stop > rest)
            {
                rest = stop;
                under = i;
            }
        }
        return under;
    }

    /// <summary>
    /// The point for the next try after <paramref name="attempt"/> refused releases: the chosen point
    /// first, then <paramref name="step"/> to the right, as far to the left, twice as far to the right
    /// and so on, kept within ±<paramref name="limit"/>.
    /// </summary>
    public static float Retry(float x, int attempt, float step, float limit)
    {
        if (attempt <= 0)
            return x;
        var distance = (attempt + 1) / 2 * step;
        var side = attempt % 2 == 1 ? 1f : -1f;
        return Math.Clamp(x + side * distance, -limit, limit);
    }
}
