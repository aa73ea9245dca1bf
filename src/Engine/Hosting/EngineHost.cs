namespace Engine;

/// <summary>
/// A subsystem stepped by the host at fixed points of the frame (physics, for one). Kept as an
/// interface so the host never names the library behind it.
/// </summary>
public interface IFixedStepSystem
{
    /// <summary>Advances by one fixed step and delivers its callbacks.</summary>
    void FixedStep(float dt);
}

/// <summary>Supplies this frame's input state; the desktop host feeds the real devices, tests a script.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}

/// <summary>
/// Owns the scene, the clocks, the fixed-step systems, tweens, routines and delayed calls, and
/// runs one frame per <see cref="Step"/> in the order every behaviour relies on.
/// </summary>
public sealed class EngineHost : IDisposable
{
    [ThreadStatic] static EngineHost? _threadCurrent;
    static EngineHost? _current;

    /// <summary>The host of the running game (or of the test that made it).</summary>
    public static EngineHost? Current => _threadCurrent ?? _current;

    public static EngineHost RequireCurrent() => Current ?? throw new InvalidOperationException("no engine host is running");

    readonly List<Behaviour> _all = new();
    readonly List<Behaviour> _fixed = new();
    readonly List<Behaviour> _update = new();
    readonly List<Behaviour> _late = new();
    readonly List<Behaviour> _toStart = new();
    readonly List<GameObject> _destroyedObjects = new();
    readonly List<Component> _destroyedComponents = new();
    readonly List<Behaviour> _deferredAwake = new();
    readonly List<IFixedStepSystem> _fixedSystems = new();
    int _deferDepth;
    bool _compactNeeded;

    /// <summary>
    /// Whether a behaviour may have become ready to start since the last pass. The queue keeps every behaviour
    /// not started yet, those of inactive objects too (pooled pieces, the shop's stage, hidden pages): 90-100 in
    /// the main scene in steady play, walked and filtered every frame though none could start. A behaviour becomes
    /// ready only through its OnEnable (made on an active object, its object activated, or enabled), which sets this.
    /// </summary>
    bool _startsDue;

    public Clock Clock { get; } = new();
    public SceneManager Scenes { get; }
    public Tweener Tweens { get; }
    public InputState Input { get; } = new();
    public IInputSource? InputSource { get; set; }

    /// <summary>Told each frame's step and input once they are known (a recording of the round).</summary>
    public IFrameObserver? FrameObserver { get; set; }

    /// <summary>Steps the window's frames instead of the window stepping one each (a replay being watched).</summary>
    public IFrameStepper? Stepper { get; set; }
    internal Invokes Invokes { get; }
    internal Routines Routines { get; }

    readonly Dictionary<Type, object> _services = new();

