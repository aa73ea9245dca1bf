namespace Engine;

/// <summary>
/// Scenes are builder code registered by name. A load replaces the active scene at the end of the
/// frame; objects kept with <see cref="Objects.DontDestroyOnLoad"/> live on in their own scene. A scene
/// registered in steps can be built ahead (<see cref="Prepare"/>), a step a frame, while another shows.
/// </summary>
public sealed class SceneManager
{
    readonly EngineHost _host;
    readonly Dictionary<string, SceneBuilder> _builders = new();
    string? _pending;
    SteppedBuild? _ahead;

    public Scene ActiveScene { get; internal set; }
    internal Scene KeptScene { get; }

    /// <summary>Raised after a scene has been built and awoken.</summary>
    public event Action<Scene>? SceneLoaded;

    internal SceneManager(EngineHost host)
    {
        _host = host;
        ActiveScene = new Scene("Untitled");
        KeptScene = new Scene("DontDestroyOnLoad");
    }

    public void Register(string name, Action builder) => _builders[name] = new SceneBuilder(builder, null);

    /// <summary>
    /// Registers a scene built in steps: every <c>yield return</c> of <paramref name="steps"/> is a point where a
    /// build ahead lets the frame end; a yielded <see cref="Task"/> is background work the next step waits for.
    /// Loaded at once (<see cref="EngineHost.LoadScene"/>), it runs every step in a row.
    /// </summary>
    public void Register(string name, Func<IEnumerable<object?>> steps) => _builders[name] = new SceneBuilder(null, steps);

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public IEnumerable<string> RegisteredNames => _builders.Keys;

    /// <summary>The scene being built ahead, if any, and whether all its steps have run.</summary>
    public (string Name, bool Complete)? BuildingAhead => _ahead is { } a ? (a.Scene.Name, a.Complete) : null;

    /// <summary>The scene built ahead once all its steps have run: the window rehearses its first draw with it.</summary>
    internal Scene? CompleteAhead => _ahead is { Complete: true } ahead ? ahead.Scene : null;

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

    /// <summary>
    /// Starts building a scene registered in steps, one step at the end of each frame, without showing it. A
    /// later <see cref="Load"/> of it runs the steps left, if any, in that frame and switches: the load comes when
    /// it was asked for, however far the build has got. A scene built at once, or one already being built ahead,
    /// is left alone.
    /// </summary>
    public void Prepare(string name)
    {
        if (!_builders.TryGetValue(name, out var builder))
        {
            Log.Error("no scene registered under the name \"" + name + "\"");
            return;
        }
        if (builder.Steps is null || _ahead?.Scene.Name == name)
            return;
        _ahead?.Abandon(_host);
        _ahead = new SteppedBuild(name, builder.Steps);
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

    /// <summary>Whether the end of the frame has a load to run or a step of a build ahead.</summary>
    internal bool HasFrameEndWork => _pending is not null || _ahead is not null;

    /// <summary>Runs a requested load, else the next step of a build ahead; called by the host at the end of the frame.</summary>
    internal void AtFrameEnd()
    {
        var name = _pending;
        _pending = null;
        if (name is not null)
            LoadNow(name);
        else
            _ahead?.Advance(_host, this);
    }

    /// <summary>Replaces the active scene at once (the host's first scene, and tests).</summary>
    internal void LoadNow(string name)
    {
        if (!_builders.TryGetValue(name, out var builder))
        {
            Log.Error("no scene registered under the name \"" + name + "\"");
            return;
        }
        if (_ahead is { } ahead)
        {
            if (ahead.Scene.Name == name)
            {
                var before = ahead.StepsRun;
                ahead.Finish(_host, this);
                Log.Info("scene " + name + " built ahead in " + ahead.StepsRun + " steps, " + (ahead.StepsRun - before) + " of them in the frame that shows it");
                SwitchTo(ahead);
                return;
            }
            _ahead = null;
            ahead.Abandon(_host);
        }
        DestroyActive();
        ActiveScene = new Scene(name);
        _host.BuildDeferred(builder.RunAll);
        RaiseLoaded();
    }

    /// <summary>Throws away a scene being built ahead (the host is closing).</summary>
    internal void DropAhead()
    {
        var ahead = _ahead;
        _ahead = null;
        ahead?.Abandon(_host);
    }

    void SwitchTo(SteppedBuild built)
    {
        _ahead = null;
        DestroyActive();
        ActiveScene = built.Scene;
        built.Scene.IsLoaded = true;
        built.WakeAll(_host);
        RaiseLoaded();
    }

    void DestroyActive()
    {
        var old = ActiveScene;
        foreach (var root in old.AllRoots.ToArray())
            _host.DestroyNow(root);
        old.IsLoaded = false;
    }

    void RaiseLoaded()
    {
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
