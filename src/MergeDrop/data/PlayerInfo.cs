namespace MergeDrop.Data;

/// <summary>
/// The save file's root. Field order is the order of the keys in the file; the values of a new
/// player are set by <see cref="StaticData"/>, not here.
/// </summary>
public class PlayerInfo
{
    public float FileVersion;
    public string? ResurgenceTime;
    public bool IsShake;
    public int Gold;
    public ModelInfo? BallInfo;
    public ModelInfo? CubeInfo;
    public ModelInfo? CubeSZInfo;
    public ModelInfo? ClassicInfo;
    public int SmokeBallCount;
    public int HeavyBallCount;
    public int SelectBallID;
    public int SelectSkinID;
    public List<int>? BallIDList;
    public List<int>? SkinIDList;
    public StatsInfo? Stats;
    public DailyInfo? Daily;
    public List<RoundInfo>? BestRounds;
}
