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

    /// <summary>Where the last ended round was kept, for its recording once that is written.</summary>
    public BookedRound LastBooked { get; private set; }

    /// <summary>Whether the round being played is the daily one.</summary>
    public bool IsDaily => daily is not null;

    /// <summary>The day the daily round being played was dealt for, if one is.</summary>
    public DateOnly? DailyDay => daily?.Day;

    /// <summary>Today's UTC date by <see cref="UtcNow"/>.</summary>
    public DateOnly Today => DailyChallenge.DayOf(UtcNow());

    /// <summary>Makes the next round the daily round of today (or of <paramref name="of"/>), in its mode; the caller starts it.</summary>
    public GameType BeginDaily(DateOnly? of = null)
    {
        var day = of ?? Today;
        daily = new DailyRound(day);
        return DailyChallenge.ModeOf(day);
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
        LastBooked = Rounds.Ended(ModelInfo.Score);
        Save();
    }

    /// <summary>Game seconds of play; the save that follows (a merge, the round's end) writes them.</summary>
    public void Played(float seconds)
    {
        // Nothing to count before the first round, when the save may not even be loaded.
        if (rounds is { InRound: true })
            rounds.Played(seconds);
    }
}
