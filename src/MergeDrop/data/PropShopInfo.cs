namespace MergeDrop.Data;

/// <summary>A prop pack of the store; its id is also how the phone side reports an undelivered purchase.</summary>
public class PropShopInfo
{
    public int ID;
    public string? Name;
    public int SmokeBallCount;
    public int HeavyBallCount;
    public string? Price;
}
