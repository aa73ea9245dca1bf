/*
 * Checks how StaticData loads its five config tables and answers lookups in them, above all when a
 * table or record is missing, damaged or unusable. A test registers JSON with Table, or raw bytes
 * directly, then calls Loaded for a fresh StaticData and compares the lookups and the lines in the
 * host's log. Registration has to come before Loaded, because the tables are read there.
 * Resources.Root points at the empty data folder during a test, so a table that was not registered
 * counts as missing and logs a line of its own.
 */
using System.Text;
using Engine;
using MergeDrop.Data;

namespace MergeDrop.Tests.Data;

public class ConfigTableTests : IDisposable
{
    readonly GameTestHost _t = new();
    readonly string _shippedRoot = Resources.Root;

    // The game ships real tables; these tests load only the ones they register, from an empty folder.
    public ConfigTableTests() => Resources.Root = _t.DataDir;

    public void Dispose()
    {
        // Root is static and outlives the test; left as it is, later tests would look for their
        // tables in this test's data folder.
        Resources.Root = _shippedRoot;
        _t.Dispose();
    }

    static void Table(string name, string json) => Resources.Register("Config/" + name, new TextAsset(name, json));

    /// <summary>
    /// Gives each id a score of ten times itself, so an expected score tells which record answered:
    /// Levels(5, 7) is [{"ID":5,"Score":50},{"ID":7,"Score":70}]. The builder starts with the
    /// bracket, so a length above 1 means a record is already there and a comma is due.
    /// </summary>
    static string Levels(params int[] ids)
    {
        var sb = new StringBuilder("[");
        foreach (var id in ids)
            sb.Append(sb.Length > 1 ? "," : "").Append("{\"ID\":").Append(id).Append(",\"Score\":").Append(id * 10).Append('}');
        return sb.Append(']').ToString();
    }

    /// <summary>
    /// Builds its own StaticData instead of using the shared Instance, so the tables registered by
    /// this test are the ones read.
    /// </summary>
    static StaticData Loaded()
    {
        var data = new StaticData();
        data.LoadInfo();
        return data;
    }

    /// <summary>
    /// A grade with its own record gets that score: grade 4 gives 40. Grade 12 has none in a table
    /// of ten, so the record with id 10 - 1 = 9 answers with 90, even where id 10 with 100 exists.
    /// With three records the fallback id is 2; in the last row it is absent too, and the highest
    /// id, 7, gives 70.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 }, 12, 90)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 12, 90)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 4, 40)]
    [InlineData(new[] { 5, 7, 2 }, 12, 20)] // the fallback id 2 is there
    [InlineData(new[] { 5, 7, 3 }, 12, 70)] // it is not: the highest grade
    public void GetScore_falls_back_to_the_record_at_count_minus_one_then_to_the_highest(int[] ids, int grade, int expected)
    {
        Table("LevelInfo", Levels(ids));
        Assert.Equal(expected, Loaded().GetScore(grade));
    }

    [Fact]
    public void GetScore_with_an_empty_level_table_logs_an_error_and_asks_the_unreachable()
    {
        Table("LevelInfo", "[]");
        Assert.Equal(int.MaxValue, Loaded().GetScore(1));
        // The other four tables are missing here and log lines as well, so a single Error also
        // shows that a missing table is reported as some other kind.
        Assert.Single(_t.Logs, l => l.Kind == LogKind.Error);
    }

