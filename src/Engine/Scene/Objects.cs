namespace Engine;

/// <summary>Object-wide operations: destruction, keeping objects across scene loads, searches by type.</summary>
public static class Objects
{
    /// <summary>Destroys an object (with its children) or a component at the end of the frame; it counts as dead at once.</summary>
    public static void Destroy(GameObject? go)
    {
        if (go is null || go.Destroyed)
            return;
        go.Host.MarkDestroyed(go);
    }

    public static void Destroy(Component? component)
    {
        if (component is null || component.Destroyed)
            return;
        if (component is Transform t)
        {
            Destroy(t.GameObject);
            return;
        }
        component.Host.MarkDestroyed(component);
    }

    /// <summary>Keeps the top-level object <paramref name="root"/> when another scene is loaded.</summary>
    public static void DontDestroyOnLoad(GameObject root) => root.Host.Scenes.KeepRoot(root);

    /// <summary>The first live behaviour of type T on an active object of the loaded scenes, in creation order (enabled or not).</summary>
    public static T? FindObjectOfType<T>() where T : class
    {
        var all = EngineHost.RequireCurrent().AllBehaviours;
        for (var i = 0; i < all.Count; i++)
        {
            var b = all[i];
            if (b is T t && !b.Destroyed && b.GameObject.IsAlive && b.GameObject.ActiveInHierarchy && InLoadedScene(b))
                return t;
        }
        return null;
    }

    public static List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        var all = EngineHost.RequireCurrent().AllBehaviours;
        for (var i = 0; i < all.Count; i++)
        {
            var b = all[i];
            if (b is T t && !b.Destroyed && b.GameObject.IsAlive && b.GameObject.ActiveInHierarchy && InLoadedScene(b))
                list.Add(t);
        }
        return list;
    }

    // A scene still being built ahead is not loaded yet: its objects are found once it replaces the active one.
    static bool InLoadedScene(Behaviour b) => b.GameObject.Scene?.IsLoaded != false;

    /// <summary>Clones a template under <paramref name="parent"/> (or at the top level).</summary>
    public static GameObject Instantiate(Prefab prefab, Transform? parent = null) => prefab.Instantiate(parent);
}
