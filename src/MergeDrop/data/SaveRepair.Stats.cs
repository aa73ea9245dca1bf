using MergeDrop.Play;

namespace MergeDrop.Data;

/// <summary>
/// The statistics, the daily challenge and the best rounds. An older game's save has none of them: they start at
/// zero without a line. A record of the wrong type starts at zero with one; counts below zero, levels past the
/// numbered ones, days no calendar holds and recordings named by a path are repaired field by field.
/// </summary>
public sealed partial class SaveRepair
{
    /// <summary>The last UTC day a date can name (31 December 9999).</summary>
    public static readonly int MaxDay = DateOnly.MaxValue.DayNumber;

    StatsInfo Stats(StatsInfo? s)
    {
        const string field = nameof(PlayerInfo.Stats);
        var fresh = _fresh.Stats!;
        if (s is null)
        {
            if (Flaw(field) is { } flaw)
                Note(field, flaw, "已清零");
            return RoundStats.NewStats();
        }
        s.Ball = Mode(field + "." + nameof(StatsInfo.Ball), s.Ball, fresh.Ball!);
        s.Cube = Mode(field + "." + nameof(StatsInfo.Cube), s.Cube, fresh.Cube!);
        s.CubeSZ = Mode(field + "." + nameof(StatsInfo.CubeSZ), s.CubeSZ, fresh.CubeSZ!);
        s.Classic = Mode(field + "." + nameof(StatsInfo.Classic), s.Classic, fresh.Classic!);
        return s;
    }

    ModeStats Mode(string field, ModeStats? m, ModeStats fresh)
    {
        if (m is null)
        {
            Note(field, Flaw(field) ?? "为空", "已清零");
            return new ModeStats();
        }
        m.Rounds = AtLeast(field + "." + nameof(ModeStats.Rounds), m.Rounds, 0, fresh.Rounds);
        m.BestScore = AtLeast(field + "." + nameof(ModeStats.BestScore), m.BestScore, 0, fresh.BestScore);
        m.BestLevel = Within(field + "." + nameof(ModeStats.BestLevel), m.BestLevel, 0, PieceLooks.NumberedLevels, fresh.BestLevel);
        m.Merges = AtLeast(field + "." + nameof(ModeStats.Merges), m.Merges, 0, fresh.Merges);
        m.Seconds = AtLeast(field + "." + nameof(ModeStats.Seconds), m.Seconds, 0, fresh.Seconds);
        return m;
    }

    DailyInfo Daily(DailyInfo? d)
    {
        const string field = nameof(PlayerInfo.Daily);
        var fresh = _fresh.Daily!;
        if (d is null)
        {
            if (Flaw(field) is { } flaw)
                Note(field, flaw, "已清零");
            return new DailyInfo();
        }
        const string path = field + ".";
        d.Streak = AtLeast(path + nameof(DailyInfo.Streak), d.Streak, 0, fresh.Streak);
        d.BestStreak = AtLeast(path + nameof(DailyInfo.BestStreak), d.BestStreak, 0, fresh.BestStreak);
        if (d.BestStreak < d.Streak)
        {
            Note(path + nameof(DailyInfo.BestStreak), "的值" + Text(d.BestStreak) + "小于当前连续天数" + Text(d.Streak), "已改为" + Text(d.Streak));
            d.BestStreak = d.Streak;
        }
        d.LastDay = Within(path + nameof(DailyInfo.LastDay), d.LastDay, 0, MaxDay, fresh.LastDay);
        d.BestDay = Within(path + nameof(DailyInfo.BestDay), d.BestDay, 0, MaxDay, fresh.BestDay);
        d.BestScore = AtLeast(path + nameof(DailyInfo.BestScore), d.BestScore, 0, fresh.BestScore);
        d.BestLevel = Within(path + nameof(DailyInfo.BestLevel), d.BestLevel, 0, PieceLooks.NumberedLevels, fresh.BestLevel);
        d.BestReplay = Recording(path + nameof(DailyInfo.BestReplay), d.BestReplay);
        return d;
    }

    /// <summary>The best rounds, best first, at most <see cref="RoundStats.BestKept"/>; a round that cannot be shown is dropped with one line.</summary>
    List<RoundInfo> Rounds(List<RoundInfo>? rounds)
    {
        const string field = nameof(PlayerInfo.BestRounds);
        if (rounds is null)
        {
            if (Flaw(field) is { } flaw)
                Note(field, flaw, "已清空");
            return new List<RoundInfo>();
        }
        var reasons = new List<string>();
        var kept = new List<RoundInfo>(rounds.Count);
        for (var i = 0; i < rounds.Count; i++)
        {
            var why = RoundProblem(field + "[" + Text(i) + "]", rounds[i]);
            if (why is null)
                kept.Add(rounds[i]);
            else
                reasons.Add("第" + Text(i + 1) + "个：" + why);
        }
        if (reasons.Count > 0)
            Note(field, "中有" + Text(reasons.Count) + "局不可用（" + string.Join("；", reasons.Take(ReasonsShown)) + (reasons.Count > ReasonsShown ? "；……" : "") + "）", "已删除");
        // A stable sort: rounds of one score keep the order they were booked in.
        var sorted = kept.OrderByDescending(r => r.Score).ToList();
        if (!sorted.SequenceEqual(kept))
            Note(field, "没有按分数排序", "已重新排序");
        if (sorted.Count > RoundStats.BestKept)
        {
            Note(field, "有" + Text(sorted.Count) + "局，最多保留" + Text(RoundStats.BestKept) + "局", "已删除分数最低的" + Text(sorted.Count - RoundStats.BestKept) + "局");
            sorted.RemoveRange(RoundStats.BestKept, sorted.Count - RoundStats.BestKept);
        }
        return sorted;
    }

    string? RoundProblem(string path, RoundInfo? r)
    {
        if (Flaw(path) is { } flaw)
            return flaw;
        if (r is null)
            return "为空";
        foreach (var key in RoundKeys)
            if (Flaw(path + "." + key) is { } keyFlaw)
                return key + keyFlaw;
        if (!Enum.IsDefined((GameType)r.Mode))
            return "模式" + Text(r.Mode);
        if (r.Score < 0)
            return "分数" + Text(r.Score);
        if (r.Level is < 0 or > PieceLooks.NumberedLevels)
            return "等级" + Text(r.Level);
        if (r.Day is < 1 || r.Day > MaxDay)
            return "日期" + Text(r.Day);
        if (r.Replay is not null && !ReplayName.IsValid(r.Replay))
            return "录像名" + Shown(LogTextOf(r.Replay));
        return null;
    }

    static readonly string[] RoundKeys = [nameof(RoundInfo.Mode), nameof(RoundInfo.Score), nameof(RoundInfo.Level), nameof(RoundInfo.Day), nameof(RoundInfo.Daily), nameof(RoundInfo.Replay)];

    /// <summary>A recording named by anything but a bare file name is forgotten: selecting it would read a file outside the recordings.</summary>
    string? Recording(string field, string? name)
    {
        if (Flaw(field) is { } flaw)
            return Fix<string?>(field, flaw, null);
        if (name is null || ReplayName.IsValid(name))
            return name;
        Note(field, "的值" + Shown(LogTextOf(name)) + "不是录像文件名", "已改为null");
        return null;
    }

    static string LogTextOf(string text) => Core.LogText.Shorten(text, ReplayName.MaxLength);
}
