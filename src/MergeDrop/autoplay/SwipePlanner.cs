using MergeDrop.Classic;

namespace MergeDrop.Autoplay;

/// <summary>
/// The demo player's swipe in Classic: the one that merges most, else the first of a fixed order that
/// moves anything. It tries each swipe on a copy of the board with the board's own rules.
/// </summary>
public sealed class SwipePlanner
{
    /// <summary>
    /// The order swipes are tried in, which also settles ties: down and left first, so the big tiles
    /// gather in the lower-left corner, and up last, which would pull them out of it.
    /// </summary>
    static readonly DirType[] Order = { DirType.Down, DirType.Left, DirType.Right, DirType.Up };

    readonly ClassicGrid trial = new();
    readonly List<TileMove> moves = new(ClassicGrid.Width * ClassicGrid.Height);

    /// <summary>The swipe to make on <paramref name="board"/>; none when no swipe moves a tile.</summary>
    public DirType? Choose(ClassicGrid board)
    {
        DirType? best = null;
        var bestMerges = -1;
        for (var i = 0; i < Order.Length; i++)
        {
            var merges = Try(board, Order[i]);
            if (merges > bestMerges)
            {
                best = Order[i];
                bestMerges = merges;
            }
        }
        return best;
    }

    /// <summary>The merges a swipe of <paramref name="dir"/> makes on <paramref name="board"/>; −1 when it moves nothing.</summary>
    public int Try(ClassicGrid board, DirType dir)
    {
        trial.CopyFrom(board);
        moves.Clear();
        trial.Slide(dir, moves);
        if (moves.Count == 0)
            return -1;
        var merges = 0;
        for (var i = 0; i < moves.Count; i++)
            if (moves[i].IsMerge)
                merges++;
        return merges;
    }
}
