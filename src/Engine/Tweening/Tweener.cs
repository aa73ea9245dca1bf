namespace Engine;

/// <summary>The host's running tweens, advanced once a frame after the routines.</summary>
public sealed class Tweener
{
    // Each entry is one run of its tween. A tween restarted while its last run is still listed is listed
    // again at the end, where a new tween would be; the stale entry is skipped and dropped.
    readonly List<(Tween Tween, int Run)> _running = new();
    readonly Clock _clock;

    internal Tweener(Clock clock) => _clock = clock;

    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _running.Count; i++)
                if (IsCurrent(_running[i]))
                    n++;
            return n;
        }
    }

    static bool IsCurrent((Tween Tween, int Run) entry) => entry.Run == entry.Tween.Run;

    internal void Add(Tween t) => _running.Add((t, t.Run));

    internal void Remove(Tween t)
    {
        // A tween just made and handed to a sequence is the last one listed.
        for (var i = _running.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_running[i].Tween, t) && IsCurrent(_running[i]))
            {
                _running.RemoveAt(i);
                return;
            }
    }

    internal void Advance(float dt)
    {
        // Tweens made or restarted by a completion start in the next frame, with that frame's time.
        var count = _running.Count;
        var removed = false;
        for (var i = 0; i < count; i++)
        {
            var entry = _running[i];
            var t = entry.Tween;
            if (!IsCurrent(entry) || !t.Advance(t.Unscaled ? _clock.UnscaledDeltaTime : dt))
                removed = true;
        }
        if (removed)
            _running.RemoveAll(static e => !IsCurrent(e) || !e.Tween.IsActive);
    }

    /// <summary>Kills every tween of <paramref name="target"/> (optionally jumping them to their end).</summary>
    public int Kill(GameObject target, bool complete = false)
    {
        var n = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var (t, _) = _running[i];
            if (IsCurrent(_running[i]) && t.Target == target && t.IsActive)
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }

    internal void KillAll()
    {
        foreach (var entry in _running.ToArray())
            if (IsCurrent(entry))
                entry.Tween.Kill();
        _running.Clear();
    }
}
