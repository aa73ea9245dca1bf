using Engine;
using MergeDrop.Core;

namespace MergeDrop.Classic;

/// <summary>
/// The Classic board: its <see cref="Grid"/> of levels, which the rules read and change, and the tile
/// showing each occupied cell, by cell [x, y]; an empty reference is an empty cell. Every change of a
/// cell goes through here so that the two stay in step.
/// </summary>
public class ClassicCubeManager : Singleton2<ClassicCubeManager>
{
    /// <summary>The pool's name of the tile template.</summary>
    public const string CubeTemplate = "ClassicCube";

    readonly ClassicGrid grid = new();
    ClassicCube?[,] cubeList = new ClassicCube?[ClassicGrid.Width, ClassicGrid.Height];

    /// <summary>The levels on the board and the merges under way.</summary>
    public ClassicGrid Grid => grid;

    public ClassicCube?[,] CubeList => cubeList;

    /// <summary>A fresh, empty board; it is 4 by 4 whatever is asked, as the rules and the saves expect.</summary>
    public void Init(int higth, int width)
    {
        cubeList = new ClassicCube?[ClassicGrid.Width, ClassicGrid.Height];
        grid.Clear();
    }

    /// <summary>A tile from the pool, entered at [x, y] when that cell is on the board.</summary>
    public ClassicCube? Create(int x, int y)
    {
        var go = ObjectPool.Instance.Spawn(CubeTemplate, "", null);
        if (go is null)
            return null;
        var cube = go.GetComponent<ClassicCube>();
        if (cube is null)
        {
            Log.Warning(CubeTemplate + "的预制体上没有ClassicCube");
            return null;
        }
        if (IsScope(x, y))
            cubeList[x, y] = cube;
        return cube;
    }

    /// <summary>Cell [x, y] holds <paramref name="level"/>, when it is on the board.</summary>
    public void SetLevel(int x, int y, int level)
    {
        if (IsScope(x, y))
            grid.Set(x, y, level);
    }

    public void RemoveCube(int x, int y)
    {
        if (!IsScope(x, y))
        {
            Log.Warning("删除失败");
            return;
        }
        cubeList[x, y] = null;
        grid.Set(x, y, 0);
    }

    /// <summary>The tile of a move the grid made follows it to its new cell.</summary>
    public ClassicCube Move(TileMove m)
    {
        var cube = cubeList[m.FromX, m.FromY]!;
        cubeList[m.ToX, m.ToY] = cube;
        cubeList[m.FromX, m.FromY] = null;
        return cube;
    }

    /// <summary>The merge into the cell of <paramref name="cube"/> has landed: the level that cell holds now.</summary>
    public int Land(ClassicCube cube) => grid.Settle(cube.x, cube.y);

    public bool IsScope(int x, int y) => ClassicGrid.IsScope(x, y);

    /// <summary>The tiles below <paramref name="level"/>, rows from the bottom, each row from the left.</summary>
    public List<ClassicCube> GetCubeInLevelList(int level)
    {
        var list = new List<ClassicCube>();
        for (var y = 0; y < ClassicGrid.Height; y++)
            for (var x = 0; x < ClassicGrid.Width; x++)
                if (cubeList[x, y] is { } cube && grid[x, y] < level)
                    list.Add(cube);
        return list;
    }

    /// <summary>Empties every cell; the tiles themselves go back to the pool elsewhere.</summary>
    public void CleanAllCube()
    {
        Array.Clear(cubeList);
        grid.Clear();
    }
}
