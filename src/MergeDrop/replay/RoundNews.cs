using Engine;

namespace MergeDrop.Replay;

/// <summary>
/// Who hears of one game's rounds: its recorder or the replay that plays one back, and those told when a recording
/// is finished. Kept in the game's host, so a game beside another in the process records only its own rounds.
/// </summary>
public sealed class RoundNews
{
    public IRoundListener? Listener { get; set; }

    /// <inheritdoc cref="ReplayLibrary.RecordingFinished"/>
    public event Action<ReplaySummary>? RecordingFinished;

    public static RoundNews Of(EngineHost host) => host.Service(static _ => new RoundNews());

    /// <summary>The news of the calling thread's game; none on a thread that plays no game.</summary>
    public static RoundNews? Current => EngineHost.Current is { } host ? Of(host) : null;

    internal void Finished(ReplaySummary summary)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(RecordingFinished))
        {
            try
            {
                handler(summary);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
