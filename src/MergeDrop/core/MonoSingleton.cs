using Engine;

namespace MergeDrop.Core;

/// <summary>
/// A manager that lives as a behaviour on a scene object. The scene may hold it; otherwise the
/// first access makes a hidden host object. Either way its root survives scene loads.
/// </summary>
public class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>, new()
{
    static T? m_Instance;

    public static T Instance
    {
        get
        {
            if (m_Instance is not null && m_Instance.IsAlive)
                return m_Instance;
            var found = Objects.FindObjectOfType<T>();
            if (found is not null)
            {
                m_Instance = found;
                return found;
            }
            var host = new GameObject { Hidden = true };
            var made = host.AddComponent<T>();
            // Waking may be held back while a scene or template is being built; register now anyway.
            m_Instance = made;
            DontDestroyChildOnLoad(host);
            return made;
        }
    }

    /// <summary>Keeps the root of <paramref name="child"/>'s hierarchy across scene loads.</summary>
    public static void DontDestroyChildOnLoad(GameObject child) => Objects.DontDestroyOnLoad(child.Transform.Root.GameObject);

    protected override void Awake()
    {
        DontDestroyChildOnLoad(GameObject);
        if (m_Instance is not null && m_Instance.IsAlive && !ReferenceEquals(m_Instance, this))
        {
            Objects.Destroy(GameObject);
            return;
        }
        m_Instance = (T)this;
    }
}
