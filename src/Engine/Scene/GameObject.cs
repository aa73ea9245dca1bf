namespace Engine;

/// <summary>An object of a scene: a name, a tag, a layer, a transform and its components.</summary>
public sealed class GameObject
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    bool _activeInHierarchy = true;
    string _tag = "Untagged";
    int _layer;

    internal bool Destroyed;
    internal bool TornDown;

    /// <summary>
    /// How many of the components here shape the UI's walks (<see cref="Component.ShapesUIWalk"/>). The pointer's
    /// hit test, the renderer and every button's tint walk the UI each frame and look at each object's components
    /// for a group, a mask or a canvas, which most objects lack; with none here they move on at once.
    /// </summary>
    internal int UIWalkComponents;
    internal Scene? Scene;

    public string Name { get; set; }
    public Transform Transform { get; }

    /// <summary>The host this object was made in; its components and their calls go to it, whichever thread is current.</summary>
    public EngineHost Host { get; }

    /// <summary>Hidden objects are left out of hierarchy listings (helpers made by the engine or by singletons).</summary>
    public bool Hidden { get; set; }

    public bool IsAlive => !Destroyed;
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    /// <summary>The layer index (0 to 31); see <see cref="Layers"/> for names.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), "layers run from 0 to 31");
            _layer = value;
        }
    }

    public string SceneName => Scene?.Name ?? "";

    /// <summary>Makes an object at the top level of the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, null)
    {
    }

    /// <summary>Makes an object as a child of <paramref name="parent"/> (its local pose is the identity).</summary>
    public GameObject(string name, Transform? parent)
    {
        Name = name;
        // The one moment an object looks at the thread's host: a child joins its parent's, a new root the current one.
        var host = parent?.GameObject.Host ?? EngineHost.RequireCurrent();
        Host = host;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        if (parent is null)
        {
            Scene = host.Scenes.ActiveScene;
            Scene.AddRoot(this);
        }
        else
        {
            Scene = parent.GameObject.Scene;
            _activeInHierarchy = parent.GameObject.ActiveInHierarchy;
            Transform.SetParent(parent, false);
        }
    }

    public bool CompareTag(string tag) => _tag == tag;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Adds a behaviour; its Awake and OnEnable run now, or when the object first becomes active.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (Destroyed)
            throw new InvalidOperationException("cannot add a component to destroyed object " + Name);
        if (component is Transform)
            throw new InvalidOperationException("an object has exactly one transform");
        component.Attach(this);
        _components.Add(component);
        if (component.ShapesUIWalk)
            UIWalkComponents++;
        component.Attached();
        if (component is Behaviour b)
            Host.Register(b);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed)
                return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed)
                into.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>The first component of type T on this object or below it, depth first; inactive objects only on request.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
            return null;
        var c = GetComponent<T>();
        if (c is not null)
            return c;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
            return;
        GetComponents(into);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(into, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }

    /// <summary>Activates or deactivates this object; children follow in the hierarchy but keep their own setting.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        _activeSelf = active;
        RefreshActive(Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
    }

    internal void OnParentChanged(bool wasActive)
    {
        var parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        if (wasActive != (parentActive && _activeSelf))
            RefreshActive(parentActive);
    }

    void RefreshActive(bool parentActive)
    {
        var now = parentActive && _activeSelf;
        if (now == _activeInHierarchy)
            return;
        var host = Host;
        if (now)
        {
            _activeInHierarchy = true;
            host.OnActivated(this);
            for (var i = 0; i < Transform.ChildCount; i++)
                Transform.GetChild(i).GameObject.RefreshActive(true);
        }
        else
        {
            host.OnDeactivating(this);
            _activeInHierarchy = false;
            for (var i = 0; i < Transform.ChildCount; i++)
                Transform.GetChild(i).GameObject.RefreshActive(false);
        }
    }

    internal void SetActiveInHierarchyRaw(bool value) => _activeInHierarchy = value;

    internal void RemoveComponent(Component c)
    {
        if (_components.Remove(c) && c.ShapesUIWalk)
            UIWalkComponents--;
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.SetSceneRecursive(scene);
    }

    /// <summary>
    /// Calls the parameterless method <paramref name="methodName"/> on every behaviour of this object
    /// (not of its children) that has one. A behaviour without it is skipped silently.
    /// </summary>
    public void SendMessage(string methodName) => Messages.Send(this, methodName, null, false);

    /// <summary>As <see cref="SendMessage(string)"/>, for methods that take one text.</summary>
    public void SendMessage(string methodName, string argument) => Messages.Send(this, methodName, argument, true);

    /// <summary>The first active object of the loaded scenes with this name.</summary>
    public static GameObject? Find(string name) => EngineHost.RequireCurrent().Scenes.FindByName(name, activeOnly: true);

    public override string ToString() => Name;

    /// <summary>True when the reference is set and alive.</summary>
    public static bool Exists(GameObject? go) => go is not null && go.IsAlive;
}
