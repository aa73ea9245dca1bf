namespace MergeDrop.Data;

/// <summary>Where an ended round was kept: its entry among the best rounds (if it made them), and whether it holds its day's daily best.</summary>
public readonly record struct BookedRound(RoundInfo? Best, bool DailyBest)
{
    /// <summary>Gives the round's recording to every record that keeps the round.</summary>
    public void Attach(DailyInfo daily, string replay)
    {
        if (Best is not null)
            Best.Replay = replay;
        if (DailyBest)
            daily.BestReplay = replay;
    }
}
