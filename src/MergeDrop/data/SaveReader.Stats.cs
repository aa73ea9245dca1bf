/*
 * Reads the statistics, the daily record and the best rounds out of a parsed save, for Read to put
 * into the PlayerInfo. A top-level key that is absent or null gives null without a flaw; one of
 * the wrong type gives null with a flaw, and by that difference the repair decides whether to
 * write a line. Inside a record, a field that cannot be read becomes zero, false or null and is
 * noted under its full path, such as "Stats.Ball.Rounds". SaveRepair looks flaws up by the same
 * paths, so both sides must build them alike.
 */
using System.Text.Json;

namespace MergeDrop.Data;

/// <summary>
/// The keys an older game never wrote. Their absence is no damage (the repair gives them zeros without a line);
/// inside them a missing key or a value of the wrong type is noted as everywhere else.
/// </summary>
static partial class SaveReader
{
    static StatsInfo? Stats(JsonElement root, SaveFlaws flaws)
    {
        const string key = nameof(PlayerInfo.Stats);
        if (Newer(root, key, flaws) is not { } e)
            return null;
        var path = key + ".";
        return new StatsInfo
        {
            Ball = Mode(e, path, nameof(StatsInfo.Ball), flaws),
            Cube = Mode(e, path, nameof(StatsInfo.Cube), flaws),
            CubeSZ = Mode(e, path, nameof(StatsInfo.CubeSZ), flaws),
            Classic = Mode(e, path, nameof(StatsInfo.Classic), flaws),
        };
    }

    static ModeStats? Mode(JsonElement stats, string statsPath, string key, SaveFlaws flaws)
    {
        // Unlike the records at the top level, a mode missing here is noted by Value. An explicit
        // null is not, but the repair still writes a line for the null it receives.
        if (Value(stats, statsPath, key, flaws) is not { } e || e.ValueKind == JsonValueKind.Null)
            return null;
        if (e.ValueKind != JsonValueKind.Object)
            return WrongType<ModeStats?>(statsPath + key, e, flaws, null);
        var path = statsPath + key + ".";
        return new ModeStats
        {
            Rounds = Int(e, path, nameof(ModeStats.Rounds), flaws),
            BestScore = Int(e, path, nameof(ModeStats.BestScore), flaws),
            BestLevel = Int(e, path, nameof(ModeStats.BestLevel), flaws),
            Merges = Int(e, path, nameof(ModeStats.Merges), flaws),
            Seconds = Int(e, path, nameof(ModeStats.Seconds), flaws),
        };
    }

    static DailyInfo? Daily(JsonElement root, SaveFlaws flaws)
    {
        const string key = nameof(PlayerInfo.Daily);
        if (Newer(root, key, flaws) is not { } e)
            return null;
        var path = key + ".";
        return new DailyInfo
        {
            Streak = Int(e, path, nameof(DailyInfo.Streak), flaws),
            BestStreak = Int(e, path, nameof(DailyInfo.BestStreak), flaws),
            LastDay = Int(e, path, nameof(DailyInfo.LastDay), flaws),
            BestDay = Int(e, path, nameof(DailyInfo.BestDay), flaws),
            BestScore = Int(e, path, nameof(DailyInfo.BestScore), flaws),
            BestLevel = Int(e, path, nameof(DailyInfo.BestLevel), flaws),
            BestReplay = Text(e, path, nameof(DailyInfo.BestReplay), flaws),
        };
    }

    static List<RoundInfo>? Rounds(JsonElement root, SaveFlaws flaws)
    {
        const string key = nameof(PlayerInfo.BestRounds);
        // Newer accepts only an object and would flag this array, so the same test for absent or
        // null is made here.
        if (!root.TryGetProperty(key, out var e) || e.ValueKind == JsonValueKind.Null)
            return null;
        if (e.ValueKind != JsonValueKind.Array)
            return WrongType<List<RoundInfo>?>(key, e, flaws, null);
        var rounds = new List<RoundInfo>(e.GetArrayLength());
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The index moves on before any item is skipped: in [{…}, 5, {…}] the last round is
            // still "BestRounds[2]".
            var at = key + "[" + i++ + "]";
            if (item.ValueKind != JsonValueKind.Object)
            {
                if (item.ValueKind != JsonValueKind.Null)
                    flaws.Field(at, "值" + Shown(item) + "不是一局");
                // The null holds the item's place. The repair finds flaws by list index, so
                // leaving it out would pin this item's flaw on the round after it.
                rounds.Add(null!);
                continue;
            }
            var path = at + ".";
            // One flaw in these fields makes the repair drop the whole round, a missing Replay key
            // included, though a null Replay is accepted.
            rounds.Add(new RoundInfo
            {
                Mode = Int(item, path, nameof(RoundInfo.Mode), flaws),
                Score = Int(item, path, nameof(RoundInfo.Score), flaws),
                Level = Int(item, path, nameof(RoundInfo.Level), flaws),
                Day = Int(item, path, nameof(RoundInfo.Day), flaws),
                Daily = Flag(item, path, nameof(RoundInfo.Daily), flaws),
                Replay = Text(item, path, nameof(RoundInfo.Replay), flaws),
            });
        }
        return rounds;
    }

    /// <summary>The object under <paramref name="key"/>; nothing, and no flaw, when an older game's save lacks it.</summary>
    static JsonElement? Newer(JsonElement root, string key, SaveFlaws flaws)
    {
        // Value would note a missing key, so the property is looked up directly.
        if (!root.TryGetProperty(key, out var e) || e.ValueKind == JsonValueKind.Null)
            return null;
        if (e.ValueKind == JsonValueKind.Object)
            return e;
        return WrongType<JsonElement?>(key, e, flaws, null);
    }
}