    [Fact]
    public void Lookups_of_absent_ids_log_their_line_and_give_nothing()
    {
        Table("PropShopInfo", "[{\"ID\":1,\"Name\":\"Pack\",\"SmokeBallCount\":3,\"HeavyBallCount\":2,\"Price\":\"¥6\"}]");
        Table("BallInfo", "[{\"ID\":201,\"IconName\":\"b\",\"PrefabName\":\"Sphere\"}]");
        Table("SkinInfo", "[{\"ID\":301,\"IconName\":\"s\",\"TexturesName\":\"Bg\"}]");
        var data = Loaded();
        // Loading has already logged the missing LevelInfo and DialInfo; without the clear, the
        // checks on the lookups' own lines would count those too.
        _t.Logs.Clear();

        Assert.Equal("¥6", data.GetPropShopInfo(1)!.Price);
        Assert.Equal("Sphere", data.GetBallInfo(201)!.PrefabName);
        Assert.Equal("Bg", data.GetSkinInfo(301)!.TexturesName);
        Assert.Empty(_t.Logs);

        Assert.Null(data.GetPropShopInfo(2));
        Assert.Null(data.GetBallInfo(202));
        Assert.Null(data.GetSkinInfo(302));
        // The lines come in call order: prop, ball, skin. The skin lookup logs the same text as
        // the ball lookup, so the last two are equal.
        Assert.Equal(new[] { "没有找到对应道具信息", "没有找到对应球信息", "没有找到对应球信息" }, _t.Logs.ConvertAll(l => l.Message));
    }

    [Fact]
    public void Wheel_slots_keep_the_order_of_the_resource_and_each_list_is_new()
    {
        // The ids are out of order on purpose of the check: a load that sorted by ID would give 1,
        // 2, 3. The numbers 2, 0 and 1 map to HeavyBall, Gold and SmokeBall.
        Table("DialInfo", "[{\"ID\":3,\"AwardType\":2,\"Num\":1},{\"ID\":1,\"AwardType\":0,\"Num\":50},{\"ID\":2,\"AwardType\":1,\"Num\":2}]");
        var data = Loaded();

        var slots = data.GetDialInfoList();
        Assert.Equal(new[] { 3, 1, 2 }, slots.ConvertAll(s => s.ID));
        Assert.Equal(new[] { AwardType.HeavyBall, AwardType.Gold, AwardType.SmokeBall }, slots.ConvertAll(s => s.AwardType));
        var again = data.GetDialInfoList();
        // The list is new on each call but the records in it are shared, so a change to a record
        // shows in lists handed out earlier and later.
        Assert.NotSame(slots, again);
        Assert.Same(slots[0], again[0]);
    }

    [Fact]
    public void A_duplicate_id_keeps_the_first_record_and_names_table_and_id()
    {
        Table("BallInfo", "[{\"ID\":201,\"IconName\":\"a\",\"PrefabName\":\"first\"},{\"ID\":202,\"IconName\":\"b\",\"PrefabName\":\"b\"},{\"ID\":201,\"IconName\":\"c\",\"PrefabName\":\"second\"}]");
        var data = Loaded();

        Assert.Equal("first", data.GetBallInfo(201)!.PrefabName);
        // Three records went in and two remain: the second 201 is dropped whole, not merged into
        // the first.
        Assert.Equal(2, data.GetBallInfoList().Count);
        var line = Assert.Single(_t.Logs, l => l.Message.Contains("重复", StringComparison.Ordinal)).Message;
        Assert.Contains("BallInfo", line);
        Assert.Contains("201", line);
    }

