namespace MergeDrop.Classic;

/// <summary>
/// Swipes pressed on the keys while the board cannot take them (a new tile is being placed), kept in
/// order for when it can. Two are kept: a fast player's next move or two, not a backlog that plays on
/// long after the keys were let go.
/// </summary>
public sealed class SwipeQueue
{
    public const int Capacity = 2;

    readonly DirType[] items = new DirType[Capacity];
    int count;

    public int Count => count;

    /// <summary>Keeps <paramref name="dir"/>; false when two are already waiting and it is dropped.</summary>
    public bool Add(DirType dir)
    {
        if (count == Capacity)
            return false;
        items[count++] = dir;
        return true;
    }

    /// <summary>The oldest waiting swipe, taken out.</summary>
    public bool TryTake(out DirType dir)
    {
        if (count == 0)
        {
            dir = default;
            return false;
        }
        dir = items[0];
        for (var i = 1; i < count; i++)
            items[i - 1] = items[i];
        count--;
        return true;
    }

    public void Clear() => count = 0;
}
