using System.Numerics;

namespace Engine;

public enum LoopType
{
    Restart,
    Yoyo,
}

/// <summary>
/// A value animated over game time. Start values are taken when the tween first runs (after its
/// delay), so tweens queued in a sequence chain from where the previous one left off.
/// Completion fires once; the kill callback fires whenever the tween ends, completed or not.
/// </summary>
public abstract class Tween
{
    Ease _ease = Ease.OutQuad;
    Action? _onComplete;
    Action? _onKill;
    bool _started;
    int _loops = 1;
    LoopType _loopType;

    public float Duration { get; }
    public float Delay { get; private set; }
    public GameObject? Target { get; private set; }
    public bool IsActive { get; private set; } = true;
    public bool IsComplete { get; private set; }
    public bool Unscaled { get; private set; }

    /// <summary>Seconds since the tween began, its delay included.</summary>
    protected float Elapsed { get; set; }

    /// <summary>Frame times summed in floats never land exactly on an end; this much short counts as there.</summary>
    internal const float TimeEpsilon = 1e-5f;
    internal Sequence? Parent;

    /// <summary>Counts the tween's runs, so the host tells its current run from one it restarted over.</summary>
    internal int Run;

    /// <summary>The host whose clock runs this tween: its target's, else the one current where it was made.</summary>
    internal readonly EngineHost Host;

    protected Tween(float duration, GameObject? target, bool register = true)
    {
        Duration = Math.Max(0f, duration);
        Target = target;
        Host = target?.Host ?? EngineHost.RequireCurrent();
        if (register)
            Host.Tweens.Add(this);
    }

    /// <summary>Delay plus all loops; infinite for endless loops.</summary>
    public virtual float Span => _loops < 0 ? float.PositiveInfinity : Delay + Duration * _loops;

    public Tween SetEase(Ease ease) { _ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = Math.Max(0f, seconds); return this; }
    public Tween SetTarget(GameObject? target) { Target = target; return this; }

