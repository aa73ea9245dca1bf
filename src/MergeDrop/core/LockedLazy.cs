namespace MergeDrop.Core;

/// <summary>
/// Check, lock, check again: a first access from any thread makes exactly one instance in the current host. A
/// failing constructor leaves the slot empty and its exception reaches the caller.
/// </summary>
static class LockedLazy
{
    public static T Get<T>(object gate) where T : class, new()
    {
        var slots = HostSlots.Current;
        if (HostSlot<T>.In(slots) is { } held)
            return held;
        lock (gate)
        {
            if (HostSlot<T>.In(slots) is { } first)
                return first;
            var made = new T();
            HostSlot<T>.Put(slots, made);
            return made;
        }
    }
}
