namespace MergeDrop.Data;

/// <summary>One of the best rounds: its mode (a <see cref="GameType"/>), score, highest level, UTC day number, and the file of its recording.</summary>
public class RoundInfo
{
    public int Mode;
    public int Score;
    public int Level;
    public int Day;
    public bool Daily;
    public string? Replay;
}
