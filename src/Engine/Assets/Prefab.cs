namespace Engine;

/// <summary>
/// An object template built by code. Instantiating runs the builder on a fresh root object;
/// every behaviour of the new hierarchy wakes only after the whole hierarchy exists.
/// </summary>
public sealed class Prefab
{
    readonly Action<GameObject> _build;

    /// <summary>The template's own object name; clones carry it too.</summary>
    public string Name { get; }

    public Prefab(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public GameObject Instantiate(Transform? parent = null)
    {
        GameObject? root = null;
        (parent?.GameObject.Host ?? EngineHost.RequireCurrent()).BuildDeferred(() =>
        {
            root = new GameObject(Name, parent);
            _build(root);
        });
        return root!;
    }

    public override string ToString() => "Prefab " + Name;
}
