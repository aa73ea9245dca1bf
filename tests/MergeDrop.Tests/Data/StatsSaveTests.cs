/*
 * Checks what loading does with a save whose statistics, daily challenge and best rounds are
 * missing, whole or damaged. Each test first writes a save text to _file, then calls Load and
 * compares the result with what it expects, along with the repair lines in the host's log and, in
 * some tests, the backups and the text on disk. The texts start from Older, which lacks the new
 * keys, or from WithStats, in which Set swaps one value.
 */
using System.Text.Json.Nodes;
using MergeDrop.Data;

namespace MergeDrop.Tests.Data;

/// <summary>The statistics and the daily challenge in the save: older saves, older games, and damaged values of the new keys.</summary>
public class StatsSaveTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test, so each has its own host. It must
    /// exist before the constructor body, which takes the save's path from it.
    /// </summary>
    readonly GameTestHost _t = new();
    readonly string _file;

    public StatsSaveTests()
    {
        _file = Path.Combine(_t.DataDir, "persistentInfo.json");
        SaveFixtures.RegisterTables();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// A repair is recognised by the prefix of its log message, so other messages do not disturb
    /// the counts the tests make.
    /// </summary>
    List<string> Repairs() => _t.Logs.FindAll(l => l.Message.StartsWith("存档字段", StringComparison.Ordinal)).ConvertAll(l => l.Message);

    string[] Backups() => Directory.GetFiles(_t.DataDir, "persistentInfo.json.bak-*");

    /// <summary>A player some way in, as the game wrote saves before it kept statistics.</summary>
    static readonly string Older = SaveFixtures.NewPlayerText.Replace("," + SaveFileTests.NewPlayerStatsText, "")
        .Replace("\"Gold\":100", "\"Gold\":350").Replace("\"BestScore\":0,\"CubeDataList\":null},\"CubeInfo\"", "\"BestScore\":812,\"CubeDataList\":null},\"CubeInfo\"");

    /// <summary>A save with statistics, a daily streak and two best rounds.</summary>
    static readonly string WithStats = Older.Replace("\"SkinIDList\":[301]}", "\"SkinIDList\":[301]," +
        "\"Stats\":{\"Ball\":{\"Rounds\":4,\"BestScore\":812,\"BestLevel\":9,\"Merges\":300,\"Seconds\":1200}," +
        "\"Cube\":{\"Rounds\":1,\"BestScore\":20,\"BestLevel\":4,\"Merges\":10,\"Seconds\":60},\"CubeSZ\":{\"Rounds\":2,\"BestScore\":30,\"BestLevel\":5,\"Merges\":12,\"Seconds\":90}," +
        "\"Classic\":{\"Rounds\":0,\"BestScore\":0,\"BestLevel\":0,\"Merges\":0,\"Seconds\":0}}," +
        "\"Daily\":{\"Streak\":3,\"BestStreak\":5,\"LastDay\":739618,\"BestDay\":739618,\"BestScore\":140,\"BestLevel\":7,\"BestReplay\":\"r1.mdr\"}," +
        "\"BestRounds\":[{\"Mode\":0,\"Score\":812,\"Level\":9,\"Day\":739600,\"Daily\":false,\"Replay\":null}," +
        "{\"Mode\":1,\"Score\":140,\"Level\":7,\"Day\":739618,\"Daily\":true,\"Replay\":\"r1.mdr\"}]}");

    static PlayerInfo Load()
    {
        var data = new StaticData();
        data.InitInfo();
        return data.GetPlayerInfo()!;
    }

    [Fact]
    public void An_older_save_loads_with_every_count_at_zero_and_no_repair()
    {
        File.WriteAllText(_file, Older);

        var info = Load();

        Assert.Equal(350, info.Gold);
        Assert.Equal(812, info.BallInfo!.BestScore);
        // The older record's best score of 812 was read above, yet the statistics start at zero:
        // they are not filled in from that record.
        foreach (var mode in new[] { info.Stats!.Ball, info.Stats.Cube, info.Stats.CubeSZ, info.Stats.Classic })
            Assert.Equal((0, 0, 0, 0, 0), (mode!.Rounds, mode.BestScore, mode.BestLevel, mode.Merges, mode.Seconds));
        Assert.Equal((0, 0, 0, 0), (info.Daily!.Streak, info.Daily.BestStreak, info.Daily.LastDay, info.Daily.BestDay));
        Assert.Empty(info.BestRounds!);
        Assert.Empty(Repairs());
        Assert.Empty(Backups());
        Assert.Equal(Older, OnDisk.Text(_file));
    }

    [Fact]
    public void A_save_with_the_new_keys_reads_back_whole_and_keeps_the_older_keys_as_an_older_game_reads_them()
    {
        File.WriteAllText(_file, WithStats);

        var info = Load();

        Assert.Empty(Repairs());
        Assert.Equal((4, 812, 9, 300, 1200), (info.Stats!.Ball!.Rounds, info.Stats.Ball.BestScore, info.Stats.Ball.BestLevel, info.Stats.Ball.Merges, info.Stats.Ball.Seconds));
        Assert.Equal((3, 5, "r1.mdr"), (info.Daily!.Streak, info.Daily.BestStreak, info.Daily.BestReplay));
        Assert.Equal(new[] { 812, 140 }, info.BestRounds!.ConvertAll(r => r.Score));
        Assert.True(info.BestRounds[1].Daily);
        // What an older game reads (every key it knows) is what the file holds without the new ones.
        var written = JsonNode.Parse(StaticData.ToFileText(info))!.AsObject();
        var older = JsonNode.Parse(Older)!.AsObject();
        // Remove returns true only for a key that was there, so this also proves that the three
        // were written. DeepEquals ignores the order of an object's keys, so only names and values
        // have to match.
        foreach (var key in new[] { nameof(PlayerInfo.Stats), nameof(PlayerInfo.Daily), nameof(PlayerInfo.BestRounds) })
            Assert.True(written.Remove(key), key);
        Assert.True(JsonNode.DeepEquals(older, written), written.ToJsonString());
    }

    /// <summary>The save with the value at a dotted path (an index in brackets for a best round) set to raw JSON.</summary>
    static string Set(string path, string raw)
    {
        var root = JsonNode.Parse(WithStats)!.AsObject();
        JsonNode at = root;
        // The last part is kept back from the walk because assigning needs its parent. For
        // BestRounds[0].Mode the loop steps to the first round, where Mode is set as a property.
        // For BestRounds[0] the loop does nothing, open is 10, and element 0 of the array is
        // replaced.
        var parts = path.Split('.');
        foreach (var p in parts[..^1])
            at = Step(at, p);
        var last = parts[^1];
        var open = last.IndexOf('[');
        if (open >= 0)
            Step(at, last[..open]).AsArray()[int.Parse(last[(open + 1)..^1])] = JsonNode.Parse(raw);
        else
            at.AsObject()[last] = JsonNode.Parse(raw);
        return root.ToJsonString() + "\n";
    }

    /// <summary>
    /// Goes down one part of a path: Ball by key, BestRounds[1] by key and then by index. The
    /// result can be null in spite of its type, since a JSON null is a null JsonNode.
    /// </summary>
    static JsonNode Step(JsonNode at, string part)
    {
        var open = part.IndexOf('[');
        return open < 0 ? at[part]! : at[part[..open]]!.AsArray()[int.Parse(part[(open + 1)..^1])]!;
    }

    /// <summary>
    /// Gives compact JSON text that compares directly with the last column of Bad. A JSON null and
    /// a missing key both come out as the text null, and after a null the remaining parts are
    /// passed over.
    /// </summary>
    static string? ValueAt(string json, string path)
    {
        JsonNode? at = JsonNode.Parse(json);
        foreach (var p in path.Split('.'))
            at = at is null ? null : Step(at, p);
        return at?.ToJsonString() ?? "null";
    }

    /// <summary>
    /// Rows that spoil one of the two best rounds look at BestRounds[0].Score: 140 when the first
    /// was dropped and the second moved up, 812 when the second was dropped. In the last row both
    /// stay, but 100 is below 140, so sorting puts 140 first. The log text is only a prefix of the
    /// line.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Bad => new()
    {
        // where, its bad JSON value, how the line begins, a field to look at after, its value then
        { "Stats.Ball.Rounds", "-3", "Stats.Ball.Rounds的值-3不可用，已改为0", "Stats.Ball.Rounds", "0" },
        { "Stats.Cube.Merges", "\"many\"", "Stats.Cube.Merges的值\"many\"不可用", "Stats.Cube.Merges", "0" },
        { "Stats.Ball.BestLevel", "33", "Stats.Ball.BestLevel的值33不可用", "Stats.Ball.BestLevel", "0" },
        { "Stats.Ball.Seconds", "1.5", "Stats.Ball.Seconds的值1.5不可用", "Stats.Ball.Seconds", "0" },
        { "Stats.Classic", "7", "Stats.Classic的值7不可用，已清零", "Stats.Classic.Rounds", "0" },
        { "Stats", "[]", "Stats的值[]不可用，已清零", "Stats.Ball.Rounds", "0" },
        { "Daily.Streak", "-1", "Daily.Streak的值-1不可用", "Daily.Streak", "0" },
        { "Daily.BestStreak", "2", "Daily.BestStreak的值2小于当前连续天数3，已改为3", "Daily.BestStreak", "3" },
        { "Daily.LastDay", "99999999", "Daily.LastDay的值99999999不可用", "Daily.LastDay", "0" },
        { "Daily.BestReplay", "\"../../persistentInfo.json\"", "Daily.BestReplay的值", "Daily.BestReplay", "null" },
        { "Daily.BestReplay", "5", "Daily.BestReplay的值5不可用", "Daily.BestReplay", "null" },
        { "Daily", "true", "Daily的值true不可用，已清零", "Daily.Streak", "0" },
        { "BestRounds", "{}", "BestRounds的值{}不可用，已清空", "BestRounds", "[]" },
        { "BestRounds[0].Mode", "9", "BestRounds中有1局不可用（第1个：模式9）", "BestRounds[0].Score", "140" },
        { "BestRounds[1].Replay", "\"/etc/passwd\"", "BestRounds中有1局不可用（第2个：录像名", "BestRounds[0].Score", "812" },
        { "BestRounds[1].Day", "0", "BestRounds中有1局不可用（第2个：日期0）", "BestRounds[0].Score", "812" },
        { "BestRounds[0].Score", "\"x\"", "BestRounds中有1局不可用（第1个：Score的值\"x\"不可用）", "BestRounds[0].Score", "140" },
        { "BestRounds[0]", "3", "BestRounds中有1局不可用（第1个：值3不是一局）", "BestRounds[0].Score", "140" },
        { "BestRounds[0].Score", "100", "BestRounds没有按分数排序，已重新排序", "BestRounds[0].Score", "140" },
    };

    [Theory]
    [MemberData(nameof(Bad))]
    public void A_damaged_value_of_the_new_keys_is_repaired_with_one_line_and_the_rest_kept(string path, string raw, string line, string lookAt, string after)
    {
        var text = Set(path, raw);
        File.WriteAllText(_file, text);

        var info = Load();

        // Single fails on no line as well as on two, so the damage must be reported once and
        // nothing else repaired.
        Assert.StartsWith("存档字段" + line, Assert.Single(Repairs()));
        var saved = OnDisk.Text(_file);
        Assert.Equal(after, ValueAt(saved, lookAt));
        Assert.Equal(350, info.Gold);
        Assert.Equal(812, info.BallInfo!.BestScore);
        // The one backup must hold the text as it was before the repair, damaged value included.
        Assert.Equal(text, File.ReadAllText(Assert.Single(Backups())));
    }

    [Fact]
    public void More_best_rounds_than_kept_keep_the_highest_scores()
    {
        // Seven rounds in rising order, 10 to 70. Sorting has to come before cutting: cut to five
        // first, the list would hold 10 to 50 and lose the two best.
        var rounds = string.Join(",", Enumerable.Range(1, 7).Select(i => "{\"Mode\":3,\"Score\":" + (i * 10) + ",\"Level\":5,\"Day\":739600,\"Daily\":false,\"Replay\":null}"));
        File.WriteAllText(_file, Set("BestRounds", "[" + rounds + "]"));

        var info = Load();

        Assert.Equal(new[] { 70, 60, 50, 40, 30 }, info.BestRounds!.ConvertAll(r => r.Score));
        Assert.Equal(2, Repairs().Count); // out of order, and too many
    }
}
