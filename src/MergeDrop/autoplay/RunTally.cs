using System.Globalization;
using MergeDrop.Data;

namespace MergeDrop.Autoplay;

/// <summary>
/// What a run did, counted as it goes: pieces dropped (in Classic, swipes that moved the board), merges,
/// the highest level a piece reached, and the points scored, which a failed round's reset does not take
/// back. A headless run ends with them in one line.
/// </summary>
public sealed class RunTally
{
    public long Drops { get; private set; }
    public long Merges { get; private set; }
    public int HighestLevel { get; private set; }
    public long Score { get; private set; }

    readonly Action<int> onMerge;

    public RunTally() => onMerge = NoteMerge;

    /// <summary>Counts every merge <paramref name="data"/> books from now on, in every mode.</summary>
    public void Watch(GameData data)
    {
        data.MergeBooked -= onMerge;
        data.MergeBooked += onMerge;
    }

    /// <summary>A merge of two pieces of <paramref name="level"/>: it scores the level and makes the next one.</summary>
    public void NoteMerge(int level)
    {
        Merges++;
        Score += level;
        Reach(level + 1);
    }

    /// <summary>A drop the game took, of a piece of <paramref name="level"/> (0 when it has none, a swipe).</summary>
    public void NoteDrop(int level)
    {
        Drops++;
        Reach(level);
    }

    void Reach(int level)
    {
        if (level > HighestLevel)
            HighestLevel = level;
    }

    /// <summary>"drops N, merges N, highest level N, score N".</summary>
    public string Summary() =>
        string.Create(CultureInfo.InvariantCulture, $"drops {Drops}, merges {Merges}, highest level {HighestLevel}, score {Score}");
}
