using System.Numerics;
using Engine;
using MergeDrop.Classic;

namespace MergeDrop.Scenes;

/// <summary>
/// Where the Classic board sits. The orthographic camera shows 10 units of height over the 1920
/// reference pixels (192 px a unit) and 5.625 units of width. The in-round panel keeps about 260 px at
/// the top for its header and 300 px at the bottom for its buttons, which leaves y from −0.44 to 6.65;
/// the board is centred in that band and its frame takes 96 % of the width.
/// </summary>
internal static class ClassicLayout
{
    /// <summary>Half the visible height in world units.</summary>
    public const float OrthographicSize = 5f;

    public const float CellPitch = 1.25f;

    /// <summary>A tile's side at rest, which leaves a gap of 0.15 between neighbours.</summary>
    public const float TileSize = 1.1f;

    /// <summary>Half the side of the board's frame.</summary>
    public const float FrameHalf = 2.7f;

    /// <summary>The middle of the board: 20 px above the screen's, the middle of the band it has.</summary>
    public static readonly Vector3 BoardCentre = new(0, 3.1f, 0);

    /// <summary>Cell [x, y] (column from the left, row from the bottom) of a board centred on <paramref name="centre"/>.</summary>
    public static Vector3 Cell(int x, int y, Vector3 centre) =>
        centre + new Vector3((x - (ClassicGrid.Width - 1) / 2f) * CellPitch, (y - (ClassicGrid.Height - 1) / 2f) * CellPitch, 0);

    /// <summary>
    /// The cell markers the board manager reads: one entry per row, top row first; each entry is the
    /// row's leftmost cell, with the row's other cells as its children from the left.
    /// </summary>
    public static Transform[] BuildSquares(Transform parent, Vector3 centre)
    {
        var rows = new Transform[ClassicGrid.Height];
        for (var i = 0; i < rows.Length; i++)
        {
            var y = ClassicGrid.Height - 1 - i;
            var row = new GameObject("Square row " + y, parent).Transform;
            row.Position = Cell(0, y, centre);
            for (var x = 1; x < ClassicGrid.Width; x++)
                new GameObject("Square " + x + "," + y, row).Transform.Position = Cell(x, y, centre);
            rows[i] = row;
        }
        return rows;
    }
}
