/*
 * Checks which direction SwipePlanner picks on small Classic boards, and that picking leaves the
 * board untouched. Grid builds a board from text rows, the planner chooses, and Snapshot turns the
 * board into text before and after so that the two can be compared.
 */
using MergeDrop.Autoplay;
using MergeDrop.Classic;

namespace MergeDrop.Tests.Autoplay;

/// <summary>The demo player's swipe in Classic, on boards written as rows, top row first ('.' empty, '1'-'9').</summary>
public class SwipePlannerTests
{
    /// <summary>
    /// Rows are written top first while y counts upwards, so the row index is flipped: of four
    /// rows, the first goes to y 3 and the last to y 0.
    /// </summary>
    static ClassicGrid Grid(params string[] rows)
    {
        var grid = new ClassicGrid();
        for (var r = 0; r < rows.Length; r++)
            for (var x = 0; x < rows[r].Length; x++)
                grid.Set(x, rows.Length - 1 - r, rows[r][x] == '.' ? 0 : rows[r][x] - '0');
        return grid;
    }

    /// <summary>
    /// A null direction means no swipe changes the board. In the tie case, down merges the two 1s
    /// and left merges the two 3s, one merge each, so the fixed order settles it.
    /// </summary>
    public static readonly TheoryData<string, string[], DirType?> Cases = new()
    {
        { "the swipe that merges most: two pairs across beat one pair down", ["....", "....", "1122", "3..."], DirType.Left },
        { "a merge down beats a plain slide in the fixed order", ["....", "..2.", "1.2.", "...."], DirType.Down },
        { "no merge anywhere: down, the first of the order that moves a tile", ["1...", "....", "....", "...."], DirType.Down },
        { "down moves nothing: left is next", ["....", "....", "....", ".121"], DirType.Left },
        { "only right moves anything", ["121.", "212.", "121.", "212."], DirType.Right },
        { "a full board that no swipe changes: none", ["1212", "2121", "1212", "2121"], null },
        { "equal merges tie: the order decides (down before left)", ["....", "....", "1...", "1.33"], DirType.Down },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_swipe_that_merges_most_else_the_first_in_order_that_moves_anything(string because, string[] rows, DirType? expected)
    {
        var board = Grid(rows);
        var before = Snapshot(board);

        var dir = new SwipePlanner().Choose(board);

        Assert.True(expected == dir, because + ": chose " + (dir?.ToString() ?? "none"));
        Assert.Equal(before, Snapshot(board)); // tried on a copy: the board itself is left as it was
    }

    /// <summary>
    /// Includes the upgrading mark beside each value, so a trial merge that left only that mark
    /// behind would still show as a difference.
    /// </summary>
    static string Snapshot(ClassicGrid g)
    {
        var s = new System.Text.StringBuilder();
        for (var y = 0; y < ClassicGrid.Height; y++)
            for (var x = 0; x < ClassicGrid.Width; x++)
                s.Append(g[x, y]).Append(g.IsUpgrading(x, y) ? '*' : ' ');
        return s.ToString();
    }
}
