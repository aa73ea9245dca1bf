using System.Globalization;
using MergeDrop.Data;

namespace MergeDrop.UI;

/// <summary>How the statistics read: play time, dates, a best round, the daily entry. Made when a screen opens, never per frame.</summary>
public static class StatsText
{
    const int SecondsPerMinute = 60;
    const int SecondsPerHour = 3600;

    /// <summary>"0:42", "12:05", "3:07:09": minutes and seconds, hours in front once there are any.</summary>
    public static string PlayTime(int seconds)
    {
        seconds = Math.Max(0, seconds);
        int h = seconds / SecondsPerHour, m = seconds % SecondsPerHour / SecondsPerMinute, s = seconds % SecondsPerMinute;
        return h > 0
            ? h.ToString(CultureInfo.InvariantCulture) + ":" + m.ToString("00", CultureInfo.InvariantCulture) + ":" + s.ToString("00", CultureInfo.InvariantCulture)
            : m.ToString(CultureInfo.InvariantCulture) + ":" + s.ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>A UTC day number as "3 Jan 2027", the same in every language setting.</summary>
    public static string Date(int dayNumber) =>
        dayNumber is < 1 || dayNumber > DateOnly.MaxValue.DayNumber ? "-" : DateOnly.FromDayNumber(dayNumber).ToString("d MMM yyyy", CultureInfo.InvariantCulture);

    public static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>One of the best rounds on one line: its place, mode (daily marked), score, level and date.</summary>
    public static string Round(int place, RoundInfo r) =>
        Number(place) + ".  " + ModeNames.Of((GameType)r.Mode) + (r.Daily ? " (daily)" : "") + "   " + Number(r.Score) + "   L" + Number(r.Level) + "   " + Date(r.Day);

    /// <summary>The daily entry's title: what today's challenge plays.</summary>
    public static string DailyTitle(GameType mode) => "Daily: " + ModeNames.Of(mode);

    /// <summary>The daily entry's line: today's best (or that there is none yet) and the streak.</summary>
    public static string DailyLine(int? best, int streak) =>
        (best is { } b ? "Today's best " + Number(b) : "Not played today") + "   Streak " + Number(streak);

    public static string Streaks(int streak, int best) => "Daily streak " + Number(streak) + "   Best streak " + Number(best);
}
