using Engine;
using MergeDrop.Core;

namespace MergeDrop.Classic;

/// <summary>The tiles on the Classic board, by cell [x, y]; an empty reference is an empty cell.</summary>
public class ClassicCubeManager : Singleton2<ClassicCubeManager>
{
    /// <summary>The pool's name of the tile template.</summary>
    public const string CubeTemplate = "ClassicCube";

    ClassicCube?[,] cubeList = new ClassicCube?[ClassicGrid.Width, ClassicGrid.Height];

    public ClassicCube?[,] CubeList => cubeList;

    /// <summary>A fresh, empty grid; it is 4 by 4 whatever is asked, as the rules and the saves expect.</summary>
    public void Init(int higth, int width) => cubeList = new ClassicCube?[ClassicGrid.Width, ClassicGrid.Height];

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

    public void RemoveCube(int x, int y)
    {
        if (!IsScope(x, y))
        {
            Log.Warning("删除失败");
            return;
        }
        cubeList[x, y] = null;
    }

    /// <summary>Each cell's level and merge under way, written into <paramref name="grid"/> for the board's rules to read.</summary>
    public void ReadInto(ClassicGrid grid)
    {
        for (var x = 0; x < ClassicGrid.Width; x++)
            for (var y = 0; y < ClassicGrid.Height; y++)
                grid.Set(x, y, cubeList[x, y]?.levelNum ?? 0, cubeList[x, y]?.IsUpgrade ?? false);
    }

    public bool IsScope(int x, int y) => x >= 0 && x < cubeList.GetLength(0) && y >= 0 && y < cubeList.GetLength(1);

    /// <summary>The tiles below <paramref name="level"/>, rows from the bottom, each row from the left.</summary>
    public List<ClassicCube> GetCubeInLevelList(int level)
    {
        var list = new List<ClassicCube>();
        for (var y = 0; y < cubeList.GetLength(1); y++)
            for (var x = 0; x < cubeList.GetLength(0); x++)
                if (cubeList[x, y] is { } cube && cube.levelNum < level)
                    list.Add(cube);
        return list;
    }

    /// <summary>Empties every cell; the tiles themselves go back to the pool elsewhere.</summary>
    public void CleanAllCube() => Array.Clear(cubeList);
}
