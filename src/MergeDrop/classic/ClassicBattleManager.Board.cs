using System.Collections;
using System.Numerics;
using Engine;
using MergeDrop.Core;
using MergeDrop.Data;

namespace MergeDrop.Classic;

/// <summary>The swipe pass on the tiles, new tiles, the loss test and the saved board.</summary>
public partial class ClassicBattleManager
{
    /// <summary>The wait before the next tile, as long as the swipe's slides and merges.</summary>
    const float PlaceDelay = ClassicCube.MoveSeconds;

    readonly BoardWriter boardWriter = new();
    readonly List<TileMove> moves = new(ClassicGrid.Width * ClassicGrid.Height);
    readonly List<(int X, int Y)> emptyCells = new(ClassicGrid.Width * ClassicGrid.Height);
    readonly WaitForSeconds placeWait = new(PlaceDelay);
    Routine? placing;

    static ClassicGrid Grid => ClassicCubeManager.Instance.Grid;

    /// <summary>One swipe: the board's rules decide the moves, the tiles play them.</summary>
    public void Merge(DirType dirType)
    {
        moves.Clear();
        Grid.Slide(dirType, moves);
        for (var i = 0; i < moves.Count; i++)
            Play(moves[i]);
        if (!isMove)
            return;
        isPause = true;
        placing = StartRoutine(CreateCube());
        isMove = false;
    }

    /// <summary>Moves the one tile of cell [x, y] as a swipe would.</summary>
    public void Merge(int x, int y, int offset, int lenght, bool isX)
    {
        if (IsScope(x, y) && Grid.TryMove(x, y, offset, lenght, isX, out var move))
            Play(move);
    }

    void Play(TileMove m)
    {
        var board = ClassicCubeManager.Instance;
        // The tile merged into is still to be met where it stands, so look it up before the mover takes its cell.
        var target = m.IsMerge ? board.CubeList[m.ToX, m.ToY] : null;
        var cube = board.Move(m);
        cube.x = m.ToX;
        cube.y = m.ToY;
        if (target is not null)
            cube.SetTargetCube(target);
        else
            cube.SetTargetPos(GetPos(m.ToX, m.ToY));
        isMove = true;
    }

    /// <summary>After a swipe that changed the board: the next tile, the loss test, the save.</summary>
    public IEnumerator CreateCube()
    {
        yield return placeWait;
        if (BoardLeft())
        {
            isPause = false;
            placing = null;
            yield break;
        }
        // The wait and the moves end together, and this routine may run before the moves' last frame:
        // land them first, so that the loss test and the save see the merged levels.
        FinishMoves();
        var cell = GetPos();
        CreateCube((int)cell.X, (int)cell.Y, -1);
        JudgeFailure();
        SaveCubeInfo();
        isPause = false;
        placing = null;
    }

    /// <summary>
    /// Going home returns every pooled object at once, these tiles too, and leaves this board as it was
    /// saved before the swipe. A tile placed now would stand alone on the home screen and under the same
    /// board when it comes back; the save would keep merges whose landing was called off.
    /// </summary>
    bool BoardLeft()
    {
        foreach (var cube in ClassicCubeManager.Instance.CubeList)
            if (cube is not null && !cube.GameObject.ActiveSelf)
                return true;
        return false;
    }

    void FinishMoves()
    {
        var cubes = ClassicCubeManager.Instance.CubeList;
        for (var x = 0; x < ClassicGrid.Width; x++)
            for (var y = 0; y < ClassicGrid.Height; y++)
                cubes[x, y]?.FinishMove();
    }

    void StopPlacing()
    {
        StopRoutine(placing);
        placing = null;
    }

    /// <summary>Places a tile of <paramref name="level"/> at [x, y]; −1 draws the level.</summary>
    public void CreateCube(int x, int y, int level)
    {
        var board = ClassicCubeManager.Instance;
        var cube = board.Create(x, y);
        if (cube is null)
            return;
        if (level == -1)
            level = GetLevel();
        board.SetLevel(x, y, level);
        cube.Init(x, y, level, true);
        cube.Transform.Position = GetPos(x, y);
    }

    /// <summary>A full board with no equal neighbours is lost: the loss panel shows.</summary>
    public bool JudgeFailure()
    {
        if (!Grid.IsStuck())
            return false;
        // The win panel of the same swipe stays: its tap starts a new round anyway.
        if (!isWin)
        {
            Log.Info("经典模式失败");
            ShowRoundEnd(false, false);
        }
        return true;
    }

    public int GetLevel() => Rng.Range(minNum, maxNum);

    public bool IsScope(int x, int y) => ClassicGrid.IsScope(x, y);

    public Vector3 GetPos(int x, int y)
    {
        if (posList is null || x < 0 || y < 0 || x >= posList.GetLength(0) || y >= posList.GetLength(1))
            return Vector3.Zero;
        return posList[x, y];
    }

    /// <summary>A random empty cell, or (0, 0) on a full board.</summary>
    public Vector2 GetPos()
    {
        var grid = Grid;
        emptyCells.Clear();
        for (var y = 0; y < ClassicGrid.Height; y++)
            for (var x = 0; x < ClassicGrid.Width; x++)
                if (grid[x, y] == 0)
                    emptyCells.Add((x, y));
        if (emptyCells.Count == 0)
            return Vector2.Zero;
        var (cx, cy) = emptyCells[Rng.Range(0, emptyCells.Count)];
        return new Vector2(cx, cy);
    }

    /// <summary>Writes the board: one record per tile, rows from the bottom, each row from the left.</summary>
    public void SaveCubeInfo()
    {
        var grid = Grid;
        var list = boardWriter.Begin(GameData.Instance.ModelInfo);
        for (var y = 0; y < ClassicGrid.Height; y++)
            for (var x = 0; x < ClassicGrid.Width; x++)
                if (grid[x, y] != 0)
                    boardWriter.Add(list, grid[x, y], x, y);
        GameData.Instance.SaveCubeInfo(list);
    }

    /// <summary>Every pooled object back to the pool, and the grid emptied.</summary>
    public void CleanAllCube()
    {
        ObjectPool.Instance.UnspawnAll();
        ClassicCubeManager.Instance.CleanAllCube();
    }
}
