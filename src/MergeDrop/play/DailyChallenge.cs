using MergeDrop.Data;

namespace MergeDrop.Play;

/// <summary>
/// The daily challenge as plain rules of the UTC date: which mode it plays, the seed of its draws, and what the
/// home screen's entry shows. Every player on the same date gets the same mode and the same pieces, so the seed
/// is a mix of the date's day number, never a string hash (those differ from one process to the next).
/// </summary>
public static class DailyChallenge
{
    static readonly GameType[] Rotation = [GameType.Ball, GameType.Cube, GameType.CubeSZ, GameType.Classic];

    /// <summary>The UTC date of <paramref name="utc"/>; a local time is taken to UTC first.</summary>
    public static DateOnly DayOf(DateTime utc) => DateOnly.FromDateTime(utc.Kind == DateTimeKind.Local ? utc.ToUniversalTime() : utc);

    /// <summary>The mode of <paramref name="day"/>: the four take turns, one a day.</summary>
    public static GameType ModeOf(DateOnly day) => Rotation[day.DayNumber % Rotation.Length];

    /// <summary>
    /// The seed of <paramref name="day"/>: the day number through a 32-bit finaliser (multiply, shift, xor), so
    /// neighbouring days give seeds far apart rather than 1 apart, which the generator would deal alike at first.
    /// </summary>
    public static int SeedOf(DateOnly day)
    {
        var x = (uint)day.DayNumber * 0x9E3779B9u;
        x ^= x >> 16;
        x *= 0x85EBCA6Bu;
        x ^= x >> 13;
        x *= 0xC2B2AE35u;
        x ^= x >> 16;
        return (int)(x & int.MaxValue);
    }

    /// <summary>Today's best score, nothing when no daily round of <paramref name="today"/> has scored.</summary>
    public static int? BestOf(DailyInfo daily, DateOnly today) => daily.BestDay == today.DayNumber ? daily.BestScore : null;

    /// <summary>The streak as it stands today: kept while yesterday or today was played, broken (0) once a day was missed.</summary>
    public static int StreakOn(DailyInfo daily, DateOnly today) => daily.LastDay >= today.DayNumber - 1 ? daily.Streak : 0;
}
