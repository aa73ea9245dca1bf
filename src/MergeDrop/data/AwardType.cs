namespace MergeDrop.Data;

/// <summary>What a slot of the lucky wheel awards.</summary>
public enum AwardType
{
    Gold = 0,
    SmokeBall = 1,
    HeavyBall = 2,
}
