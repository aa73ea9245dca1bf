using Engine;

namespace MergeDrop.Core;

/// <summary>
/// A manager that lives as a behaviour on a scene object of its host. The scene may hold it; otherwise the
/// first access makes a hidden host object. Either way its root survives scene loads.
/// </summary>
public class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>, new()
{
    public static T Instance
    {
        get
        {
            var slots = HostSlots.Current;
            if (HostSlot<T>.In(slots) is { IsAlive: true } held)
                return held;
            var found = Objects.FindObjectOfType<T>();
            if (found is not null)
            {
                HostSlot<T>.Put(slots, found);
                return found;
            }
            var host = new GameObject { Hidden = true };
            var made = host.AddComponent<T>();
            // Waking may be held back while a scene or template is being built; register now anyway.
            HostSlot<T>.Put(slots, made);
            DontDestroyChildOnLoad(host);
            return made;
        }
    }

    /// <summary>Keeps the root of <paramref name="child"/>'s hierarchy across scene loads.</summary>
    public static void DontDestroyChildOnLoad(GameObject child) => Objects.DontDestroyOnLoad(child.Transform.Root.GameObject);

    protected override void Awake()
    {
        DontDestroyChildOnLoad(GameObject);
        var held = HostSlot<T>.Value;
        if (held is not null && held.IsAlive && !ReferenceEquals(held, this))
        {
            Objects.Destroy(GameObject);
            return;
        }
        HostSlot<T>.Value = (T)this;
    }
}
