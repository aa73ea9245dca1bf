using Engine;

namespace MergeDrop.Core;

/// <summary>Every object cloned from one template, handed out again once it is inactive.</summary>
public class SubPool
{
    readonly Prefab m_prefab;
    readonly List<GameObject> m_objects = new();

    public SubPool(Prefab prefab)
    {
        m_prefab = prefab;
    }

    /// <summary>The template's own name, which is also the name it is spawned by.</summary>
    public string Name => m_prefab.Name;

    public GameObject Spawn(Transform? parent)
    {
        GameObject? go = null;
        for (var i = 0; i < m_objects.Count; i++)
        {
            var candidate = m_objects[i];
            if (!candidate.IsAlive)
            {
                Log.Warning("被意外删除" + Name);
                continue;
            }
            if (!candidate.ActiveSelf)
            {
                go = candidate;
                break;
            }
        }
        if (go is null)
        {
            go = m_prefab.Instantiate(parent);
            m_objects.Add(go);
        }
        go.SetActive(true);
        go.SendMessage("OnSpawn");
        return go;
    }

    /// <summary>
    /// Clones the template ahead, inactive, until the pool holds <paramref name="total"/> objects, so that their
    /// first spawns clone nothing. They wake and sleep at once, as an object given back; none hears OnSpawn.
    /// </summary>
    public void Reserve(int total)
    {
        while (m_objects.Count < total)
        {
            var go = m_prefab.Instantiate(null);
            go.SetActive(false);
            m_objects.Add(go);
        }
    }

    public void Unspawn(GameObject go)
    {
        if (!Contains(go))
            return;
        go.SendMessage("OnUnspawn");
        go.SetActive(false);
    }

    public void UnspawnAll()
    {
        for (var i = 0; i < m_objects.Count; i++)
        {
            var go = m_objects[i];
            if (!go.IsAlive)
            {
                Log.Warning("有一个游戏物体被意外销毁,他的预制体名字是：" + Name);
                continue;
            }
            if (go.ActiveSelf)
                Unspawn(go);
        }
    }

    public List<GameObject> GetActiveObject()
    {
        var list = new List<GameObject>();
        for (var i = 0; i < m_objects.Count; i++)
            if (m_objects[i].IsAlive && m_objects[i].ActiveSelf)
                list.Add(m_objects[i]);
        return list;
    }

    /// <summary>Forgets every object; they stay in the scene as they are.</summary>
    public void CleanAllObj() => m_objects.Clear();

    public bool Contains(GameObject go) => m_objects.Contains(go);
}