    /// <summary>
    /// The texts fail in different ways: an object where an array is due, text that is not JSON, a
    /// JSON null, and an array whose ID has the wrong type. All four end as an empty list and one
    /// line naming the table.
    /// </summary>
    [Theory]
    [InlineData("{\"ID\":1}")]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("[{\"ID\":\"one\"}]")]
    public void A_table_that_is_no_array_of_records_loads_empty_with_a_line_and_the_others_still_load(string text)
    {
        Table("SkinInfo", text);
        Table("DialInfo", "[{\"ID\":1,\"AwardType\":0,\"Num\":50}]");
        var data = Loaded();

        Assert.Empty(data.GetSkinInfoList());
        Assert.Single(data.GetDialInfoList());
        Assert.Single(_t.Logs, l => l.Message.Contains("SkinInfo", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(new byte[] { 0xFF })]
    [InlineData(new byte[] { 0xC3, 0x28 })]
    [InlineData(new byte[] { 0xED, 0xA0, 0x80 })] // a lone surrogate, written as UTF-8
    public void A_table_that_is_no_UTF8_text_loads_empty_with_a_line_and_the_others_still_load(byte[] bad)
    {
        var text = Encoding.UTF8.GetBytes("[{\"ID\":1,\"Name\":\"Pack\",\"SmokeBallCount\":3,\"HeavyBallCount\":2,\"Price\":\"¥6\"}]");
        // The first P in the text is that of "Pack", so the bad bytes land inside a string value.
        // The JSON around them stays well formed, and the encoding is the only thing wrong.
        var at = Array.IndexOf(text, (byte)'P') + 1;
        Resources.Register("Config/PropShopInfo", new TextAsset("PropShopInfo", [.. text[..at], .. bad, .. text[at..]]));
        Table("DialInfo", "[{\"ID\":1,\"AwardType\":0,\"Num\":50}]");
        var data = Loaded();

        Assert.Empty(data.GetPropShowInfoList());
        // The direct load tells a failed table apart with null, while the list getter above turns
        // the same failure into an empty list.
        Assert.Null(data.LoadInfo<PropShopInfo>(StaticData.ConfigPath, "PropShopInfo"));
        Assert.Single(data.GetDialInfoList());
        Assert.Contains(_t.Logs, l => l.Message == "配置表PropShopInfo不是有效的UTF-8文本，按空表处理");
    }

    [Fact]
    public void Missing_tables_load_empty_and_every_one_is_reported()
    {
        Table("PropShopInfo", "[{\"ID\":1,\"Name\":\"Pack\",\"SmokeBallCount\":1,\"HeavyBallCount\":0,\"Price\":\"6\"}]");
        var data = Loaded();

        Assert.Single(data.GetPropShowInfoList());
        Assert.Empty(data.GetBallInfoList());
        // Five tables are looked for and one is registered, which leaves four lines.
        Assert.Equal(4, _t.Logs.FindAll(l => l.Message.StartsWith("找不到配置表Config/", StringComparison.Ordinal)).Count);
    }

    /// <summary>
    /// The bad record is placed second, after a good one with id 201. The expected text shows how a
    /// line names it: by ID when it has one, otherwise by its position, as for null or a missing
    /// ID. Names are refused when blank, when they hold a separator or are "..", and also when they
    /// hold a line break, which is reported as a path too. AwardType accepts 0 to 2, so 3 and -1
    /// fall just outside.
    /// </summary>
    [Theory]
    [InlineData("BallInfo", "{\"ID\":202,\"PrefabName\":\"p\"}", "IconName为空")]
    [InlineData("BallInfo", "{\"ID\":202,\"IconName\":\"  \",\"PrefabName\":\"p\"}", "IconName为空")]
    [InlineData("BallInfo", "{\"ID\":202,\"IconName\":\"i\",\"PrefabName\":\"../../../etc/passwd\"}", "PrefabName“../../../etc/passwd”是路径")]
    [InlineData("BallInfo", "{\"ID\":202,\"IconName\":\"C:\\\\x\",\"PrefabName\":\"p\"}", "是路径")]
    [InlineData("BallInfo", "{\"ID\":202,\"IconName\":\"..\",\"PrefabName\":\"p\"}", "是路径")]
    [InlineData("SkinInfo", "{\"ID\":202,\"IconName\":\"i\"}", "TexturesName为空")]
    [InlineData("SkinInfo", "{\"ID\":202,\"IconName\":\"i\",\"TexturesName\":\"bg/../x\"}", "TexturesName“bg/../x”是路径")]
    [InlineData("SkinInfo", "{\"ID\":202,\"IconName\":\"a\\nb\",\"TexturesName\":\"t\"}", "是路径")]
    [InlineData("DialInfo", "{\"ID\":202,\"AwardType\":3,\"Num\":5}", "AwardType 3不是奖励类型")]
    [InlineData("DialInfo", "{\"ID\":202,\"AwardType\":-1,\"Num\":5}", "AwardType -1不是奖励类型")]
    [InlineData("DialInfo", "null", "第2条记录为null")]
    [InlineData("LevelInfo", "null", "第2条记录为null")]
    [InlineData("PropShopInfo", "null", "第2条记录为null")]
    [InlineData("PropShopInfo", "{\"ID\":202,\"Name\":\"n\",\"HeavyBallCount\":1,\"Price\":\"6\"}", "ID为202的记录不可用（缺少SmokeBallCount）")]
    [InlineData("PropShopInfo", "{\"ID\":202,\"SmokeBallCount\":1,\"HeavyBallCount\":1}", "缺少Name、Price")]
    [InlineData("PropShopInfo", "{\"Name\":\"n\",\"SmokeBallCount\":1,\"HeavyBallCount\":1,\"Price\":\"6\"}", "第2条记录不可用（缺少ID）")]
    [InlineData("DialInfo", "{\"ID\":202,\"AwardType\":0}", "ID为202的记录不可用（缺少Num）")]
    [InlineData("DialInfo", "{\"ID\":202}", "缺少AwardType、Num")]
    public void A_record_the_game_cannot_use_is_logged_and_skipped_and_the_rest_load(string table, string bad, string said)
    {
        var good = table switch
        {
            "BallInfo" => "{\"ID\":201,\"IconName\":\"i\",\"PrefabName\":\"p\"}",
            "SkinInfo" => "{\"ID\":201,\"IconName\":\"i\",\"TexturesName\":\"t\"}",
            "DialInfo" => "{\"ID\":201,\"AwardType\":2,\"Num\":1}",
            "LevelInfo" => "{\"ID\":201,\"Score\":4}",
            _ => "{\"ID\":201,\"Name\":\"n\",\"SmokeBallCount\":1,\"HeavyBallCount\":0,\"Price\":\"6\"}",
        };
        Table(table, "[" + good + "," + bad + "]");

        var data = Loaded();

        var ids = table switch
        {
            "BallInfo" => data.GetBallInfoList().ConvertAll(r => r.ID),
            "SkinInfo" => data.GetSkinInfoList().ConvertAll(r => r.ID),
            "DialInfo" => data.GetDialInfoList().ConvertAll(r => r.ID),
            "PropShopInfo" => data.GetPropShowInfoList().ConvertAll(r => r.ID),
            _ => new List<int> { data.GetScore(201) == 4 ? 201 : 0 },
        };
        Assert.Equal(new[] { 201 }, ids);
        // The unregistered tables log lines that start with 找不到; those are left out. One bad
        // record gives one line even when two fields are missing from it.
        var line = Assert.Single(_t.Logs, l => l.Message.Contains(table, StringComparison.Ordinal) && !l.Message.StartsWith("找不到", StringComparison.Ordinal)).Message;
        Assert.Contains(said, line);
    }

    [Fact]
    public void A_grade_without_a_positive_quota_is_logged_at_load_and_can_never_be_passed()
    {
        // Unlike an unusable record in the other tables, a grade with a zero, negative or absent
        // score keeps its place: its quota becomes int.MaxValue. The count therefore stays 4,
        // which the fallback for grade 12 relies on.
        Table("LevelInfo", "[{\"ID\":1,\"Score\":5},{\"ID\":2,\"Score\":0},{\"ID\":3,\"Score\":-4},{\"ID\":4}]");
        var data = Loaded();

        Assert.Equal(new[] { 5, int.MaxValue, int.MaxValue, int.MaxValue }, new[] { data.GetScore(1), data.GetScore(2), data.GetScore(3), data.GetScore(4) });
        Assert.Equal(int.MaxValue, data.GetScore(12)); // past the table: the record at count - 1 (id 3)
        var lines = _t.Logs.FindAll(l => l.Kind == LogKind.Error).ConvertAll(l => l.Message);
        Assert.Equal(3, lines.Count);
        Assert.All(new[] { "第2级", "第3级", "第4级" }, grade => Assert.Single(lines, l => l.Contains(grade, StringComparison.Ordinal)));
    }
}
