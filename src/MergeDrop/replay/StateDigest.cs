using System.Numerics;
using MergeDrop.Classic;
using MergeDrop.Data;
using MergeDrop.Play;

namespace MergeDrop.Replay;

/// <summary>
/// A round's state in 64 bits: score, level and grade of the mode's record, the round's merges, and every piece's
/// level and position to 1/1024 of a unit (Classic: every cell's level). Pieces are summed, not chained, so a list
/// that keeps the same pieces in another order digests alike; a piece a thousandth of a unit elsewhere does not.
/// </summary>
public static class StateDigest
{
    /// <summary>Positions are compared on a grid this fine: well under what shows, well over a float's last bits.</summary>
    public const float PositionSteps = 1024f;

    const ulong Prime = 1099511628211UL;
    const ulong Basis = 14695981039346656037UL;

    public static ulong Of(GameType mode, long merges)
    {
        var model = GameData.Instance.RoundRecordOf(mode);
        var h = Mix(Mix(Mix(Mix(Basis, (ulong)model.Score), (ulong)model.Level), (ulong)model.Grade), (ulong)merges);
        if (mode == GameType.Classic)
        {
            var grid = ClassicCubeManager.Instance.Grid;
            for (var y = 0; y < ClassicGrid.Height; y++)
                for (var x = 0; x < ClassicGrid.Width; x++)
                    h = Mix(h, (ulong)grid[x, y]);
            return h;
        }
        var pieces = CubeManager.Instance.GetCubeList();
        ulong sum = 0;
        for (var i = 0; i < pieces.Count; i++)
            sum += Piece(pieces[i].levelNum, pieces[i].Transform.Position);
        return Mix(Mix(h, (ulong)pieces.Count), sum);
    }

    /// <summary>The highest level on the board now.</summary>
    public static int HighestPiece(GameType mode)
    {
        var highest = 0;
        if (mode == GameType.Classic)
        {
            var grid = ClassicCubeManager.Instance.Grid;
            for (var y = 0; y < ClassicGrid.Height; y++)
                for (var x = 0; x < ClassicGrid.Width; x++)
                    highest = Math.Max(highest, grid[x, y]);
            return highest;
        }
        var pieces = CubeManager.Instance.GetCubeList();
        for (var i = 0; i < pieces.Count; i++)
            highest = Math.Max(highest, pieces[i].levelNum);
        return highest;
    }

    /// <summary>One piece's share of the digest.</summary>
    public static ulong Piece(int level, Vector3 position)
    {
        var h = Mix(Basis, (ulong)level);
        h = Mix(h, (ulong)Quantised(position.X));
        h = Mix(h, (ulong)Quantised(position.Y));
        return Mix(h, (ulong)Quantised(position.Z));
    }

    static long Quantised(float v) => float.IsFinite(v) ? (long)MathF.Round(v * PositionSteps) : long.MinValue;

    static ulong Mix(ulong h, ulong v)
    {
        for (var i = 0; i < 8; i++)
        {
            h = (h ^ (v & 0xFF)) * Prime;
            v >>= 8;
        }
        return h;
    }
}
