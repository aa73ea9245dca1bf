namespace MergeDrop.Data;

/// <summary>One grade: the merges needed to pass it.</summary>
public class LevelInfo
{
    public int ID;
    public int Score;
}
