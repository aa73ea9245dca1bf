namespace MergeDrop.Classic;

/// <summary>The direction of a swipe on the Classic grid.</summary>
public enum DirType
{
    Left = 0,
    Right = 1,
    Up = 2,
    Down = 3,
}
