namespace Engine;

/// <summary>The host's running tweens, advanced once a frame after the routines.</summary>
public sealed class Tweener
{
    readonly List<Tween> _running = new();
    readonly Clock _clock;

    internal Tweener(Clock clock) => _clock = clock;

    public int Count => _running.Count;

    internal void Add(Tween t) => _running.Add(t);

    internal void Remove(Tween t) => _running.Remove(t);

    internal void Advance(float dt)
    {
        // Tweens made by a completion start in the next frame, with that frame's time.
        var count = _running.Count;
        var removed = false;
        for (var i = 0; i < count; i++)
        {
            var t = _running[i];
            if (!t.Advance(t.Unscaled ? _clock.UnscaledDeltaTime : dt))
                removed = true;
        }
        if (removed)
            _running.RemoveAll(static t => !t.IsActive);
    }

    /// <summary>Kills every tween of <paramref name="target"/> (optionally jumping them to their end).</summary>
    public int Kill(GameObject target, bool complete = false)
    {
        var n = 0;
        for (var i = 0; i < _running.Count; i++)
            if (_running[i].Target == target && _running[i].IsActive)
            {
                _running[i].Kill(complete);
                n++;
            }
        return n;
    }

    internal void KillAll()
    {
        foreach (var t in _running.ToArray())
            t.Kill();
        _running.Clear();
    }
}
