using Engine;

namespace MergeDrop.Core;

/// <summary>
/// Pieces, effects and scene segments are taken from here and given back, never destroyed during
/// play. One pool per template; a template is loaded the first time its name is asked for.
/// </summary>
public class ObjectPool : MonoSingleton<ObjectPool>
{
    public const string PREFABS_DIR = "Prefabs/";

    public string ResourceDir = "";

    readonly Dictionary<string, SubPool> m_pools = new();
    // Registration order, which Unspawn and UnspawnAll walk.
    readonly List<SubPool> m_poolOrder = new();

    public GameObject? Spawn(string name, string? dir, Transform? parent)
    {
        if (!m_pools.ContainsKey(name))
            RegisterNew(name, dir);
        return m_pools.TryGetValue(name, out var pool) ? pool.Spawn(parent) : null;
    }

    /// <summary>Makes the pool of <paramref name="name"/> hold <paramref name="total"/> objects in all, at the top level; see <see cref="SubPool.Reserve"/>.</summary>
    public void Reserve(string name, string? dir, int total)
    {
        if (!m_pools.ContainsKey(name))
            RegisterNew(name, dir);
        if (m_pools.TryGetValue(name, out var pool))
            pool.Reserve(total);
    }

    public void Unspawn(GameObject go)
    {
        for (var i = 0; i < m_poolOrder.Count; i++)
        {
            if (m_poolOrder[i].Contains(go))
            {
                m_poolOrder[i].Unspawn(go);
                return;
            }
        }
    }

    public void UnspawnAll()
    {
        for (var i = 0; i < m_poolOrder.Count; i++)
            m_poolOrder[i].UnspawnAll();
    }

    public List<GameObject>? GetSubPoolActive(string typePool) =>
        m_pools.TryGetValue(typePool, out var pool) ? pool.GetActiveObject() : null;

    /// <summary>Forgets every pool; their objects stay in the scene as they are.</summary>
    public void CleanAllObjPool()
    {
        m_pools.Clear();
        m_poolOrder.Clear();
    }

    void RegisterNew(string name, string? dir)
    {
        var path = string.IsNullOrEmpty(dir) ? PREFABS_DIR + name : PREFABS_DIR + dir + name;
        var prefab = Resources.Load<Prefab>(path);
        if (prefab is null)
        {
            Log.Warning("找不到" + name + "的预制体,路径是：" + path);
            return;
        }
        if (prefab.Name != name)
        {
            // Registered under the template's own name, a mismatch would never be found again
            // and would load (and clone) the template afresh on every spawn.
            Log.Warning("预制体" + path + "的名字是" + prefab.Name + "，与生成名字" + name + "不一致");
            return;
        }
        var pool = new SubPool(prefab);
        m_pools.Add(name, pool);
        m_poolOrder.Add(pool);
    }
}
