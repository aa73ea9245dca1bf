namespace Engine;

/// <summary>Tweens and pauses played one after another as one tween.</summary>
public sealed class Sequence : Tween
{
    readonly List<(Tween? Tween, float Start, float Span)> _items = new();
    float _length;

    public Sequence() : base(0f, null)
    {
    }

    /// <summary>Plays <paramref name="tween"/> after everything appended so far; the sequence now drives it.</summary>
    public Sequence Append(Tween tween)
    {
        if (tween.Parent is not null)
            throw new InvalidOperationException("a tween belongs to one sequence only");
        tween.Host.Tweens.Remove(tween);
        tween.Parent = this;
        var span = tween.Span;
        _items.Add((tween, _length, span));
        _length += span;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before what is appended next.</summary>
    public Sequence AppendInterval(float seconds)
    {
        seconds = Math.Max(0f, seconds);
        _items.Add((null, _length, seconds));
        _length += seconds;
        return this;
    }

    /// <summary>Runs <paramref name="action"/> when the sequence reaches this point.</summary>
    public Sequence AppendCallback(Action action) => Append(Tween.Delayed(0f, action));

    public float Length => _length;

    public override float Span => Delay + _length;

    protected override void Capture()
    {
    }

    internal override void Rewind()
    {
        base.Rewind();
        for (var i = 0; i < _items.Count; i++)
            _items[i].Tween?.Rewind();
    }

    internal override bool Goto(float elapsed)
    {
        if (!IsActive)
            return false;
        Elapsed = elapsed;
        if (elapsed < Delay)
            return true;
        var position = elapsed - Delay;
        if (position + TimeEpsilon >= _length)
        {
            Kill(true);
            return false;
        }
        ApplyAt(position);
        return true;
    }

    // Reached only through Kill(complete: true): every eased curve ends at 1.
    protected override void Apply(float e) => ApplyAt(e * _length);

    void ApplyAt(float position)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var (tween, start, _) = _items[i];
            if (position + TimeEpsilon < start)
                break;
            if (tween is null || !tween.IsActive)
                continue;
            if (tween.Target is not null && !tween.Target.IsAlive)
            {
                tween.Kill();
                continue;
            }
            tween.GotoGuarded(position - start);
        }
    }
}
