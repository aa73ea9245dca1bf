namespace Util;

/// <summary>
/// A manager made on first use in its host, under a lock, and initialised once as part of its construction.
/// </summary>
public class Singleton<T> where T : class, new()
{
    static readonly object _objLock = new();

    protected bool m_IsInit;

    protected Singleton()
    {
        Init();
    }

    public static T Instance => MergeDrop.Core.LockedLazy.Get<T>(_objLock);

    /// <summary>Forgets the host's instance; the next access makes a new one.</summary>
    public static void Depose() => MergeDrop.Core.HostSlot<T>.Value = null;

    protected virtual void Init()
    {
    }
}
