using MergeDrop.Data;

namespace MergeDrop.Replay;

/// <summary>What a list of recordings shows of one: its file, mode, date, result and length.</summary>
public sealed record ReplaySummary(string Path, GameType Mode, DateTime StartedUtc, long Score, long Merges, int HighestLevel, double GameSeconds, bool Finished)
{
    public static ReplaySummary Of(string path, Recording r)
    {
        var result = r.Result ?? default;
        return new ReplaySummary(path, r.Mode, r.StartedUtc, result.Score, result.Merges, result.HighestLevel, r.GameSeconds, r.Result is not null);
    }
}
