/*
 * Writes the last three properties of the save's root object: the statistics per mode, the daily
 * challenge and the list of best rounds. Write calls Stats, Daily and Rounds in that order on a
 * writer whose root object is still open, and each one writes a single property and closes
 * whatever it opened. An absent record becomes an explicit null, so its key still appears in the
 * file. The keys come from StatNames, and replay texts go through the Text helper that the rest of
 * the class shares.
 */
using System.Text.Json;

namespace MergeDrop.Data;

/// <summary>The statistics, the daily challenge and the best rounds, written after the keys an older game reads.</summary>
static partial class SaveWriter
{
    /// <summary>
    /// Leaving the key out when there are no statistics would not mean the same as null: SaveRepair
    /// is told of missing keys and treats them as flaws. The same holds for the four modes inside,
    /// each of which may be null by itself.
    /// </summary>
    static void Stats(Utf8JsonWriter w, StatsInfo? stats)
    {
        if (stats is null)
        {
            w.WriteNull(StatNames.Stats);
            return;
        }
        w.WriteStartObject(StatNames.Stats);
        Mode(w, StatNames.Ball, stats.Ball);
        Mode(w, StatNames.Cube, stats.Cube);
        Mode(w, StatNames.CubeSZ, stats.CubeSZ);
        Mode(w, StatNames.Classic, stats.Classic);
        w.WriteEndObject();
    }

    static void Mode(Utf8JsonWriter w, JsonEncodedText name, ModeStats? mode)
    {
        if (mode is null)
        {
            w.WriteNull(name);
            return;
        }
        w.WriteStartObject(name);
        w.WriteNumber(StatNames.Rounds, mode.Rounds);
        w.WriteNumber(StatNames.BestScore, mode.BestScore);
        w.WriteNumber(StatNames.BestLevel, mode.BestLevel);
        w.WriteNumber(StatNames.Merges, mode.Merges);
        w.WriteNumber(StatNames.Seconds, mode.Seconds);
        w.WriteEndObject();
    }

    static void Daily(Utf8JsonWriter w, DailyInfo? daily)
    {
        if (daily is null)
        {
            w.WriteNull(StatNames.Daily);
            return;
        }
        w.WriteStartObject(StatNames.Daily);
        w.WriteNumber(StatNames.Streak, daily.Streak);
        w.WriteNumber(StatNames.BestStreak, daily.BestStreak);
        w.WriteNumber(StatNames.LastDay, daily.LastDay);
        w.WriteNumber(StatNames.BestDay, daily.BestDay);
        w.WriteNumber(StatNames.BestScore, daily.BestScore);
        w.WriteNumber(StatNames.BestLevel, daily.BestLevel);
        Text(w, StatNames.BestReplay, daily.BestReplay);
        w.WriteEndObject();
    }

    /// <summary>
    /// Keeps the list's order and does no sorting or trimming. An empty list gives [] and a null
    /// list gives null, so the two stay distinct in the file.
    /// </summary>
    static void Rounds(Utf8JsonWriter w, List<RoundInfo>? rounds)
    {
        if (rounds is null)
        {
            w.WriteNull(StatNames.BestRounds);
            return;
        }
        w.WriteStartArray(StatNames.BestRounds);
        for (var i = 0; i < rounds.Count; i++)
        {
            var r = rounds[i];
            // The element type does not promise null, but a list read from JSON can hold one.
            // Writing it as null keeps the later rounds at their index: a list of round, null,
            // round gives three elements.
            if (r is null)
            {
                w.WriteNullValue();
                continue;
            }
            w.WriteStartObject();
            w.WriteNumber(StatNames.Mode, r.Mode);
            w.WriteNumber(StatNames.Score, r.Score);
            w.WriteNumber(StatNames.Level, r.Level);
            w.WriteNumber(StatNames.Day, r.Day);
            // The key's text is "Daily", the same as the root's daily challenge. They do not clash
            // because this one sits inside a round's object.
            w.WriteBoolean(StatNames.DailyRound, r.Daily);
            Text(w, StatNames.Replay, r.Replay);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// Each key is the member's own name through nameof, so renaming a member of a record also
    /// renames its key in newly written saves.
    /// </summary>
    static class StatNames
    {
        public static readonly JsonEncodedText Stats = Key(nameof(PlayerInfo.Stats));
        public static readonly JsonEncodedText Daily = Key(nameof(PlayerInfo.Daily));
        public static readonly JsonEncodedText BestRounds = Key(nameof(PlayerInfo.BestRounds));
        public static readonly JsonEncodedText Ball = Key(nameof(StatsInfo.Ball));
        public static readonly JsonEncodedText Cube = Key(nameof(StatsInfo.Cube));
        public static readonly JsonEncodedText CubeSZ = Key(nameof(StatsInfo.CubeSZ));
        public static readonly JsonEncodedText Classic = Key(nameof(StatsInfo.Classic));
        public static readonly JsonEncodedText Rounds = Key(nameof(ModeStats.Rounds));
        /// <summary>
        /// Taken from ModeStats but also used for the daily challenge, as is BestLevel below.
        /// Renaming the member in only one of the two records would part that record from its key.
        /// </summary>
        public static readonly JsonEncodedText BestScore = Key(nameof(ModeStats.BestScore));
        public static readonly JsonEncodedText BestLevel = Key(nameof(ModeStats.BestLevel));
        public static readonly JsonEncodedText Merges = Key(nameof(ModeStats.Merges));
        public static readonly JsonEncodedText Seconds = Key(nameof(ModeStats.Seconds));
        public static readonly JsonEncodedText Streak = Key(nameof(DailyInfo.Streak));
        public static readonly JsonEncodedText BestStreak = Key(nameof(DailyInfo.BestStreak));
        public static readonly JsonEncodedText LastDay = Key(nameof(DailyInfo.LastDay));
        public static readonly JsonEncodedText BestDay = Key(nameof(DailyInfo.BestDay));
        public static readonly JsonEncodedText BestReplay = Key(nameof(DailyInfo.BestReplay));
        public static readonly JsonEncodedText Mode = Key(nameof(RoundInfo.Mode));
        public static readonly JsonEncodedText Score = Key(nameof(RoundInfo.Score));
        public static readonly JsonEncodedText Level = Key(nameof(RoundInfo.Level));
        public static readonly JsonEncodedText Day = Key(nameof(RoundInfo.Day));
        public static readonly JsonEncodedText DailyRound = Key(nameof(RoundInfo.Daily));
        public static readonly JsonEncodedText Replay = Key(nameof(RoundInfo.Replay));

        static JsonEncodedText Key(string name) => JsonEncodedText.Encode(name);
    }
}
