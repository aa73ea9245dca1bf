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
    // Per thread and nothing wider: two games in one process (two tests at once, a replay checked beside the
    // game) each see their own host. A thread that made no host and entered none has no current host; workers
    // are handed theirs (see Enter and Bound).
    [ThreadStatic] static EngineHost? _threadCurrent;

    /// <summary>
    /// The host the calling thread made or entered last; null on a thread that has none, or whose host has ended
    /// (one ended on another thread stays behind here, and must not be mistaken for a running game).
    /// </summary>
    public static EngineHost? Current => _threadCurrent is { Disposed: false } host ? host : null;

    /// <summary>The calling thread's host, for the facades that have nothing else in hand.</summary>
    public static EngineHost RequireCurrent() => _threadCurrent is { Disposed: false } host ? host : throw NoHost();

    static InvalidOperationException NoHost() => new(
        "no engine host on this thread (" + (Thread.CurrentThread.Name ?? "#" + Environment.CurrentManagedThreadId) +
        "): make the EngineHost before using the engine, or enter it on a worker (host.Enter(), host.Bound(work))");

    internal static void SetThreadCurrent(EngineHost? host) => _threadCurrent = host is { Disposed: false } ? host : null;

    /// <summary>Makes this host the calling thread's current one until the scope is disposed (a worker it hands work to).</summary>
    public HostScope Enter()
    {
        var scope = new HostScope(_threadCurrent);
        _threadCurrent = this;
        return scope;
    }

    /// <summary>Wraps <paramref name="work"/> so that it runs inside this host on whatever thread runs it.</summary>
    public Action Bound(Action work) => () =>
    {
        using (Enter())
            work();
    };

    /// <inheritdoc cref="Bound(Action)"/>
    public Func<T> Bound<T>(Func<T> work) => () =>
    {
        using (Enter())
            return work();
    };

    /// <summary>Who the game is: its name (folders, window, file stem) and the prefix of its environment variables.</summary>
    public AppInfo App { get; }

    /// <summary>Paths, platform, focus, quitting and the phone side's messages of this game.</summary>
    public ApplicationState Application { get; }

    /// <summary>Registered objects and loaded files, by path.</summary>
    public ResourceStore Resources { get; }

    /// <summary>The preferences kept in this game's config folder.</summary>
    public PrefsStore Prefs { get; }

    /// <summary>The random generator behind <see cref="Rng"/>.</summary>
    public RandomSource Random { get; } = new();

    /// <summary>Layer names behind <see cref="Engine.Layers"/>.</summary>
    public LayerTable Layers { get; } = new();

    /// <summary>The game area's real pixel size behind <see cref="Engine.Screen"/>.</summary>
    public ScreenSize Screen { get; } = new();

    /// <summary>Sound device and counts behind <see cref="AudioSource"/> and <see cref="Vibration"/>.</summary>
    public AudioState Audio { get; } = new();

    /// <summary>Set by the desktop host so texts can measure; null headless (a fixed-width estimate).</summary>
    public ITextMeasurer? TextMeasurer { get; set; }

    /// <summary>
    /// The game's part of the closing line of a headless run ("moves 12, wins 5", say), asked once at its end;
    /// the runner adds frames and speed after it.
    /// </summary>
    public Func<string>? GameSummary { get; set; }

    /// <summary>Bumped whenever a rectangle of this host's UI changes, so cached rectangles know to recompute.</summary>
    internal int LayoutVersion = 1;

    /// <summary>The anchored positions a rectangle's change keeps, reused (no frame allocates for it).</summary>
    internal readonly List<(RectTransform Rt, System.Numerics.Vector2 Anchored)> LayoutKeep = new();

    /// <summary>The last collider id given out: ids order the contact pairs, so a host's run repeats whatever ran before it.</summary>
    internal int LastColliderId;

    /// <summary>The listeners of this host's log lines and the lines other threads logged for them.</summary>
    public LogListeners Logs { get; }

    internal bool Disposed { get; private set; }
    readonly EngineHost? _previous;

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
    /// not started yet, those of inactive objects too (pooled objects, hidden pages and stages): a scene of some
    /// hundred such would be walked and filtered every frame though none could start. A behaviour becomes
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

    // Read without a lock: the host's workers (a writer thread looking for its hooks, a build ahead) ask for
    // services while the main thread may be making one. Made under the gate, once, so a service's maker runs once.
    readonly System.Collections.Concurrent.ConcurrentDictionary<Type, object> _services = new();
    readonly object _servicesGate = new();

    /// <summary>
    /// A per-host service (the physics world, the render lists), made on first use. Lets engine
    /// subsystems hang their state on the host without the host naming them.
    /// </summary>
    public T Service<T>(Func<EngineHost, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s))
            return (T)s;
        lock (_servicesGate)
        {
            if (_services.TryGetValue(typeof(T), out s))
                return (T)s;
            var made = create(this);
            _services[typeof(T)] = made;
            return made;
        }
    }

    public T? TryGetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Raised after the frame's late updates, before objects are removed (the desktop host draws here).</summary>
    public event Action? FrameEnded;

    /// <summary>Raised after all of the frame's updates (late updates included): the per-frame drain point of queued work.</summary>
    public event Action? AfterUpdates;

    /// <summary>Makes a host and makes it the calling thread's current one; <paramref name="app"/> names the game.</summary>
    public EngineHost(AppInfo? app = null)
    {
        App = app ?? AppInfo.Unnamed;
        Logs = new LogListeners(MainThread);
        Application = new ApplicationState(App);
        Resources = new ResourceStore();
        Prefs = new PrefsStore(Application);
        Scenes = new SceneManager(this);
        Tweens = new Tweener(Clock);
        Invokes = new Invokes(Clock);
        Routines = new Routines(Clock);
        _previous = _threadCurrent;
        _threadCurrent = this;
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

        Logs.Drain();
        Application.DeliverMessages(this);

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

    /// <summary>
    /// Tears the scene down inside this host, whichever thread calls (a test's cleanup may run on another), then
    /// gives the thread back the host it had, or the one that was current when this one was made.
    /// </summary>
    public void Dispose()
    {
        if (Disposed)
            return;
        var after = _threadCurrent == this ? _previous : _threadCurrent;
        _threadCurrent = this;
        try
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
        }
        finally
        {
            Disposed = true;
            SetThreadCurrent(after);
        }
    }
}
