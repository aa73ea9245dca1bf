using Engine;
using MergeDrop.Core;
using MergeDrop.Data;

namespace MergeDrop.Play;

/// <summary>
/// The ordinary pieces in play, in the order they were created. The round manager, the scene change
/// and the failure sweep read the list in place; only the three changing operations touch it.
/// </summary>
public class CubeManager : Singleton2<CubeManager>
{
    readonly List<Cube> cubeList = new();

    /// <summary>Spawns the mode's ordinary piece and registers it; nothing when its template is missing.</summary>
    public Cube? Create()
    {
        var name = BattleManager.Instance.gameType == GameType.Ball ? "Ball" : "Cube";
        var cube = ObjectPool.Instance.Spawn(name, "", null)?.GetComponent<Cube>();
        if (cube is null)
            return null;
        AddCube(cube);
        return cube;
    }

    public List<Cube> GetCubeList() => cubeList;

    public void AddCube(Cube enemy)
    {
        if (enemy.isRegistered)
        {
            Log.Warning("重复添加");
            return;
        }
        enemy.isRegistered = true;
        cubeList.Add(enemy);
    }

    public void RemoveCube(Cube enemy)
    {
        if (!enemy.isRegistered || !cubeList.Remove(enemy))
        {
            Log.Warning("删除失败");
            return;
        }
        enemy.isRegistered = false;
    }

    /// <summary>A new list of the registered pieces of <paramref name="level"/> or lower, in registry order.</summary>
    public List<Cube> GetCubeInLevelList(int level)
    {
        var list = new List<Cube>();
        for (var i = 0; i < cubeList.Count; i++)
            if (cubeList[i].levelNum <= level)
                list.Add(cubeList[i]);
        return list;
    }

    /// <summary>Forgets every piece; returning them to the pool is the round manager's part.</summary>
    public void CleanAllCube()
    {
        for (var i = 0; i < cubeList.Count; i++)
            cubeList[i].isRegistered = false;
        cubeList.Clear();
    }
}