    /// <summary>
    /// A per-host service (the physics world, the render lists), made on first use. Lets engine
    /// subsystems hang their state on the host without the host naming them.
    /// </summary>
    public T Service<T>(Func<EngineHost, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s))
            return (T)s;
        var made = create(this);
        _services[typeof(T)] = made;
        return made;
    }

    public T? TryGetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Raised after the frame's late updates, before objects are removed (the desktop host draws here).</summary>
    public event Action? FrameEnded;

    /// <summary>Raised after all of the frame's updates (late updates included): the per-frame drain point of queued work.</summary>
    public event Action? AfterUpdates;

    public EngineHost()
    {
        Scenes = new SceneManager(this);
        Tweens = new Tweener(Clock);
        Invokes = new Invokes(Clock);
        Routines = new Routines(Clock);
        _current = this;
        _threadCurrent = this;
        Log.BindMainThread();
    }

    /// <summary>The thread that made this host and steps its frames: the only one that may touch the scene.</summary>
    public Thread MainThread { get; } = Thread.CurrentThread;

    internal IReadOnlyList<Behaviour> AllBehaviours => _all;

    public void AddFixedStepSystem(IFixedStepSystem system)
    {
        if (!_fixedSystems.Contains(system))
            _fixedSystems.Add(system);
    }

    public void RemoveFixedStepSystem(IFixedStepSystem system) => _fixedSystems.Remove(system);

    /// <summary>Builds and awakes the named scene at once (the first scene of a run).</summary>
    public void LoadScene(string name) => Scenes.LoadNow(name);

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt) => Step(dt, dt);

    /// <summary>
    /// Runs one frame of <paramref name="dt"/> game seconds while <paramref name="realElapsed"/> seconds
    /// really passed: the window caps the frame time after a stall so play does not jump, but the real
    /// clock keeps counting wall time.
    /// </summary>
    public void Step(float dt, float realElapsed)
    {
        if (dt < 0 || float.IsNaN(dt))
            dt = 0;
        if (realElapsed < dt || float.IsNaN(realElapsed))
            realElapsed = dt;
        var clock = Clock;
        clock.FrameCount++;
        clock.FixedDone = false;
        clock.UnscaledDeltaTime = dt;
        clock.DeltaTime = dt * clock.TimeScale;
        clock.RealTime += realElapsed;
        clock.GameTime += clock.DeltaTime;

        Log.DrainPending();
        Application.DeliverMessages();

        // 1. input
        Input.BeginFrame();
        InputSource?.Poll(Input);
        Input.EndPoll();
        FrameObserver?.FrameBegun(dt, realElapsed, Input);

        // 2. start
        RunStarts();

        // 3. fixed steps, then updates
        var skip = clock.SkipFixed;
        clock.SkipFixed = false;
        if (!skip)
            clock.Accumulator += clock.DeltaTime;
        var steps = 0;
        while (!skip && clock.Accumulator + Clock.Epsilon >= Time.FixedDeltaTime && steps < Clock.MaxFixedStepsPerFrame)
        {
            clock.Accumulator -= Time.FixedDeltaTime;
            steps++;
            var frameDt = clock.DeltaTime;
            clock.DeltaTime = Time.FixedDeltaTime;
            RunHook(_fixed, 0);
            for (var i = 0; i < _fixedSystems.Count; i++)
            {
                try
                {
                    _fixedSystems[i].FixedStep(Time.FixedDeltaTime);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
            clock.DeltaTime = frameDt;
        }
        if (steps == Clock.MaxFixedStepsPerFrame && clock.Accumulator >= Time.FixedDeltaTime)
            clock.Accumulator = 0; // a long stall is dropped rather than replayed in a burst
        if (clock.Accumulator < 0)
            clock.Accumulator = 0;
        clock.FixedDone = true;
        RunHook(_update, 1);

        // 4. delayed calls, then routines
        Invokes.Run();
        Routines.Run();

        // 5. tweens
        Tweens.Advance(clock.DeltaTime);

        // 6. late updates
        RunHook(_late, 2);
        Raise(AfterUpdates);

        // 7. draw, then removal and scene loads
        Raise(FrameEnded);
        EndFrame();
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="dt"/> (tests).</summary>
    public void Run(int frames, float dt = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
            Step(dt);
    }

    void RunStarts()
    {
        var count = _toStart.Count;
        if (count == 0 || !_startsDue)
            return;
        _startsDue = false;
        for (var i = 0; i < count && i < _toStart.Count; i++)
        {
            var b = _toStart[i];
            if (b.Started || b.Destroyed || !b.Awoken || !b.IsActiveAndEnabled)
                continue;
            b.Started = true;
            Call(b, static x => x.RunStart());
        }
        _toStart.RemoveAll(static b => b.Started || b.Destroyed);
    }

    void RunHook(List<Behaviour> list, int which)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.Started || !b.Enabled || b.Destroyed || !b.GameObject.ActiveInHierarchy || b.GameObject.Destroyed)
                continue;
            try
            {
                switch (which)
                {
                    case 0: b.RunFixedUpdate(); break;
                    case 1: b.RunUpdate(); break;
                    default: b.RunLateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>Calls every handler, each on its own: one that throws is logged and the frame goes on.</summary>
    internal static void Raise(Action? handlers)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    static void Call(Behaviour b, Action<Behaviour> hook)
    {
        try
        {
            hook(b);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    // ---- registration and lifecycle -------------------------------------------------------

    internal void Register(Behaviour b)
    {
        _all.Add(b);
        if (b.Hooks.FixedUpdate) _fixed.Add(b);
        if (b.Hooks.Update) _update.Add(b);
        if (b.Hooks.LateUpdate) _late.Add(b);
        _toStart.Add(b);
        b.Queued = true;
        _startsDue = true;
        if (!b.GameObject.ActiveInHierarchy)
            return;
        if (_deferDepth > 0)
            _deferredAwake.Add(b);
        else
            Wake(b);
    }

    void Wake(Behaviour b)
    {
        if (b.Awoken || b.Destroyed)
            return;
        b.Awoken = true;
        Call(b, static x => x.RunAwake());
        if (b.Enabled && !b.Destroyed && b.GameObject.ActiveInHierarchy && !b.EnabledCalled)
            CallEnable(b);
    }

    internal void CallEnable(Behaviour b)
    {
        if (b.EnabledCalled)
            return;
        b.EnabledCalled = true;
        _startsDue = true;
        Call(b, static x => x.RunOnEnable());
        if (!b.Started && !b.Queued)
        {
            _toStart.Add(b);
            b.Queued = true;
        }
    }

    internal void CallDisable(Behaviour b)
    {
        if (!b.EnabledCalled)
            return;
        b.EnabledCalled = false;
        Call(b, static x => x.RunOnDisable());
    }

    /// <summary>
    /// Runs <paramref name="build"/> with waking held back, then wakes every behaviour it made,
    /// so Awake can rely on the whole hierarchy (or scene) being there.
    /// </summary>
    internal void BuildDeferred(Action build)
    {
        _deferDepth++;
        try
        {
            build();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        finally
        {
            _deferDepth--;
        }
        if (_deferDepth > 0)
            return;
        // Waking may add behaviours that wake at once; take the list as it stands.
        var pending = _deferredAwake.ToArray();
        _deferredAwake.Clear();
        foreach (var b in pending)
            if (b.GameObject.ActiveInHierarchy)
                Wake(b);
    }

    /// <summary>
    /// Runs one step of a scene built ahead with waking held back, and keeps what it made for <see cref="WakeHeld"/>:
    /// the scene's objects stay asleep across the frames between its steps.
    /// </summary>
    internal void BuildHeld(Action step, List<Behaviour> held)
    {
        _deferDepth++;
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        finally
        {
            _deferDepth--;
        }
        held.AddRange(_deferredAwake);
        _deferredAwake.Clear();
    }

    /// <summary>Wakes what <see cref="BuildHeld"/> kept, in the order it was made, as a build at once would have.</summary>
    internal void WakeHeld(List<Behaviour> held)
    {
        var pending = held.ToArray();
        held.Clear();
        foreach (var b in pending)
            if (b.GameObject.ActiveInHierarchy)
                Wake(b);
    }

    internal void OnActivated(GameObject go)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.Destroyed)
                continue;
            if (!b.Awoken)
            {
                if (_deferDepth > 0)
                    _deferredAwake.Add(b);
                else
                    Wake(b);
            }
            else if (b.Enabled)
                CallEnable(b);
        }
    }

    internal void OnDeactivating(GameObject go)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b)
                continue;
            CallDisable(b);
            Routines.StopAll(b);
        }
    }

    // ---- destruction ---------------------------------------------------------------------

    internal void MarkDestroyed(GameObject go)
    {
        MarkTree(go);
        _destroyedObjects.Add(go);

        static void MarkTree(GameObject g)
        {
            g.Destroyed = true;
            var t = g.Transform;
            for (var i = 0; i < t.ChildCount; i++)
                MarkTree(t.GetChild(i).GameObject);
        }
    }

    internal void MarkDestroyed(Component c)
    {
        c.Destroyed = true;
        _destroyedComponents.Add(c);
    }

    /// <summary>Destroys an object now: disables and tears down its subtree, then unlinks it.</summary>
    internal void DestroyNow(GameObject go)
    {
        if (!go.Destroyed)
            MarkDestroyed(go);
        _destroyedObjects.Remove(go);
        TearDown(go);
        go.Transform.Detach();
        go.Scene?.RemoveRoot(go);
        _compactNeeded = true;
    }

    void TearDown(GameObject go)
    {
        // A child destroyed on its own in the same frame as its parent is torn down only once.
        if (go.TornDown)
            return;
        go.TornDown = true;
        var t = go.Transform;
        if (go.ActiveInHierarchy)
        {
            OnDeactivating(go);
            go.SetActiveInHierarchyRaw(false);
        }
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).GameObject;
            child.Destroyed = true;
            TearDown(child);
        }
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            comps[i].Destroyed = true;
            if (comps[i] is Behaviour b)
            {
                Routines.StopAll(b);
                Invokes.Forget(b);
                if (b.Awoken)
                    Call(b, static x => x.RunOnDestroy());
            }
        }
    }

    void EndFrame()
    {
        if (_destroyedComponents.Count > 0)
        {
            var list = _destroyedComponents.ToArray();
            _destroyedComponents.Clear();
            foreach (var c in list)
            {
                if (c is Behaviour b)
                {
                    if (b.GameObject.ActiveInHierarchy)
                        CallDisable(b);
                    Routines.StopAll(b);
                    Invokes.Forget(b);
                    if (b.Awoken)
                        Call(b, static x => x.RunOnDestroy());
                }
                c.GameObject.RemoveComponent(c);
            }
            _compactNeeded = true;
        }
        if (_destroyedObjects.Count > 0)
        {
            var list = _destroyedObjects.ToArray();
            _destroyedObjects.Clear();
            foreach (var go in list)
                DestroyNow(go);
        }
        if (Scenes.HasFrameEndWork)
            Scenes.AtFrameEnd();
        if (_compactNeeded)
        {
            _compactNeeded = false;
            _all.RemoveAll(static b => b.Destroyed);
            _fixed.RemoveAll(static b => b.Destroyed);
            _update.RemoveAll(static b => b.Destroyed);
            _late.RemoveAll(static b => b.Destroyed);
            _toStart.RemoveAll(static b => b.Destroyed);
        }
    }

    public void Dispose()
    {
        Scenes.DropAhead();
        foreach (var root in Scenes.ActiveScene.AllRoots.ToArray())
            DestroyNow(root);
        foreach (var root in Scenes.KeptScene.AllRoots.ToArray())
            DestroyNow(root);
        Tweens.KillAll();
        foreach (var service in _services.Values)
            (service as IDisposable)?.Dispose();
        _services.Clear();
        if (_current == this)
            _current = null;
        if (_threadCurrent == this)
            _threadCurrent = null;
    }
}
