using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// A component with a lifecycle. The host calls the hooks in the order of the frame contract:
/// Awake and OnEnable on creation, Start before the first update, then FixedUpdate, Update and
/// LateUpdate every frame while the behaviour is enabled and its object active.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Queued; // waiting in the host's start list
    internal readonly HookMask Hooks;

    protected Behaviour()
    {
        Hooks = HookMask.For(GetType());
    }

    /// <summary>Whether this behaviour takes part in the frame; OnEnable / OnDisable follow changes while its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (Destroyed || !Awoken || !GameObject.ActiveInHierarchy)
                return;
            if (value)
                Host.CallEnable(this);
            else
                Host.CallDisable(this);
        }
    }

    /// <summary>Enabled, alive, and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && GameObject.ActiveInHierarchy && GameObject.IsAlive;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }


    // The host and the physics world call the hooks through these.
    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();
    internal void RunOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void RunOnCollisionStay(Collision collision) => OnCollisionStay(collision);
    internal void RunOnCollisionExit(Collision collision) => OnCollisionExit(collision);
    internal void RunOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void RunOnTriggerStay(Collider other) => OnTriggerStay(other);
    internal void RunOnTriggerExit(Collider other) => OnTriggerExit(other);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this behaviour after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string methodName, float seconds) => Host.Invokes.Add(this, methodName, seconds, -1f);

    /// <summary>As <see cref="Invoke"/>, then again every <paramref name="repeatSeconds"/>.</summary>
    public void InvokeRepeating(string methodName, float seconds, float repeatSeconds) =>
        Host.Invokes.Add(this, methodName, seconds, Math.Max(repeatSeconds, 0.0001f));

    /// <summary>
    /// Looks <paramref name="methodName"/> up now for later <see cref="Invoke"/>s: the first lookup of a name reads
    /// the type's methods (some 20 KB for a large behaviour), which a frame that must not allocate can do without.
    /// </summary>
    protected void PrepareInvoke(string methodName) => Messages.Find(GetType(), methodName, false);

    /// <summary>Cancels every pending delayed call of this behaviour.</summary>
    public void CancelInvoke() => Host.Invokes.Cancel(this, null);

    /// <summary>Cancels the pending delayed calls of one method.</summary>
    public void CancelInvoke(string methodName) => Host.Invokes.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Host.Invokes.IsPending(this, methodName);

    /// <summary>Starts a routine: it runs at once up to its first yield, then resumes in later frames.</summary>
    public Routine StartRoutine(IEnumerator routine) => Host.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Host.Routines.StopAll(this);

    /// <summary>Which hooks a behaviour type overrides, so the host only calls those that do something.</summary>
    internal readonly struct HookMask
    {
        public readonly bool FixedUpdate, Update, LateUpdate;

        /// <summary>Overrides one of the OnCollision hooks, or one of the OnTrigger hooks.</summary>
        public readonly bool Collisions, Triggers;

        HookMask(bool f, bool u, bool l, bool collisions, bool triggers)
        {
            FixedUpdate = f; Update = u; LateUpdate = l;
            Collisions = collisions; Triggers = triggers;
        }

        static readonly Dictionary<Type, HookMask> Cache = new();

        public static HookMask For(Type t)
        {
            lock (Cache)
            {
                if (Cache.TryGetValue(t, out var m))
                    return m;
                Type[] collision = [typeof(Collision)], collider = [typeof(Collider)];
                m = new HookMask(Overrides(t, nameof(FixedUpdate)), Overrides(t, nameof(Update)), Overrides(t, nameof(LateUpdate)),
                    Overrides(t, nameof(OnCollisionEnter), collision) || Overrides(t, nameof(OnCollisionStay), collision) ||
                    Overrides(t, nameof(OnCollisionExit), collision),
                    Overrides(t, nameof(OnTriggerEnter), collider) || Overrides(t, nameof(OnTriggerStay), collider) ||
                    Overrides(t, nameof(OnTriggerExit), collider));
                Cache[t] = m;
                return m;
            }
        }

        static bool Overrides(Type t, string name, Type[]? parameters = null)
        {
            var mi = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters ?? Type.EmptyTypes);
            return mi is not null && mi.GetBaseDefinition().DeclaringType != mi.DeclaringType;
        }
    }
}
