/*
 * Tests the board rules on ClassicGrid alone, without tiles, frames or a host. A swipe has two
 * stages: Slide moves the levels, lists the moves and marks merged cells while they keep their old
 * level, and Settle later raises a marked cell by one. Most tests therefore look at the grid
 * between the stages or after both. The rest cover copying a grid and telling when a board is
 * stuck.
 */
using MergeDrop.Classic;

namespace MergeDrop.Tests.Classic;

/// <summary>The slide-and-merge rules on the bare grid, in every direction.</summary>
public class ClassicGridTests
{
    static readonly DirType[] Directions = { DirType.Left, DirType.Right, DirType.Up, DirType.Down };

    /// <summary>A line of the board, counted from the wall the tiles move toward: line 1 is the second row or column.</summary>
    static (int X, int Y) Cell(DirType dir, int line, int i) => dir switch
    {
        DirType.Left => (i, line),
        DirType.Right => (ClassicGrid.Width - 1 - i, line),
        DirType.Down => (line, i),
        _ => (line, ClassicGrid.Height - 1 - i),
    };

    /// <summary>
    /// Digits only: a letter such as 'a' would come out as 49, so the boards here stay below level
    /// 10.
    /// </summary>
    static int Level(char c) => c == '.' ? 0 : c - '0';

    // A line before the swipe, the same line once every merge has landed, and how many merges it took.
    public static readonly TheoryData<string, string, int> LineCases = new()
    {
        { "1111", "22..", 2 },
        { "111.", "21..", 1 },
        { "211.", "22..", 1 },
        { "1212", "1212", 0 },
        { "..11", "2...", 1 },
        { "2.2.", "3...", 1 },
        { "2244", "35..", 2 },
        { ".1.3", "13..", 0 },
        { "4...", "4...", 0 },
    };

    /// <summary>
    /// Crosses the nine lines with the four directions into 36 cases, so each rule is written once
    /// and tried towards every wall.
    /// </summary>
    public static TheoryData<string, string, int, DirType> LineCasesEveryWay()
    {
        var all = new TheoryData<string, string, int, DirType>();
        foreach (var row in LineCases)
            foreach (var dir in Directions)
                all.Add((string)row[0], (string)row[1], (int)row[2], dir);
        return all;
    }

    [Theory]
    [MemberData(nameof(LineCasesEveryWay))]
    public void A_swipe_slides_and_merges_each_line_once_toward_its_wall(string before, string after, int merges, DirType dir)
    {
        var grid = new ClassicGrid();
        for (var i = 0; i < 4; i++)
        {
            var (x, y) = Cell(dir, 1, i);
            grid.Set(x, y, Level(before[i]));
        }
        var moves = new List<TileMove>();

        // After this "1111" reads as two marked 1s at the wall; only the settling below makes it
        // "22..".
        grid.Slide(dir, moves);
        foreach (var m in moves.Where(m => m.IsMerge))
            grid.Settle(m.ToX, m.ToY);

        for (var i = 0; i < 4; i++)
        {
            var (x, y) = Cell(dir, 1, i);
            Assert.Equal(Level(after[i]), grid[x, y]);
        }
        // Counts merges apart from plain moves: ".1.3" moves two tiles and merges none, while
        // "1212" must list no move at all.
        Assert.Equal(merges, moves.Count(m => m.IsMerge));
        if (before == after)
            Assert.Empty(moves);
        // the other lines stay empty
        for (var line = 0; line < 4; line++)
            for (var i = 0; line != 1 && i < 4; i++)
            {
                var (x, y) = Cell(dir, line, i);
                Assert.Equal(0, grid[x, y]);
            }
    }

    [Fact]
    public void A_tile_merging_into_a_tile_that_slides_in_the_same_swipe_is_sent_to_that_tiles_new_cell()
    {
        var grid = new ClassicGrid();
        grid.Set(1, 2, 2);
        grid.Set(3, 2, 2);
        var moves = new List<TileMove>();

        grid.Slide(DirType.Left, moves);

        // The nearer tile comes first, going from column 1 to 0. The second is sent to column 0 as
        // well, not to column 1 where its partner stood when the swipe began.
        Assert.Equal(new[] { new TileMove(1, 2, 0, 2, false), new TileMove(3, 2, 0, 2, true) }, moves);
        Assert.True(grid.IsUpgrading(0, 2));
        // The level stays at 2 until the merge is settled.
        Assert.Equal(2, grid[0, 2]);
    }

