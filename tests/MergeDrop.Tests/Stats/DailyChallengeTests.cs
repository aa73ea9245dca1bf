/*
 * Pins down three pure functions of DailyChallenge: DayOf turns a clock reading into a UTC date,
 * and ModeOf and SeedOf turn that date into the round to play. The dates include a leap day, year
 * ends and the Unix epoch.
 */
using MergeDrop.Data;
using MergeDrop.Play;

namespace MergeDrop.Tests.Stats;

/// <summary>The daily challenge's mode and seed as functions of the UTC date.</summary>
public class DailyChallengeTests
{
    public static TheoryData<DateOnly> Dates => new()
    {
        new DateOnly(2027, 1, 3), new DateOnly(2026, 12, 31), new DateOnly(2028, 2, 28), new DateOnly(2028, 2, 29),
        new DateOnly(1970, 1, 1), new DateOnly(2099, 12, 31),
    };

    [Theory]
    [MemberData(nameof(Dates))]
    public void Every_four_days_in_a_row_play_the_four_modes_and_each_day_has_its_own_seed(DateOnly day)
    {
        // Four days giving a set equal to all GameType values means no mode repeats within them;
        // day 4 then matches day 0.
        var week = Enumerable.Range(0, 4).Select(i => DailyChallenge.ModeOf(day.AddDays(i))).ToHashSet();
        Assert.Equal(Enum.GetValues<GameType>().ToHashSet(), week);
        Assert.Equal(DailyChallenge.ModeOf(day), DailyChallenge.ModeOf(day.AddDays(4)));

        // Covers 60 days, from three before the given day to 56 after it.
        var seeds = Enumerable.Range(-3, 60).Select(i => DailyChallenge.SeedOf(day.AddDays(i))).ToList();
        Assert.Equal(seeds.Count, seeds.Distinct().Count());
        Assert.All(seeds, s => Assert.True(s >= 0));
        // Neighbouring days must not get neighbouring seeds.
        Assert.True(Math.Abs((long)DailyChallenge.SeedOf(day.AddDays(1)) - DailyChallenge.SeedOf(day)) > 1000);
    }

    /// <summary>
    /// An Unspecified time is read as UTC already, while a Local one is converted: 01:00 at +3 is
    /// 22:00 UTC the day before.
    /// </summary>
    public static TheoryData<DateTime, DateOnly> Clocks => new()
    {
        { new DateTime(2027, 1, 3, 23, 59, 59, DateTimeKind.Utc), new DateOnly(2027, 1, 3) },
        { new DateTime(2027, 1, 4, 0, 0, 0, DateTimeKind.Utc), new DateOnly(2027, 1, 4) },
        { new DateTime(2027, 1, 4, 0, 30, 0, DateTimeKind.Unspecified), new DateOnly(2027, 1, 4) },
        { new DateTimeOffset(2027, 1, 4, 1, 0, 0, TimeSpan.FromHours(3)).LocalDateTime, new DateOnly(2027, 1, 3) },
    };

    [Theory]
    [MemberData(nameof(Clocks))]
    public void The_day_is_the_UTC_date_of_the_clock(DateTime clock, DateOnly day) => Assert.Equal(day, DailyChallenge.DayOf(clock));
}
