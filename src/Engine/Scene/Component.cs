namespace Engine;

/// <summary>A part of a <see cref="GameObject"/>. Every component belongs to exactly one object for its whole life.</summary>
public abstract class Component
{
    GameObject? _gameObject;
    internal bool Destroyed;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException(GetType().Name + " is not attached to an object");
    public Transform Transform => GameObject.Transform;
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }

    /// <summary>False from the moment this component or its object is destroyed.</summary>
    public bool IsAlive => !Destroyed && _gameObject is { IsAlive: true };

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>Runs once the component is on its object, before its behaviour hooks (a component that keeps per-host state finds its host here).</summary>
    internal virtual void Attached()
    {
    }

    /// <summary>The host of this component's object.</summary>
    internal EngineHost Host => GameObject.Host;

    /// <summary>Groups, masks and canvases: what the UI's walks down the tree look for on each object.</summary>
    internal virtual bool ShapesUIWalk => false;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public override string ToString() => (_gameObject?.Name ?? "?") + " (" + GetType().Name + ")";

    /// <summary>True when the reference is set and alive; mirrors how game code tests for destroyed objects.</summary>
    public static bool Exists(Component? c) => c is not null && c.IsAlive;
}
