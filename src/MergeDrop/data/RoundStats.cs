using MergeDrop.Play;

namespace MergeDrop.Data;

/// <summary>
/// Counts what the statistics keep, fed the round's events by the game: a round begun, a merge, time in play, a
/// round ended. Plain rules on the save's records. A round begun and the time played wait here until the caller
/// is about to save (<see cref="Book"/>), so the record in memory never runs ahead of the file: a player who quits
/// loses nothing the file had not, and play time does not write the file once a second. Days come in as UTC
/// dates, read by the caller, so a round's day is the one it began on: a daily round played past midnight counts
/// for the day it was dealt, and its result stands only while no later day's daily has a best.
/// </summary>
public sealed class RoundStats
{
    /// <summary>How many of the best rounds are kept.</summary>
    public const int BestKept = 5;

    readonly PlayerInfo player;
    GameType mode;
    bool daily;
    int day;
    int roundLevel;
    bool open;

    // Whether this daily round holds its day's best, so its recording is the one to keep.
    bool holdsDailyBest;

    // The place the round's last end took among the best, while the round may go on (revived, or its board resumed):
    // going on it is the same round, and its next end moves that entry rather than adding a second.
    RoundInfo? lastEntry;

    // Play time comes a frame at a time; whole seconds go to the record at a save, the rest waits for the next.
    float unbooked;

    // A round begun and not yet booked: one more played, and for a daily round its day in the streak.
    bool roundUnbooked, dayUnbooked;

    public RoundStats(PlayerInfo player) => this.player = player;

    /// <summary>Whether a round is being counted (begun and not ended).</summary>
    public bool InRound => open;

    /// <summary>
    /// A round of <paramref name="mode"/> begins on <paramref name="today"/>. One from an empty board counts as a round
    /// played; one that goes on from a saved board (or a revive) does not, and brings the highest level it had reached.
    /// </summary>
    public void Began(GameType mode, DateOnly today, bool fresh, int reachedLevel, bool daily = false)
    {
        // What the round before left waiting is its own, booked to its mode and day.
        Book();
        if (fresh || mode != this.mode)
            lastEntry = null;
        this.mode = mode;
        this.daily = daily;
        day = today.DayNumber;
        roundLevel = reachedLevel;
        open = true;
        holdsDailyBest = false;
        roundUnbooked = fresh;
        dayUnbooked = daily;
    }

    /// <summary>Two pieces of <paramref name="level"/> merged, bringing the round's score to <paramref name="score"/>; the caller saves.</summary>
    public void Merged(int level, int score)
    {
        if (!open)
            return;
        Book();
        var stats = Of(mode);
        stats.Merges = Counts.Add(stats.Merges, 1);
        roundLevel = Math.Max(roundLevel, level + 1);
        stats.BestLevel = Math.Max(stats.BestLevel, roundLevel);
        stats.BestScore = Math.Max(stats.BestScore, score);
        if (daily)
            DailyBest(score);
    }

    /// <summary><paramref name="seconds"/> of play went by; they reach the record at the next <see cref="Book"/>.</summary>
    public void Played(float seconds)
    {
        if (open && seconds > 0)
            unbooked += seconds;
    }

    /// <summary>Puts what waits into the record, just before it is saved: the round begun, and the whole seconds played.</summary>
    public void Book()
    {
        if (roundUnbooked)
        {
            roundUnbooked = false;
            var played = Of(mode);
            played.Rounds = Counts.Add(played.Rounds, 1);
        }
        if (dayUnbooked)
        {
            dayUnbooked = false;
            CountDay(Daily);
        }
        if (unbooked < 1f)
            return;
        var whole = (int)unbooked;
        unbooked -= whole;
        var stats = Of(mode);
        stats.Seconds = Counts.Add(stats.Seconds, whole);
    }

    /// <summary>
    /// The round ends with <paramref name="score"/>; a round that scored takes its place among the best. What comes
    /// back says where its recording belongs. Ending a round not begun, or ended already, books nothing.
    /// </summary>
    public BookedRound Ended(int score)
    {
        if (!open)
            return default;
        Book();
        open = false;
        unbooked = 0;
        if (daily)
            DailyBest(score);
        lastEntry = Best(score);
        return new BookedRound(lastEntry, daily && holdsDailyBest);
    }

    RoundInfo? Best(int score)
    {
        var rounds = player.BestRounds ??= new List<RoundInfo>();
        if (lastEntry is { } before && rounds.Contains(before))
        {
            // The same round ended again: it keeps the better of its two results.
            if (score <= before.Score)
                return before;
            rounds.Remove(before);
        }
        if (score <= 0)
            return null;
        var at = 0;
        // Below the rounds of equal score already kept: the earlier one stays ahead.
        while (at < rounds.Count && rounds[at].Score >= score)
            at++;
        if (at >= BestKept)
            return null;
        var entry = new RoundInfo { Mode = (int)mode, Score = score, Level = roundLevel, Day = day, Daily = daily };
        rounds.Insert(at, entry);
        if (rounds.Count > BestKept)
            rounds.RemoveRange(BestKept, rounds.Count - BestKept);
        return entry;
    }

    /// <summary>The statistics of <paramref name="mode"/>, made when the record has none.</summary>
    public ModeStats Of(GameType mode)
    {
        var stats = player.Stats ??= NewStats();
        return mode switch
        {
            GameType.Ball => stats.Ball ??= new ModeStats(),
            GameType.Cube => stats.Cube ??= new ModeStats(),
            GameType.CubeSZ => stats.CubeSZ ??= new ModeStats(),
            _ => stats.Classic ??= new ModeStats(),
        };
    }

    public DailyInfo Daily => player.Daily ??= new DailyInfo();

    /// <summary>The statistics of a new player: every mode at zero.</summary>
    public static StatsInfo NewStats() => new() { Ball = new(), Cube = new(), CubeSZ = new(), Classic = new() };

    /// <summary>The streak grows by a day played the day after the last, stays on a second round the same day, and starts over after a gap.</summary>
    void CountDay(DailyInfo d)
    {
        // A second round the same day, or a clock set back to a day already counted, leaves the streak as it is.
        if (day <= d.LastDay)
            return;
        d.Streak = day == d.LastDay + 1 ? Counts.Add(d.Streak, 1) : 1;
        d.LastDay = day;
        d.BestStreak = Math.Max(d.BestStreak, d.Streak);
    }

    void DailyBest(int score)
    {
        var d = Daily;
        if (day < d.BestDay)
            return;
        if (day > d.BestDay)
        {
            holdsDailyBest = false;
            d.BestDay = day;
            d.BestScore = 0;
            d.BestLevel = 0;
            d.BestReplay = null;
        }
        if (score > d.BestScore)
        {
            d.BestScore = score;
            d.BestLevel = roundLevel;
            // A new best is another round than the one whose recording was kept.
            d.BestReplay = null;
            holdsDailyBest = true;
        }
    }
}
