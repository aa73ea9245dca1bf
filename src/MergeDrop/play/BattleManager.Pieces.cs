using System.Collections;
using System.Numerics;
using Engine;
using MergeDrop.Core;
using MergeDrop.Data;

namespace MergeDrop.Play;

/// <summary>The held piece: the next level, creating it, the wait after a release, and the special balls.</summary>
public partial class BattleManager
{
    /// <summary>The most recently started creation routine.</summary>
    Routine? coroutine;

    readonly SelectedName<BallInfo> ballStyle = new(static id => StaticData.Instance.GetBallInfo(id),
        static () => StaticData.Instance.GetBallInfoList(), static b => b.PrefabName);

    public void CreateBall()
    {
        nextLevel = GetLevel();
        CreateCube(nextLevel, true);
        TestFailure();
    }

    /// <summary>The creation routine of a release: the board is saved, and the next piece follows <paramref name="time"/> later.</summary>
    public IEnumerator CreateBall(float time)
    {
        SaveCubeInfo();
        // The wait is read when yielded, so one serves every release of the same delay.
        if (createWait?.Seconds != time)
            createWait = new WaitForSeconds(time);
        yield return createWait;
        CreateBall();
    }

    WaitForSeconds? createWait;

    public void CreateCube(int level, bool isAnim)
    {
        var piece = CubeManager.Instance.Create();
        cube = piece;
        if (piece is null)
            return;
        pressSeen = false;
        piece.Init(level, gameType == GameType.Ball ? ballStyle.Of(GameData.Instance.PlayerInfo.SelectBallID) : "", isAnim);
        piece.Transform.Position = SpawnPoint();
        isControl = true;
    }

    /// <summary>A level for the next piece, from a range that slides up with the scene level.</summary>
    public int GetLevel()
    {
        var (min, max) = PieceLevels.NextRange(GameData.Instance.ModelInfo.Level, numMin, numMax);
        return Rng.Range(min, max);
    }

    /// <summary>Swaps the held piece (or the one about to come) for a smoke ball or a heavy ball.</summary>
    public void CutBall(bool isSmokeBall)
    {
        cube?.Recycle();
        cube = null;
        if (coroutine is not null)
        {
            StopRoutine(coroutine);
            isControl = true;
        }
        var name = (gameType == GameType.Ball ? "Ball" : "Cube") + (isSmokeBall ? "_Joker" : "_Shuffle");
        var special = ObjectPool.Instance.Spawn(name, "", null)?.GetComponent<Cube>();
        cube = special;
        if (special is null)
            return;
        pressSeen = false;
        if (isSmokeBall)
            special.SetSmokeBall();
        else
            special.SetShuffleBall();
        special.Transform.Position = SpawnPoint();
    }

    /// <summary>After a revive: the small pieces and the held one go, the board is saved, and a new piece comes.</summary>
    public void CleanGlobule()
    {
        var small = CubeManager.Instance.GetCubeInLevelList(PieceLevels.ReviveCap(GameData.Instance.ModelInfo.Level, numMax));
        for (var i = 0; i < small.Count; i++)
            small[i].Recycle();
        // Usually among the small ones already; a second return would only log a failed removal.
        if (cube is not null && cube.GameObject.ActiveSelf)
            cube.Recycle();
        cube = null;
        SaveCubeInfo();
        // A piece may reach the target while the round-end panel is up. The scene change then resumes the
        // round and hands out the next piece itself; one made here would be left hanging beside it.
        if (IsOpening)
            return;
        isPause = false;
        TestPass();
        nextLevel = GetLevel();
        CreateCube(nextLevel, true);
    }

    /// <summary>Every live piece takes the ball style <paramref name="name"/> (the shop's selection).</summary>
    public void CutAllMesh(string name)
    {
        var pieces = CubeManager.Instance.GetCubeList();
        for (var i = 0; i < pieces.Count; i++)
            pieces[i].SetMest(name);
    }

    Vector3 SpawnPoint() => new(0, map1?.origin?.Position.Y ?? 0, 0);
}
