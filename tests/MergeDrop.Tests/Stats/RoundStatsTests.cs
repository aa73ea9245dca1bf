/*
 * Feeds RoundStats the events of a round by hand and reads the results from the PlayerInfo it
 * writes to. The order is Began, then any number of Merged and Played, then Ended, with Book
 * standing for a save in between. Counts gather in the mode's statistics, finished rounds enter a
 * best list of limited length, and rounds begun with daily set also update the day's best and the
 * streak. Ended returns what was booked, so that a recording can be attached to it later.
 */
using MergeDrop.Data;
using MergeDrop.Play;

namespace MergeDrop.Tests.Stats;

/// <summary>The counting rules of the statistics, fed round events by hand on a bare record.</summary>
public class RoundStatsTests
{
    static readonly DateOnly Day = new(2027, 1, 3);

    /// <summary>
    /// The rules write into this same player object, so a test acts on one and asserts on the
    /// other.
    /// </summary>
    static (RoundStats Rules, PlayerInfo Player) Fresh()
    {
        var player = StaticData.NewPlayer();
        return (new RoundStats(player), player);
    }

    [Fact]
    public void A_round_counts_its_merges_level_score_and_whole_seconds_in_its_own_mode_only()
    {
        var (rules, player) = Fresh();

        rules.Began(GameType.Cube, Day, fresh: true, reachedLevel: 0);
        var cube = player.Stats!.Cube!;
        rules.Merged(1, 1);
        // Merged takes the level of the merged pieces and the score so far. Merging level 5 makes
        // a 6, which is the best level expected below.
        rules.Merged(5, 6);
        rules.Played(0.6f);
        rules.Played(0.6f);
        // The round itself is counted by now because merges have come; with play time alone it
        // would still wait, as a later test shows.
        Assert.Equal((1, 0), (cube.Rounds, cube.Seconds)); // the seconds wait for a save
        rules.Book();
        Assert.Equal(1, cube.Seconds);
        // Fractions carry over: of the first 1.2 seconds one was booked, and the remaining 0.2 +
        // 0.7 + 0.2 = 1.1 gives the second one. Dropping the rest at Book would leave the total at
        // 1.
        rules.Played(0.7f);
        rules.Merged(2, 8);
        rules.Played(0.2f);
        // Ended books what is still waiting, without a Book call of its own.
        rules.Ended(8);

        Assert.Equal((1, 8, 6, 3, 2), (cube.Rounds, cube.BestScore, cube.BestLevel, cube.Merges, cube.Seconds));
        foreach (var other in new[] { player.Stats.Ball!, player.Stats.CubeSZ!, player.Stats.Classic! })
            Assert.Equal((0, 0, 0), (other.Rounds, other.Merges, other.Seconds));
    }

    [Fact]
    public void A_round_going_on_from_a_saved_board_is_no_new_round_and_nothing_counts_outside_a_round()
    {
        var (rules, player) = Fresh();

        rules.Merged(3, 10);
        rules.Played(5f);
        rules.Book();
        // A resumed board brings its highest level along: the merge below makes only a 3, so 7
        // stays the best level, and the count of rounds stays 0.
        rules.Began(GameType.Ball, Day, fresh: false, reachedLevel: 7);
        rules.Merged(2, 3);
        var booked = rules.Ended(3);
        rules.Merged(4, 50);
        rules.Played(3f);
        rules.Book();

        var ball = player.Stats!.Ball!;
        // The 5 seconds before Began and the 3 after Ended are dropped, as are the merges there,
        // which leaves one merge and no time.
        Assert.Equal((0, 3, 7, 1, 0), (ball.Rounds, ball.BestScore, ball.BestLevel, ball.Merges, ball.Seconds));
        Assert.Equal(7, booked.Best!.Level);
        Assert.Equal(default, rules.Ended(3)); // ended twice books once
        Assert.Single(player.BestRounds!);
    }

