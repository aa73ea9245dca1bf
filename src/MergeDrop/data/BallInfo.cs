namespace MergeDrop.Data;

/// <summary>A ball style of the shop and the mesh its pieces take.</summary>
public class BallInfo
{
    public int ID;
    public string? IconName;
    public string? PrefabName;
}
