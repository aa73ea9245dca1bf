namespace MergeDrop.Core;

/// <summary>A plain object made on first use, under a lock. Users carry their own Init, which nothing here runs.</summary>
public class ControlsBase<T> where T : class, new()
{
    protected static T? _instance;
    static readonly object _objLock = new();

    public static T Instance => MergeDrop.Core.LockedLazy.Get(ref _instance, _objLock);

    /// <summary>Forgets the instance; the next access makes a new one.</summary>
    public static void Depose() => _instance = null;
}
