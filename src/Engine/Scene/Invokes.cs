/*
 * Keeps delayed calls as a list of entries: Add resolves the method name to a delegate and stores
 * its due game time, and Run makes the calls that have fallen due, in the order they were added.
 * Cancelling only flags an entry. Run removes flagged ones after its loop, so indexes hold while a
 * running call adds or cancels entries.
 */
namespace Engine;

/// <summary>Delayed calls of a behaviour's method by name, on game time.</summary>
sealed class Invokes
{
    struct Entry
    {
        public Behaviour Target;
        public string Name;
        public Action<Behaviour> Call;
        public double Due;
        /// <summary>
        /// Game seconds between calls; zero or less, such as the -1 from Behaviour.Invoke, means
        /// once.
        /// </summary>
        public float Repeat;
        public bool Cancelled;
    }

    readonly List<Entry> _entries = new();
    readonly Clock _clock;

    public Invokes(Clock clock) => _clock = clock;

    public void Add(Behaviour target, string name, float seconds, float repeat)
    {
        if (Messages.Find(target.GetType(), name, false) is not Action<Behaviour> call)
        {
            Log.Warning("Invoke: " + target.GetType().Name + " has no method \"" + name + "\" without parameters");
            return;
        }
        _entries.Add(new Entry { Target = target, Name = name, Call = call, Due = _clock.GameTime + Math.Max(0f, seconds), Repeat = repeat });
    }

    public void Cancel(Behaviour target, string? name)
    {
        // Entry is a struct, so the flag is set through a span over the list's own storage, not on
        // a copy.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (var i = 0; i < span.Length; i++)
            if (span[i].Target == target && (name is null || span[i].Name == name))
                span[i].Cancelled = true;
    }

    public bool IsPending(Behaviour target, string name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Target == target && e.Name == name)
                return true;
        return false;
    }

    /// <summary>Runs every call that is due, in the order they fall due, then drops finished entries.</summary>
    public void Run()
    {
        var now = _clock.GameTime + Clock.Epsilon;
        // Calls scheduled by a call run in a later frame at the earliest, even with a delay of 0.
        var count = _entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Due > now)
                continue;
            if (!e.Target.IsAlive)
            {
                MarkCancelled(i);
                continue;
            }
            // The entry is updated before the call, so a repeating call can cancel itself and a
            // single one that throws is not retried.
            if (e.Repeat > 0)
            {
                // Stepping from the old due time avoids drift; a late entry catches up one call
                // per Run: due 1.0, repeat 0.5, run at 2.0 gives 1.5.
                e.Due += e.Repeat;
                _entries[i] = e;
            }
            else
                MarkCancelled(i);
            try
            {
                e.Call(e.Target);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
        _entries.RemoveAll(static e => e.Cancelled);
    }

    void MarkCancelled(int i)
    {
        var e = _entries[i];
        e.Cancelled = true;
        _entries[i] = e;
    }

    public void Forget(Behaviour target) => Cancel(target, null);
}
