namespace MergeDrop.Core;

/// <summary>A plain object made on first use in its host, under a lock. Users carry their own Init, which nothing here runs.</summary>
public class ControlsBase<T> where T : class, new()
{
    static readonly object _objLock = new();

    public static T Instance => LockedLazy.Get<T>(_objLock);

    /// <summary>Forgets the host's instance; the next access makes a new one.</summary>
    public static void Depose() => HostSlot<T>.Value = null;
}
