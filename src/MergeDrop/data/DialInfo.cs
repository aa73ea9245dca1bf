namespace MergeDrop.Data;

/// <summary>A slot of the lucky wheel.</summary>
public class DialInfo
{
    public int ID;
    public AwardType AwardType;
    public int Num;
}
