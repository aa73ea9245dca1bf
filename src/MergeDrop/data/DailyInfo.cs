namespace MergeDrop.Data;

/// <summary>
/// The daily challenge as the save keeps it. Days are UTC dates as day numbers (days since 1 January of year 1),
/// 0 for never; the best is that of <see cref="BestDay"/> only, so another day's entry shows none.
/// </summary>
public class DailyInfo
{
    public int Streak;
    public int BestStreak;
    public int LastDay;
    public int BestDay;
    public int BestScore;
    public int BestLevel;
    public string? BestReplay;
}
