/*
 * Checks BoardWriter through its save cycle: Begin returns the list to fill, Add writes one record
 * into it, and the test stores the list in CubeDataList, by which the next Begin knows it as the
 * writer's own and reuses it.
 */
using MergeDrop.Data;

namespace MergeDrop.Tests.Data;

/// <summary>The saved board rewritten in place: only lists and records of its own, and nothing left of a record's last use.</summary>
public sealed class BoardWriterTests
{
    /// <summary>
    /// Compares by value, so a leftover in any one of the seven fields fails the test.
    /// </summary>
    static (int, float, float, float, float, float, float) Fields(CubeInfo r) => (r.level, r.x, r.y, r.z, r.rotationX, r.rotationY, r.rotationZ);

    [Fact]
    public void A_board_read_from_elsewhere_is_left_alone_and_replaced_by_a_list_of_the_writers_own()
    {
        var writer = new BoardWriter();
        var read = new CubeInfo { level = 2, x = 1, rotationZ = 30 };
        var fromFile = new List<CubeInfo> { read };
        var model = new ModelInfo { CubeDataList = fromFile };

        var board = writer.Begin(model);
        writer.Add(board, 5, 1, 2, 3, 10, 20, 30);
        // Without this the model would still hold the foreign list.
        model.CubeDataList = board;
        var again = writer.Begin(model);
        writer.Add(again, 6, 0, 0);

        Assert.NotSame(fromFile, board);
        Assert.Equal(new[] { read }, fromFile);
        Assert.Equal((2, 1f, 0f, 0f, 0f, 0f, 30f), Fields(read));
        Assert.Same(board, again);
    }

    [Fact]
    public void A_rewritten_board_reuses_its_records_and_keeps_nothing_of_their_last_use()
    {
        var writer = new BoardWriter();
        var model = new ModelInfo();
        var board = writer.Begin(model);
        writer.Add(board, 5, 1, 2, 3, 10, 20, 30);
        writer.Add(board, 4, -1, 2.5f, 0.2f, 1, 2, 3);
        model.CubeDataList = board;
        // A snapshot is needed because the next Begin empties this same list.
        var before = board.ToArray();

        board = writer.Begin(model);
        Assert.Empty(board);
        // The arguments left out must overwrite the old z of 3 and rotations 10, 20, 30 with
        // zeros.
        writer.Add(board, 7, 2, 3);
        writer.Add(board, 8, 1, 0, 0.5f);
        writer.Add(board, 9, 3, 3);

        Assert.Equal(
            new[] { (7, 2f, 3f, 0f, 0f, 0f, 0f), (8, 1f, 0f, 0.5f, 0f, 0f, 0f), (9, 3f, 3f, 0f, 0f, 0f, 0f) },
            board.Select(Fields));
        // The first two adds take the two earlier records again; only the third needs a new one.
        Assert.Equal(before.Length, board.Take(2).Count(before.Contains));
    }
}
