using System.Collections;

namespace Engine;

/// <summary>Something a routine can yield to wait on; it is asked every frame until it stops waiting.</summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }
}

/// <summary>Waits this many seconds of game time from the moment it is yielded.</summary>
public sealed class WaitForSeconds
{
    public float Seconds { get; }
    public WaitForSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Waits until the condition holds (asked once a frame).</summary>
public sealed class WaitUntil : IYieldInstruction
{
    readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) => _condition = condition;
    public bool KeepWaiting => !_condition();
}

/// <summary>Waits while the condition holds.</summary>
public sealed class WaitWhile : IYieldInstruction
{
    readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) => _condition = condition;
    public bool KeepWaiting => _condition();
}

/// <summary>
/// A running routine. Yield null for the next frame, a <see cref="WaitForSeconds"/>, an
/// <see cref="IYieldInstruction"/>, another routine's enumerator (it runs nested), or a <see cref="Routine"/> handle.
/// </summary>
public sealed class Routine
{
    // Most routines never nest: the stack of the ones waiting on a nested routine is made at the first nesting,
    // so starting a routine (as a game may at every move) makes only the routine itself.
    IEnumerator _top;
    Stack<IEnumerator>? _outer;
    internal Behaviour Owner { get; }
    internal double WakeAt;
    internal object? Waiting;
    internal int LastFrame = -1;

    public bool IsRunning { get; private set; } = true;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _top = body;
    }

    public void Stop() => IsRunning = false;

    /// <summary>Advances until the routine yields something to wait for or ends.</summary>
    internal void Advance(Clock clock)
    {
        LastFrame = clock.FrameCount;
        while (IsRunning)
        {
            var top = _top;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                IsRunning = false;
                return;
            }
            if (!moved)
            {
                if (_outer is not { Count: > 0 })
                {
                    IsRunning = false;
                    return;
                }
                _top = _outer.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    (_outer ??= new Stack<IEnumerator>()).Push(top);
                    _top = nested;
                    continue;
                case WaitForSeconds w:
                    Waiting = w;
                    WakeAt = clock.GameTime + w.Seconds;
                    return;
                default:
                    Waiting = top.Current;
                    return;
            }
        }
    }

    internal bool Ready(Clock clock)
    {
        switch (Waiting)
        {
            case null:
                return true;
            case WaitForSeconds:
                return clock.GameTime + Clock.Epsilon >= WakeAt;
            case IYieldInstruction y:
                try
                {
                    return !y.KeepWaiting;
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                    IsRunning = false;
                    return false;
                }
            case Routine r:
                return !r.IsRunning;
            default:
                return true;
        }
    }
}

/// <summary>All running routines of a host, resumed once a frame after the delayed calls.</summary>
sealed class Routines
{
    readonly List<Routine> _running = new();
    readonly Clock _clock;

    public Routines(Clock clock) => _clock = clock;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            // As a disabled object cannot run routines, nothing is started.
            Log.Warning("routine not started: " + owner + " is inactive");
            r.Stop();
            return r;
        }
        r.Advance(_clock);
        if (r.IsRunning)
            _running.Add(r);
        return r;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _running)
            if (r.Owner == owner)
                r.Stop();
    }

    public void Run()
    {
        var count = _running.Count;
        var frame = _clock.FrameCount;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!r.IsRunning || r.LastFrame == frame)
                continue;
            if (!r.Owner.IsAlive)
            {
                r.Stop();
                continue;
            }
            if (r.Ready(_clock))
                r.Advance(_clock);
        }
        _running.RemoveAll(static r => !r.IsRunning);
    }
}
