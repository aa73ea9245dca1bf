namespace MergeDrop.Data;

/// <summary>A background skin of the shop.</summary>
public class SkinInfo
{
    public int ID;
    public string? IconName;
    public string? TexturesName;
}
