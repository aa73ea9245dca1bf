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
        Resources.Root = _shippedRoot;
        _t.Dispose();
    }

    static void Table(string name, string json) => Resources.Register("Config/" + name, new TextAsset(name, json));

    static string Levels(params int[] ids)
    {
        var sb = new StringBuilder("[");
        foreach (var id in ids)
            sb.Append(sb.Length > 1 ? "," : "").Append("{\"ID\":").Append(id).Append(",\"Score\":").Append(id * 10).Append('}');
        return sb.Append(']').ToString();
    }

    static StaticData Loaded()
    {
        var data = new StaticData();
        data.LoadInfo();
        return data;
    }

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
        Assert.Single(_t.Logs, l => l.Kind == LogKind.Error);
    }

    [Fact]
    public void Lookups_of_absent_ids_log_their_line_and_give_nothing()
    {
        Table("PropShopInfo", "[{\"ID\":1,\"Name\":\"Pack\",\"SmokeBallCount\":3,\"HeavyBallCount\":2,\"Price\":\"¥6\"}]");
        Table("BallInfo", "[{\"ID\":201,\"IconName\":\"b\",\"PrefabName\":\"Sphere\"}]");
        Table("SkinInfo", "[{\"ID\":301,\"IconName\":\"s\",\"TexturesName\":\"Bg\"}]");
        var data = Loaded();
        _t.Logs.Clear();

        Assert.Equal("¥6", data.GetPropShopInfo(1)!.Price);
        Assert.Equal("Sphere", data.GetBallInfo(201)!.PrefabName);
        Assert.Equal("Bg", data.GetSkinInfo(301)!.TexturesName);
        Assert.Empty(_t.Logs);

        Assert.Null(data.GetPropShopInfo(2));
        Assert.Null(data.GetBallInfo(202));
        Assert.Null(data.GetSkinInfo(302));
        Assert.Equal(new[] { "没有找到对应道具信息", "没有找到对应球信息", "没有找到对应球信息" }, _t.Logs.ConvertAll(l => l.Message));
    }

    [Fact]
    public void Wheel_slots_keep_the_order_of_the_resource_and_each_list_is_new()
    {
        Table("DialInfo", "[{\"ID\":3,\"AwardType\":2,\"Num\":1},{\"ID\":1,\"AwardType\":0,\"Num\":50},{\"ID\":2,\"AwardType\":1,\"Num\":2}]");
        var data = Loaded();

        var slots = data.GetDialInfoList();
        Assert.Equal(new[] { 3, 1, 2 }, slots.ConvertAll(s => s.ID));
        Assert.Equal(new[] { AwardType.HeavyBall, AwardType.Gold, AwardType.SmokeBall }, slots.ConvertAll(s => s.AwardType));
        var again = data.GetDialInfoList();
        Assert.NotSame(slots, again);
        Assert.Same(slots[0], again[0]);
    }

    [Fact]
    public void A_duplicate_id_keeps_the_first_record_and_names_table_and_id()
    {
        Table("BallInfo", "[{\"ID\":201,\"PrefabName\":\"first\"},{\"ID\":202},{\"ID\":201,\"PrefabName\":\"second\"}]");
        var data = Loaded();

        Assert.Equal("first", data.GetBallInfo(201)!.PrefabName);
        Assert.Equal(2, data.GetBallInfoList().Count);
        var line = Assert.Single(_t.Logs, l => l.Message.Contains("重复", StringComparison.Ordinal)).Message;
        Assert.Contains("BallInfo", line);
        Assert.Contains("201", line);
    }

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

    [Fact]
    public void Missing_tables_load_empty_and_every_one_is_reported()
    {
        Table("PropShopInfo", "[{\"ID\":1,\"Name\":\"Pack\"}]");
        var data = Loaded();

        Assert.Single(data.GetPropShowInfoList());
        Assert.Empty(data.GetBallInfoList());
        Assert.Equal(4, _t.Logs.FindAll(l => l.Message.StartsWith("找不到配置表Config/", StringComparison.Ordinal)).Count);
    }
}
