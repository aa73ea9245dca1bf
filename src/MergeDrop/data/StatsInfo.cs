namespace MergeDrop.Data;

/// <summary>The statistics of every mode, one record each, named as the progress records are.</summary>
public class StatsInfo
{
    public ModeStats? Ball;
    public ModeStats? Cube;
    public ModeStats? CubeSZ;
    public ModeStats? Classic;
}
