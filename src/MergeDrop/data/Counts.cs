namespace MergeDrop.Data;

/// <summary>How the save's counts and scores grow: at the top of the range they stay there, where a wrap would make a rich player poor.</summary>
public static class Counts
{
    /// <summary><paramref name="count"/> + <paramref name="by"/>, held between 0 and int.MaxValue.</summary>
    public static int Add(int count, int by)
    {
        var sum = (long)count + by;
        return sum > int.MaxValue ? int.MaxValue : sum < 0 ? 0 : (int)sum;
    }
}
