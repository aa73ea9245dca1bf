namespace MergeDrop.Replay;

/// <summary>Told where a round begins and where it is left: the recorder of a run, or the replay that plays one back.</summary>
public interface IRoundListener
{
    void RoundBegins(RoundOpening opening);
    void RoundEnds();
}

/// <summary>The one place the round managers report the start and the end of a round.</summary>
public static class RoundHooks
{
    public static IRoundListener? Listener { get; set; }

    /// <summary>A round begins: called first thing, before the round draws or places anything.</summary>
    public static void Begins(RoundOpening opening) => Listener?.RoundBegins(opening);

    /// <summary>The round is left for the home screen.</summary>
    public static void Ends() => Listener?.RoundEnds();
}
