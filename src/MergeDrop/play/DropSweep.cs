namespace MergeDrop.Play;

/// <summary>
/// The failure sweep's column arithmetic: 80 downward rays across the drop range (0.05 apart in the
/// box of 5), and the rule that a new piece fits where a stretch about as wide as itself is free.
/// </summary>
public static class DropSweep
{
    public const int Columns = 80;

    /// <summary>The sweep starts at the drag range's left end; its first column lies one step further right.</summary>
    public const float StartOffset = -PlayBox.DragLimit;

    /// <summary>
    /// The columns share the drag range out evenly, the last one on its right end. 4 / 80 divides to
    /// exactly the single 0.05 the sweep always stepped by, so the rays stand where they always stood.
    /// </summary>
    public const float ColumnStep = 2 * PlayBox.DragLimit / Columns;

    /// <summary>A ray reaches this far below the piece's size; a miss counts as a hit this far below its start.</summary>
    public const float Reach = 10f;

    /// <summary>
    /// Half the stretch of free columns a piece of <paramref name="size"/> needs, in single precision
    /// and truncated: 0.5 gives 5 and 0.79999995 gives 7, not 8.
    /// </summary>
    public static int HalfWidth(float size)
    {
        float columns = size / ColumnStep;
        float half = columns * 0.5f;
        return (int)half;
    }

    /// <summary>
    /// A column is free when the first piece under the new one's top lies at least a piece height
    /// down, or has the new piece's level and would merge with it.
    /// </summary>
    public static bool IsFree(float distance, float size, bool matching) => matching || distance >= size;

    /// <summary>
    /// True when some free column i (1 to 80) has every existing column j with i − w ≤ j &lt; i + w free
    /// too; columns beyond the range are ignored, so the ends need fewer. <paramref name="free"/>[0] is
    /// column 1.
    /// </summary>
    public static bool HasRoom(ReadOnlySpan<bool> free, int halfWidth)
    {
        for (var i = 1; i <= free.Length; i++)
        {
            if (!free[i - 1])
                continue;
            var from = Math.Max(1, i - halfWidth);
            var to = Math.Min(free.Length, i + halfWidth - 1);
            var all = true;
            for (var j = from; j <= to && all; j++)
                all = free[j - 1];
            if (all)
                return true;
        }
        return false;
    }
}
