using Engine;
using MergeDrop.Data;

namespace MergeDrop.Replay;

/// <summary>
/// The local clock a round reads (the wheel's cool-down in the start panel) while it is recorded or replayed: the
/// time of day at the round's start, moved on by the real seconds its frames report. Read off the wall it would
/// answer a replay with the day the replay runs, and a press on the wheel could come out otherwise.
/// </summary>
public sealed class RoundClock
{
    readonly Func<DateTime> _now;
    DateTime _start;
    double _realAtStart;
    Func<DateTime>? _wall;

    public RoundClock() => _now = () => _start.AddSeconds(Time.RealTimeAsDouble - _realAtStart);

    /// <summary>Puts the game on this clock from <paramref name="start"/>, the round's local start, on.</summary>
    public void Begin(DateTime start)
    {
        _start = start;
        _realAtStart = Time.RealTimeAsDouble;
        var data = GameData.Instance;
        if (!ReferenceEquals(data.LocalNow, _now))
            _wall = data.LocalNow;
        data.LocalNow = _now;
    }

    /// <summary>Gives the game its own clock back.</summary>
    public void End()
    {
        var data = GameData.Instance;
        if (ReferenceEquals(data.LocalNow, _now) && _wall is not null)
            data.LocalNow = _wall;
        _wall = null;
    }
}
