/*
 * Carries saved counters that GameData updates and SaveRepair range-checks.
 */
namespace MergeDrop.Data;

/// <summary>The progress of one mode.</summary>
public class ModelInfo
{
    /// <summary>
    /// Merges toward the next Grade; AddScore zeroes it on passing.
    /// </summary>
    public int Exp;
    public int Grade;
    public int BestLevel;
    public int Level;
    public int Score;
    public int BestScore;
    public List<CubeInfo>? CubeDataList;
}