    /// <summary>
    /// Rounds that end with 0 points are not kept, and a sixth scoring round pushes out the lowest:
    /// 1 to 7 in turn leaves 7, 6, 5, 4, 3.
    /// </summary>
    public static TheoryData<int[], int[]> Ends => new()
    {
        // scores of the rounds in the order they ended, the best kept then
        { [10, 30, 20], [30, 20, 10] },
        { [0, 5, 0], [5] },
        { [1, 2, 3, 4, 5, 6, 7], [7, 6, 5, 4, 3] },
        { [50, 40, 30, 20, 10, 5], [50, 40, 30, 20, 10] },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void The_best_five_rounds_are_kept_best_first(int[] scores, int[] kept)
    {
        var (rules, player) = Fresh();
        foreach (var score in scores)
        {
            rules.Began(GameType.Classic, Day, true, 0);
            rules.Ended(score);
        }

        Assert.Equal(kept, player.BestRounds!.ConvertAll(r => r.Score));
    }

    [Fact]
    public void What_waits_for_a_save_is_booked_to_the_round_it_came_from()
    {
        var (rules, player) = Fresh();

        // Begun and left without a save, then another mode; then a revive of that one before its first save.
        rules.Began(GameType.Cube, Day, fresh: true, reachedLevel: 0);
        rules.Played(2.5f);
        // Beginning a round and letting time pass writes nothing yet.
        Assert.Equal(0, player.Stats!.Cube!.Rounds);
        // Beginning another round first books what the last one left waiting, so Cube gets its
        // round and 2 of the 2.5 seconds.
        rules.Began(GameType.Classic, Day, fresh: true, reachedLevel: 0);
        // Going on with a round whose start is not yet booked must neither lose that start nor
        // count it twice: Classic ends up with exactly 1.
        rules.Began(GameType.Classic, Day, fresh: false, reachedLevel: 0);
        rules.Book();

        Assert.Equal((1, 2), (player.Stats.Cube.Rounds, player.Stats.Cube.Seconds));
        Assert.Equal((1, 0), (player.Stats.Classic!.Rounds, player.Stats.Classic.Seconds));
    }

    [Fact]
    public void A_round_revived_or_resumed_after_its_end_keeps_one_place_with_its_better_result()
    {
        var (rules, player) = Fresh();
        rules.Began(GameType.Classic, Day, true, 0);
        rules.Ended(20);
        rules.Began(GameType.Classic, Day, true, 0);
        var first = rules.Ended(30).Best;

        rules.Began(GameType.Classic, Day, fresh: false, reachedLevel: 4); // revived
        // A lower result leaves the 30 in place, and Ended hands back that same entry.
        var lower = rules.Ended(25).Best;
        rules.Began(GameType.Classic, Day, fresh: false, reachedLevel: 4);
        var higher = rules.Ended(45).Best;

        Assert.Same(first, lower);
        // Three endings of the second round, 30, 25 and 45, still fill one place beside the 20.
        Assert.Equal(new[] { 45, 20 }, player.BestRounds!.ConvertAll(r => r.Score));
        Assert.Same(higher, player.BestRounds[0]);
        // Another mode, or a fresh round, is a round of its own.
        rules.Began(GameType.Cube, Day, fresh: false, reachedLevel: 0);
        rules.Ended(10);
        Assert.Equal(new[] { 45, 20, 10 }, player.BestRounds.ConvertAll(r => r.Score));
    }

    [Fact]
    public void A_round_ties_below_the_one_kept_before_and_one_below_the_five_is_not_booked()
    {
        var (rules, player) = Fresh();
        var firsts = new List<RoundInfo>();
        for (var i = 0; i < RoundStats.BestKept; i++)
        {
            // A different day per round makes the equal scores distinguishable when the order is
            // checked.
            rules.Began(GameType.Ball, Day.AddDays(i), true, 0);
            firsts.Add(rules.Ended(40).Best!);
        }

        rules.Began(GameType.Cube, Day, true, 0);
        // With five places taken by 40s, another 40 ranks below them all and falls off, so there
        // is no entry to return.
        Assert.Null(rules.Ended(40).Best);
        Assert.Equal(firsts, player.BestRounds);
        // The 5 is written out here, while the loop above uses BestKept; changing that constant
        // means changing this line too.
        Assert.Equal(firsts.ConvertAll(r => r.Day), Enumerable.Range(0, 5).Select(i => Day.AddDays(i).DayNumber).ToList());
    }

    /// <summary>
    /// In the last row day 5 starts a streak of 1, day 3 lies in the past and changes nothing, and
    /// day 6 follows 5, giving 2.
    /// </summary>
    public static TheoryData<int[], int, int> Streaks => new()
    {
        // days (from 3 January) a daily round began on, the streak and best streak after them
        { [0], 1, 1 },
        { [0, 0, 0], 1, 1 },
        { [0, 1, 2], 3, 3 },
        { [0, 1, 3], 1, 2 },
        { [0, 1, 2, 10, 11], 2, 3 },
        { [5, 3, 6], 2, 2 }, // a clock set back counts no day twice
    };

    [Theory]
    [MemberData(nameof(Streaks))]
    public void The_daily_streak_grows_by_consecutive_days_and_starts_over_after_a_gap(int[] days, int streak, int best)
    {
        var (rules, player) = Fresh();
        foreach (var d in days)
        {
            rules.Began(GameType.Ball, Day.AddDays(d), true, 0, daily: true);
            // A score of 0 keeps the round out of the best list, yet the day still counts for the
            // streak.
            rules.Ended(0);
        }

        Assert.Equal((streak, best), (player.Daily!.Streak, player.Daily.BestStreak));
        Assert.Equal(streak, DailyChallenge.StreakOn(player.Daily, Day.AddDays(days.Max())));
        // The streak still stands on the day after the last daily, as playing then would extend
        // it; a day later it reads 0.
        Assert.Equal(streak, DailyChallenge.StreakOn(player.Daily, Day.AddDays(days.Max() + 1)));
        Assert.Equal(0, DailyChallenge.StreakOn(player.Daily, Day.AddDays(days.Max() + 2)));
    }

    [Fact]
    public void A_daily_keeps_the_best_of_its_day_and_the_round_that_holds_it()
    {
        var (rules, player) = Fresh();

        rules.Began(GameType.Classic, Day, true, 0, daily: true);
        rules.Merged(3, 40);
        var first = rules.Ended(40);
        rules.Began(GameType.Classic, Day, true, 0, daily: true);
        rules.Merged(1, 12);
        var worse = rules.Ended(12);

        Assert.Equal(40, DailyChallenge.BestOf(player.Daily!, Day));
        Assert.Equal(4, player.Daily!.BestLevel);
        Assert.True(first.DailyBest);
        Assert.False(worse.DailyBest);
        first.Attach(player.Daily, "first.mdr");
        // Attached after the better round on purpose: the recording goes to its own entry in the
        // best rounds but must not replace the day's best one.
        worse.Attach(player.Daily, "worse.mdr");
        Assert.Equal("first.mdr", player.Daily.BestReplay);
        Assert.Equal("first.mdr", player.BestRounds![0].Replay);
        Assert.Equal("worse.mdr", player.BestRounds[1].Replay);
        Assert.Null(DailyChallenge.BestOf(player.Daily, Day.AddDays(1)));
    }

    [Fact]
    public void A_daily_begun_before_midnight_and_ended_after_counts_for_the_day_it_was_dealt()
    {
        var (rules, player) = Fresh();
        var after = Day.AddDays(1);

        // Begun on the 3rd; the clock passes midnight while it plays.
        rules.Began(GameType.Ball, Day, true, 0, daily: true);
        rules.Merged(2, 30);
        var late = rules.Ended(30);

        // The day is the one given to Began; Ended takes no date, so the clock at the end cannot
        // shift the result.
        Assert.Equal(30, DailyChallenge.BestOf(player.Daily!, Day));
        Assert.Null(DailyChallenge.BestOf(player.Daily!, after));
        Assert.Equal(Day.DayNumber, late.Best!.Day);
        Assert.Equal(1, player.Daily!.Streak);

        // The 4th's own daily then starts the day afresh and lengthens the streak.
        rules.Began(GameType.Cube, after, true, 0, daily: true);
        rules.Merged(1, 2);
        rules.Ended(2);
        // 2 replaces yesterday's 30, because a best is compared only within its own day.
        Assert.Equal(2, DailyChallenge.BestOf(player.Daily, after));
        Assert.Equal(2, player.Daily.Streak);
    }

    [Fact]
    public void A_daily_of_yesterday_ended_after_todays_has_a_best_leaves_todays_best()
    {
        var (rules, player) = Fresh();
        var after = Day.AddDays(1);
        rules.Began(GameType.Cube, after, true, 0, daily: true);
        rules.Merged(1, 5);
        rules.Ended(5);

        // A round dealt for the day before, played on in the same game and ended now.
        rules.Began(GameType.Ball, Day, true, 0, daily: true);
        rules.Merged(6, 90);
        var old = rules.Ended(90);

        // The 90 beats today's 5 but was dealt for an earlier day, so it stays out of the daily
        // record and still enters the best rounds.
        Assert.Equal(5, DailyChallenge.BestOf(player.Daily!, after));
        Assert.False(old.DailyBest);
        Assert.Equal(90, old.Best!.Score);
    }
}
