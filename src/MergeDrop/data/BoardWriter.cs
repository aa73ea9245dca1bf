namespace MergeDrop.Data;

/// <summary>
/// Writes a mode's saved board again in a list and records it keeps: the board is saved at every drop, merge and
/// new tile, and a board made afresh each time was most of what those frames allocated. A list it did not make
/// (read from the file, put there by a repair or a test) is left as it is and replaced by one of its own, so no
/// record it rewrites is ever held by anything else.
/// </summary>
public sealed class BoardWriter
{
    readonly Stack<CubeInfo> spare = new();

    /// <summary>The board list of <paramref name="model"/>, emptied for writing; its records wait for reuse.</summary>
    public List<CubeInfo> Begin(ModelInfo model)
    {
        if (model.CubeDataList is not KeptBoard board)
            return new KeptBoard();
        for (var i = 0; i < board.Count; i++)
            spare.Push(board[i]);
        board.Clear();
        return board;
    }

    /// <summary>Adds a record of every field to <paramref name="board"/>, so nothing of a record's last use stays.</summary>
    public void Add(List<CubeInfo> board, int level, float x, float y, float z = 0, float rotationX = 0, float rotationY = 0, float rotationZ = 0)
    {
        var record = spare.Count > 0 ? spare.Pop() : new CubeInfo();
        record.level = level;
        record.x = x;
        record.y = y;
        record.z = z;
        record.rotationX = rotationX;
        record.rotationY = rotationY;
        record.rotationZ = rotationZ;
        board.Add(record);
    }

    /// <summary>A board list this writer made, and so may rewrite.</summary>
    sealed class KeptBoard : List<CubeInfo>;
}
