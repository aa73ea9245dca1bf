namespace MergeDrop.Replay;

/// <summary>
/// Counts a round's game time from its recorded steps and says when a whole second is passed: the recorder and a
/// replay take their digests at the same frames because both count the same steps, in double, from the same zero.
/// </summary>
public sealed class SecondClock
{
    int _next = 1;

    public double Elapsed { get; private set; }

    public void Reset()
    {
        Elapsed = 0;
        _next = 1;
    }

    public void Add(float dt) => Elapsed += dt;

    /// <summary>The second reached by the steps so far and not yet told, if any; a frame reports one second at most.</summary>
    public int? Due()
    {
        if (Elapsed < _next)
            return null;
        var second = (int)Math.Floor(Elapsed);
        _next = second + 1;
        return second;
    }
}
