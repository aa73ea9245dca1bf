namespace Engine;

/// <summary>A loaded scene: its name and its top-level objects, in creation order.</summary>
public sealed class Scene
{
    readonly List<GameObject> _roots = new();

    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;

    internal Scene(string name) => Name = name;

    /// <summary>The top-level objects a hierarchy listing shows (hidden ones are left out).</summary>
    public List<GameObject> GetRootObjects()
    {
        var list = new List<GameObject>(_roots.Count);
        foreach (var r in _roots)
            if (!r.Hidden && r.IsAlive)
                list.Add(r);
        return list;
    }

    internal IReadOnlyList<GameObject> AllRoots => _roots;

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go))
            _roots.Add(go);
        go.SetSceneRecursive(this);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    public override string ToString() => Name;
}
