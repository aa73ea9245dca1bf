namespace Engine;

/// <summary>
/// Scenes are builder code registered by name. A load replaces the active scene at the end of the
/// frame; objects kept with <see cref="Objects.DontDestroyOnLoad"/> live on in their own scene.
/// </summary>
public sealed class SceneManager
{
    readonly EngineHost _host;
    readonly Dictionary<string, Action> _builders = new();
    string? _pending;

    public Scene ActiveScene { get; private set; }
    internal Scene KeptScene { get; }

    /// <summary>Raised after a scene has been built and awoken.</summary>
    public event Action<Scene>? SceneLoaded;

    internal SceneManager(EngineHost host)
    {
        _host = host;
        ActiveScene = new Scene("Untitled");
        KeptScene = new Scene("DontDestroyOnLoad");
    }

    public void Register(string name, Action builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public IEnumerable<string> RegisteredNames => _builders.Keys;

    /// <summary>Requests a load; it happens at the end of the current frame. An unknown name is logged and ignored.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Error("no scene registered under the name \"" + name + "\"");
            return;
        }
        _pending = name;
    }

    internal GameObject? FindByName(string name, bool activeOnly)
    {
        return Search(ActiveScene.AllRoots, name, activeOnly) ?? Search(KeptScene.AllRoots, name, activeOnly);

        static GameObject? Search(IReadOnlyList<GameObject> roots, string name, bool activeOnly)
        {
            for (var i = 0; i < roots.Count; i++)
            {
                var found = Walk(roots[i], name, activeOnly);
                if (found is not null)
                    return found;
            }
            return null;
        }

        static GameObject? Walk(GameObject go, string name, bool activeOnly)
        {
            if (!go.IsAlive || (activeOnly && !go.ActiveInHierarchy))
                return null;
            if (go.Name == name)
                return go;
            var t = go.Transform;
            for (var i = 0; i < t.ChildCount; i++)
            {
                var found = Walk(t.GetChild(i).GameObject, name, activeOnly);
                if (found is not null)
                    return found;
            }
            return null;
        }
    }

    internal void KeepRoot(GameObject root)
    {
        if (root.Transform.Parent is not null)
        {
            Log.Warning("only a top-level object can be kept across scene loads: " + root.Name);
            return;
        }
        if (root.Scene == KeptScene)
            return;
        root.Scene?.RemoveRoot(root);
        KeptScene.AddRoot(root);
    }

    internal bool HasPending => _pending is not null;

    /// <summary>Runs a requested load; called by the host at the end of the frame.</summary>
    internal void ApplyPending()
    {
        var name = _pending;
        _pending = null;
        if (name is not null)
            LoadNow(name);
    }

    /// <summary>Replaces the active scene at once (the host's first scene, and tests).</summary>
    internal void LoadNow(string name)
    {
        if (!_builders.TryGetValue(name, out var builder))
        {
            Log.Error("no scene registered under the name \"" + name + "\"");
            return;
        }
        var old = ActiveScene;
        foreach (var root in old.AllRoots.ToArray())
            _host.DestroyNow(root);
        old.IsLoaded = false;
        ActiveScene = new Scene(name);
        _host.BuildDeferred(builder);
        foreach (var handler in Delegate.EnumerateInvocationList(SceneLoaded))
        {
            try
            {
                handler(ActiveScene);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
