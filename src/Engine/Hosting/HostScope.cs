namespace Engine;

/// <summary>
/// Makes a host the current one of the calling thread until disposed, then gives the thread back the host it
/// had. A worker handed a host enters it, so the facades (<see cref="Resources"/>, <see cref="Log"/>...) it
/// calls reach that host and no other.
/// </summary>
public readonly struct HostScope : IDisposable
{
    readonly EngineHost? _previous;
    readonly bool _entered;

    internal HostScope(EngineHost? previous)
    {
        _previous = previous;
        _entered = true;
    }

    public void Dispose()
    {
        if (_entered)
            EngineHost.SetThreadCurrent(_previous);
    }
}
