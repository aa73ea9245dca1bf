namespace MergeDrop.Classic;

/// <summary>
/// The Classic board itself, as plain data: the level in each cell (0 for empty) and whether a merge
/// into that cell is under way. A swipe slides and merges here; the tiles only play the resulting
/// moves and show the levels, so the rules can be tested without a scene.
/// </summary>
public sealed class ClassicGrid
{
    /// <summary>The board is always 4 by 4; the saved boards and the scene's cells rely on it.</summary>
    public const int Width = 4;
    public const int Height = 4;

    readonly int[,] levels = new int[Width, Height];

    // A tile heading for a merge keeps its old level until it lands, and nothing may merge into it
    // meanwhile: so one cell takes at most one merge per swipe.
    readonly bool[,] upgrading = new bool[Width, Height];

    public int this[int x, int y] => levels[x, y];

    public bool IsUpgrading(int x, int y) => upgrading[x, y];

    public static bool IsScope(int x, int y) => x >= 0 && x < Width && y >= 0 && y < Height;

    public void Set(int x, int y, int level, bool isUpgrading = false)
    {
        levels[x, y] = level;
        upgrading[x, y] = level != 0 && isUpgrading;
    }

    /// <summary>Makes this grid the same as <paramref name="other"/>, so a swipe can be tried on a copy.</summary>
    public void CopyFrom(ClassicGrid other)
    {
        Array.Copy(other.levels, levels, levels.Length);
        Array.Copy(other.upgrading, upgrading, upgrading.Length);
    }

    /// <summary>
    /// One swipe: every tile, nearest the wall it moves toward first, slides as far as it can or
    /// merges into the first tile in its way. The moves are appended in the order they happen.
    /// </summary>
    public void Slide(DirType dir, List<TileMove> moves)
    {
        switch (dir)
        {
            case DirType.Left:
                for (var y = 0; y < Height; y++)
                    for (var x = 0; x < Width; x++)
                        Add(moves, x, y, 1, Width, true);
                break;
            case DirType.Right:
                for (var y = 0; y < Height; y++)
                    for (var x = Width - 1; x >= 0; x--)
                        Add(moves, x, y, -1, Width, true);
                break;
            case DirType.Up:
                for (var x = 0; x < Width; x++)
                    for (var y = Height - 1; y >= 0; y--)
                        Add(moves, x, y, -1, Height, false);
                break;
            case DirType.Down:
                for (var x = 0; x < Width; x++)
                    for (var y = 0; y < Height; y++)
                        Add(moves, x, y, 1, Height, false);
                break;
        }
    }

    void Add(List<TileMove> moves, int x, int y, int offset, int lenght, bool isX)
    {
        if (TryMove(x, y, offset, lenght, isX, out var move))
            moves.Add(move);
    }

    /// <summary>
    /// Moves the tile of cell [x, y] against <paramref name="offset"/> along x (<paramref name="isX"/>)
    /// or y: onto the first tile in its way when that one has its level and no merge of its own
    /// under way, else into the farthest empty cell before it. It never jumps over a tile.
    /// </summary>
    public bool TryMove(int x, int y, int offset, int lenght, bool isX, out TileMove move)
    {
        move = default;
        var level = levels[x, y];
        if (level == 0)
            return false;
        var free = -1;
        for (var p = (isX ? x : y) - offset; p >= 0 && p < lenght; p -= offset)
        {
            var (px, py) = isX ? (p, y) : (x, p);
            var other = levels[px, py];
            if (other == 0)
            {
                free = p;
                continue;
            }
            if (other == level && !upgrading[px, py])
            {
                upgrading[px, py] = true;
                Set(x, y, 0);
                move = new TileMove(x, y, px, py, true);
                return true;
            }
            break;
        }
        if (free < 0)
            return false;
        var (tx, ty) = isX ? (free, y) : (x, free);
        Set(tx, ty, level, upgrading[x, y]);
        Set(x, y, 0);
        move = new TileMove(x, y, tx, ty, false);
        return true;
    }

    /// <summary>
    /// The merge under way into cell [x, y] lands: the tile there goes up one level. The cell's level
    /// after it; a cell with no merge under way keeps its own.
    /// </summary>
    public int Settle(int x, int y)
    {
        if (upgrading[x, y])
        {
            levels[x, y]++;
            upgrading[x, y] = false;
        }
        return levels[x, y];
    }

    /// <summary>Every cell empty, no merge under way.</summary>
    public void Clear()
    {
        Array.Clear(levels);
        Array.Clear(upgrading);
    }

    /// <summary>A full board on which no two neighbours, across or down, have the same level.</summary>
    public bool IsStuck()
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var level = levels[x, y];
                if (level == 0)
                    return false;
                if (Same(x + 1, y, level) || Same(x - 1, y, level) || Same(x, y + 1, level) || Same(x, y - 1, level))
                    return false;
            }
        return true;
    }

    bool Same(int x, int y, int level) => IsScope(x, y) && levels[x, y] == level;
}
