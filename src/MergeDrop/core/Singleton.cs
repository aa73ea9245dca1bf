namespace Util;

/// <summary>
/// A manager made on first use, under a lock, and initialised once as part of its construction.
/// </summary>
public class Singleton<T> where T : class, new()
{
    protected static T? _instance;
    static readonly object _objLock = new();

    protected bool m_IsInit;

    protected Singleton()
    {
        Init();
    }

    public static T Instance => MergeDrop.Core.LockedLazy.Get(ref _instance, _objLock);

    /// <summary>Forgets the instance; the next access makes a new one.</summary>
    public static void Depose() => _instance = null;

    protected virtual void Init()
    {
    }
}
