namespace Engine;

/// <summary>
/// A scene built ahead, one step a frame, behind the scene that shows. Its objects sit in a scene of their
/// own that nothing draws, finds or updates, and none of them wakes before the whole scene has replaced the
/// active one, so Awake, OnEnable and Start come in the same order as for a scene built at once.
/// </summary>
sealed class SteppedBuild
{
    readonly IEnumerator<object?> _steps;
    readonly List<Behaviour> _held = new();
    Task? _waiting;

    public Scene Scene { get; }

    /// <summary>Steps run so far, the one that ends the builder included.</summary>
    public int StepsRun { get; private set; }

    /// <summary>Every step has run; the scene is ready to replace the active one.</summary>
    public bool Complete { get; private set; }

    public SteppedBuild(string name, Func<IEnumerable<object?>> steps)
    {
        Scene = new Scene(name) { IsLoaded = false };
        _steps = steps().GetEnumerator();
    }

    /// <summary>Runs the next step, unless background work a step yielded is still under way.</summary>
    public void Advance(EngineHost host, SceneManager scenes)
    {
        if (Complete)
            return;
        if (_waiting is { IsCompleted: false })
            return;
        if (_waiting is not null)
            Observe(_waiting);
        _waiting = null;
        RunStep(host, scenes);
    }

    /// <summary>Runs every step left now, waiting for background work (a load that cannot wait).</summary>
    public void Finish(EngineHost host, SceneManager scenes)
    {
        while (!Complete)
        {
            if (_waiting is not null)
                Wait(_waiting);
            _waiting = null;
            RunStep(host, scenes);
        }
    }

    void RunStep(EngineHost host, SceneManager scenes)
    {
        // While a step runs, new top-level objects and searches by name belong to the scene being built.
        var shown = scenes.ActiveScene;
        scenes.ActiveScene = Scene;
        try
        {
            host.BuildHeld(() =>
            {
                StepsRun++;
                if (_steps.MoveNext())
                    _waiting = _steps.Current as Task;
                else
                    Complete = true;
            }, _held);
        }
        finally
        {
            scenes.ActiveScene = shown;
        }
        if (Complete)
            _steps.Dispose();
    }

    /// <summary>Wakes what the steps made, in the order it was made, once the scene is the active one.</summary>
    public void WakeAll(EngineHost host) => host.WakeHeld(_held);

    /// <summary>Throws the scene's objects away unawoken (another scene was asked for meanwhile).</summary>
    public void Abandon(EngineHost host)
    {
        // Work of the build still running would go on filling caches for a scene nobody builds.
        if (_waiting is not null)
            Wait(_waiting);
        _waiting = null;
        _steps.Dispose();
        foreach (var root in Scene.AllRoots.ToArray())
            host.DestroyNow(root);
        _held.Clear();
    }

    /// <summary>Waits for background work a step yielded; work that failed is logged and the build goes on without it.</summary>
    internal static void Wait(object? step)
    {
        if (step is not Task task)
            return;
        try
        {
            task.Wait();
        }
        catch (AggregateException)
        {
        }
        Observe(task);
    }

    static void Observe(Task task)
    {
        if (task.Exception is { } e)
            Log.Exception(e.InnerExceptions.Count == 1 ? e.InnerExceptions[0] : e);
    }
}