    [Fact]
    public void A_tile_already_merging_takes_no_other_tile_and_a_direction_outside_the_four_moves_nothing()
    {
        var grid = new ClassicGrid();
        grid.Set(0, 0, 3, isUpgrading: true);
        grid.Set(2, 0, 3);
        var moves = new List<TileMove>();

        // C# lets an enum hold a number it has no name for, so this cast does reach Slide.
        grid.Slide((DirType)7, moves);
        Assert.Empty(moves);

        grid.Slide(DirType.Left, moves);
        // The 3 stops beside the equal tile at column 1, because a marked cell accepts no further
        // merge.
        Assert.Equal(new[] { new TileMove(2, 0, 1, 0, false) }, moves);
    }

    [Fact]
    public void A_landing_raises_its_own_cell_once_and_leaves_the_other_merge_of_the_swipe_under_way()
    {
        var grid = new ClassicGrid();
        grid.Set(0, 0, 2);
        grid.Set(1, 0, 2);
        grid.Set(0, 1, 5);
        grid.Set(0, 3, 5);
        var moves = new List<TileMove>();
        // Two swipes with no settling between them leave two merges under way: the 2s at cell 0,0
        // and the 5s, pulled down column 0, at cell 0,1.
        grid.Slide(DirType.Left, moves);
        grid.Slide(DirType.Down, moves);

        Assert.Equal(3, grid.Settle(0, 0));
        // Settling clears the mark, so a second call returns the same 3 and does not raise it to
        // 4.
        Assert.Equal(3, grid.Settle(0, 0));
        Assert.Equal((5, true), (grid[0, 1], grid.IsUpgrading(0, 1)));
        Assert.Equal(6, grid.Settle(0, 1));
        // An empty cell settles to 0 and does not become a tile.
        Assert.Equal(0, grid.Settle(2, 2));
    }

    [Fact]
    public void A_copy_takes_the_levels_and_the_merges_under_way_and_swipes_without_touching_the_original()
    {
        var grid = new ClassicGrid();
        grid.Set(0, 0, 3, isUpgrading: true);
        grid.Set(2, 0, 3);
        var copy = new ClassicGrid();
        copy.Set(1, 1, 5, isUpgrading: true); // an earlier trial's tile, which the copy must replace

        copy.CopyFrom(grid);
        var moves = new List<TileMove>();
        copy.Slide(DirType.Left, moves);

        // This also proves that the mark was copied: without it the two 3s would have merged at
        // column 0.
        Assert.Equal(new[] { new TileMove(2, 0, 1, 0, false) }, moves);
        Assert.Equal((0, false), (copy[1, 1], copy.IsUpgrading(1, 1)));
        Assert.Equal((3, 0, 3), (grid[0, 0], grid[1, 0], grid[2, 0]));
        Assert.True(grid.IsUpgrading(0, 0));
    }

    /// <summary>
    /// The false boards each have one way out: a pair in a row (55), a pair in a column (3 above
    /// 3), or an empty cell.
    /// </summary>
    public static readonly TheoryData<string[], bool> Boards = new()
    {
        { new[] { "1234", "2345", "3456", "4567" }, true },
        { new[] { "1234", "2345", "3456", "4557" }, false },
        { new[] { "1234", "2345", "3456", "4561" }, true },
        { new[] { "1234", "2345", "3456", "3567" }, false },
        { new[] { "1234", "2345", "3.56", "4567" }, false },
        { new[] { "....", "....", "....", "...." }, false },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Only_a_full_board_without_equal_neighbours_is_stuck(string[] rows, bool stuck)
    {
        // Rows are written top first but y counts from the bottom, so the first string fills y = 3
        // and the last y = 0.
        var grid = new ClassicGrid();
        for (var r = 0; r < 4; r++)
            for (var x = 0; x < 4; x++)
                grid.Set(x, 3 - r, Level(rows[r][x]));

        Assert.Equal(stuck, grid.IsStuck());
    }
}
