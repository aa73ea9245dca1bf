namespace MergeDrop.Core;

/// <summary>
/// Check, lock, check again: a first access from any thread makes exactly one instance. A failing
/// constructor leaves the slot empty and its exception reaches the caller.
/// </summary>
static class LockedLazy
{
    public static T Get<T>(ref T? slot, object gate) where T : class, new()
    {
        var current = Volatile.Read(ref slot);
        if (current is not null)
            return current;
        lock (gate)
        {
            slot ??= new T();
            return slot;
        }
    }
}
