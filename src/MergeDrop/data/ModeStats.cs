namespace MergeDrop.Data;

/// <summary>What the statistics keep of one mode, daily rounds of it included. A save of an older game has none and reads as zeros.</summary>
public class ModeStats
{
    public int Rounds;
    public int BestScore;
    public int BestLevel;
    public int Merges;
    public int Seconds;
}