    /// <summary>Plays <paramref name="loops"/> times in all (-1: forever).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        _loops = loops == 0 ? 1 : loops;
        _loopType = type;
        return this;
    }

    /// <summary>Runs on unscaled time (menus that animate while the game is paused).</summary>
    public Tween SetUnscaled(bool unscaled = true) { Unscaled = unscaled; return this; }

    public Tween OnComplete(Action? action) { _onComplete += action; return this; }
    public Tween OnKill(Action? action) { _onKill += action; return this; }

    /// <summary>
    /// Ends the tween. With <paramref name="complete"/> it first jumps to its end and runs its
    /// completion; without, it stays where it is and completes never.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;
        if (complete)
        {
            GotoEnd();
            Finish();
            return;
        }
        IsActive = false;
        FireKill();
    }

    /// <summary>Jumps to the end and completes (the same as <c>Kill(complete: true)</c>).</summary>
    public void Complete() => Kill(true);

    /// <summary>
    /// Plays the tween again from its beginning, as a tween made now would: start values are taken anew and its
    /// callbacks fire again. A run still going is killed first (without completing). Something that animates each
    /// time it is spawned keeps its tweens and restarts them, and makes no garbage doing so.
    /// </summary>
    public Tween Restart()
    {
        if (Parent is not null)
            throw new InvalidOperationException("a tween in a sequence restarts with its sequence");
        Kill();
        Rewind();
        Run++;
        Host.Tweens.Add(this);
        return this;
    }

    /// <summary>Back to the state of a tween not yet run.</summary>
    internal virtual void Rewind()
    {
        IsActive = true;
        IsComplete = false;
        _started = false;
        Elapsed = 0;
    }

    /// <summary>Advances by dt; returns false once the tween has ended.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive)
            return false;
        if (Target is not null && !Target.IsAlive)
        {
            IsActive = false;
            FireKill();
            return false;
        }
        return GotoGuarded(Elapsed + dt);
    }

    /// <summary>As <see cref="Goto"/>; a getter or setter that throws is logged and kills the tween, not the frame.</summary>
    internal bool GotoGuarded(float elapsed)
    {
        try
        {
            return Goto(elapsed);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            Kill();
            return false;
        }
    }

    /// <summary>Moves to <paramref name="elapsed"/> seconds since the tween began (delay included).</summary>
    internal virtual bool Goto(float elapsed)
    {
        if (!IsActive)
            return false;
        Elapsed = elapsed;
        if (elapsed < Delay)
            return true;
        EnsureStarted();
        var local = elapsed - Delay;
        if (_loops >= 0 && local + TimeEpsilon >= Duration * _loops)
        {
            GotoEnd();
            Finish();
            return false;
        }
        float t;
        var loop = 0;
        if (Duration <= 0)
            t = 1;
        else
        {
            loop = (int)(local / Duration);
            t = (local - loop * Duration) / Duration;
        }
        if (_loopType == LoopType.Yoyo && (loop & 1) == 1)
            t = 1 - t;
        Apply(Easing.Evaluate(_ease, t));
        return true;
    }

    void GotoEnd()
    {
        EnsureStarted();
        var endT = _loopType == LoopType.Yoyo && _loops > 0 && (_loops & 1) == 0 ? 0f : 1f;
        Apply(Easing.Evaluate(_ease, endT));
    }

    void EnsureStarted()
    {
        if (_started)
            return;
        _started = true;
        Capture();
    }

    void Finish()
    {
        IsActive = false;
        IsComplete = true;
        try
        {
            _onComplete?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        FireKill();
    }

    void FireKill()
    {
        try
        {
            _onKill?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Reads the start values from the target.</summary>
    protected abstract void Capture();

    /// <summary>Writes the value at eased progress <paramref name="e"/> (may leave [0, 1] for overshooting curves).</summary>
    protected abstract void Apply(float e);

    // ---- generic tweens ---------------------------------------------------------------------

    public static Tween<float> To(Func<float> get, Action<float> set, float end, float seconds, GameObject? target = null) =>
        new FloatTween(get, set, end, seconds, target);

    public static Tween<Vector2> To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float seconds, GameObject? target = null) =>
        new Vector2Tween(get, set, end, seconds, target);

    public static Tween<Vector3> To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float seconds, GameObject? target = null) =>
        new Vector3Tween(get, set, end, seconds, target);

    public static Tween<Color> To(Func<Color> get, Action<Color> set, Color end, float seconds, GameObject? target = null) =>
        new ColorTween(get, set, end, seconds, target);

    /// <summary>A tween that animates nothing: a timed callback that dies with its target.</summary>
    public static Tween Delayed(float seconds, Action action, GameObject? target = null) =>
        new FloatTween(static () => 0f, static _ => { }, 0f, seconds, target).OnComplete(action);

    public static Sequence Sequence() => new();
}

/// <summary>A tween toward a value of type <typeparamref name="T"/>.</summary>
public abstract class Tween<T>(float duration, GameObject? target, T end) : Tween(duration, target)
{
    /// <summary>Where the tween ends; a tween kept for <see cref="Tween.Restart"/> is aimed anew here before each run.</summary>
    public T End { get; set; } = end;
}

sealed class FloatTween(Func<float> get, Action<float> set, float end, float seconds, GameObject? target) : Tween<float>(seconds, target, end)
{
    float _start;
    protected override void Capture() => _start = get();
    protected override void Apply(float e) => set(_start + (End - _start) * e);
}

sealed class Vector2Tween(Func<Vector2> get, Action<Vector2> set, Vector2 end, float seconds, GameObject? target) : Tween<Vector2>(seconds, target, end)
{
    Vector2 _start;
    protected override void Capture() => _start = get();
    protected override void Apply(float e) => set(_start + (End - _start) * e);
}

sealed class Vector3Tween(Func<Vector3> get, Action<Vector3> set, Vector3 end, float seconds, GameObject? target) : Tween<Vector3>(seconds, target, end)
{
    Vector3 _start;
    protected override void Capture() => _start = get();
    protected override void Apply(float e) => set(_start + (End - _start) * e);
}

sealed class ColorTween(Func<Color> get, Action<Color> set, Color end, float seconds, GameObject? target) : Tween<Color>(seconds, target, end)
{
    Color _start;
    protected override void Capture() => _start = get();
    protected override void Apply(float e) => set(Color.Lerp(_start, End, e));
}
