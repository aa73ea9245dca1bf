using Engine;
using MergeDrop.Play;

namespace MergeDrop.Data;

/// <summary>
/// The rounds as the statistics see them, and the daily round: a round of the day's mode on a record of its own,
/// from an empty board, dealt from the day's seed. That record is never saved, so the mode's own board, score and
/// best stay as they were; the statistics and the day's best are, in the player's record.
/// </summary>
public partial class GameData
{
    /// <summary>The clock the daily challenge's date is read on; tests set it to cross midnight at will.</summary>
    public Func<DateTime> UtcNow = static () => DateTime.UtcNow;

    RoundStats? rounds;
    DailyRound? daily;

    /// <summary>The daily round being played, with the UTC day it was dealt for.</summary>
    sealed record DailyRound(DateOnly Day)
    {
        public ModelInfo Model { get; set; } = new() { Grade = 1, Level = 1 };
    }

    /// <summary>The statistics' counting rules over the player's record.</summary>
    public RoundStats Rounds => rounds ??= new RoundStats(PlayerInfo);

    // Rounds ended since the recording playing began: a revived round ends twice in one recording.
    readonly List<BookedRound> unrecorded = new();

    /// <summary>The record a round of <paramref name="mode"/> plays on: the daily round's own while one of that mode is played, else the mode's.</summary>
    public ModelInfo RoundRecordOf(GameType mode) => daily is not null && BattleManager.Instance.gameType == mode ? daily.Model : RecordOf(mode);

    /// <summary>Whether the round being played is the daily one.</summary>
    public bool IsDaily => daily is not null;

    /// <summary>The day the daily round being played was dealt for, if one is.</summary>
    public DateOnly? DailyDay => daily?.Day;

    /// <summary>Today's UTC date by <see cref="UtcNow"/>.</summary>
    public DateOnly Today => DailyChallenge.DayOf(UtcNow());

    /// <summary>
    /// Makes the next round the daily round of today (or of <paramref name="of"/>), in its mode (or in <paramref name="mode"/>,
    /// the one a recording of it was played in); the caller starts it.
    /// </summary>
    public GameType BeginDaily(DateOnly? of = null, GameType? mode = null)
    {
        var day = of ?? Today;
        daily = new DailyRound(day);
        return mode ?? DailyChallenge.ModeOf(day);
    }

    /// <summary>The game quits: a daily round being played ends there, as leaving it for home would end it.</summary>
    public void EndDailyAtQuit()
    {
        if (daily is not null)
            RoundEnded();
    }

    /// <summary>The daily round is over: the rounds after it play the mode's own record again.</summary>
    public void LeaveDaily() => daily = null;

    /// <summary>
    /// A round begins: <paramref name="fresh"/> from an empty board (counted as a round played), else going on from
    /// the saved one. A fresh daily round starts on a new record, dealt from the seed of its day, so each try of the
    /// day is dealt the same pieces.
    /// </summary>
    public void RoundBegan(bool fresh)
    {
        if (daily is { } d && fresh)
        {
            d.Model = new ModelInfo { Grade = 1, Level = 1, BestScore = DailyChallenge.BestOf(PlayerInfo.Daily ??= new DailyInfo(), d.Day) ?? 0 };
            Rng.Seed(DailyChallenge.SeedOf(d.Day));
        }
        var model = ModelInfo;
        Rounds.Began(BattleManager.Instance.gameType, daily?.Day ?? Today, fresh, model.BestLevel, daily is not null);
    }

    /// <summary>The round ends with the score it has now (before anything clears it); its place among the best is kept.</summary>
    public void RoundEnded()
    {
        if (!Rounds.InRound)
            return;
        var booked = Rounds.Ended(ModelInfo.Score);
        if (booked.Best is not null || booked.DailyBest)
            unrecorded.Add(booked);
        Save();
    }

    /// <summary>
    /// The recording of the round just played is written as <paramref name="name"/>: the rounds it ended that are kept
    /// (among the best, or as the day's best) take it. Whether any round took it.
    /// </summary>
    public bool RecordingWritten(string name)
    {
        var taken = unrecorded.Count > 0;
        var daily = Rounds.Daily;
        foreach (var booked in unrecorded)
            booked.Attach(daily, name);
        unrecorded.Clear();
        if (taken)
            Save();
        return taken;
    }

    /// <summary>The recordings the records name: the best rounds' and the day's best.</summary>
    public HashSet<string> KeptRecordings()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (PlayerInfo.Daily?.BestReplay is { } daily)
            names.Add(daily);
        foreach (var r in PlayerInfo.BestRounds ?? [])
            if (r.Replay is { } name)
                names.Add(name);
        return names;
    }

    /// <summary>Game seconds of play; the save that follows (a merge, the round's end) writes them.</summary>
    public void Played(float seconds)
    {
        // Nothing to count before the first round, when the save may not even be loaded.
        if (rounds is { InRound: true })
            rounds.Played(seconds);
    }
}
