/*
 * Checks how a player's save is mended as it loads: each test writes a damaged or borderline JSON
 * file, runs StaticData.InitInfo on it, then looks at the record in memory, the text on disk, the
 * log lines and the backup copies. The helpers build the damage from one sample player, either by
 * editing the parsed JSON or, where a JSON tree could not hold the damage, by editing text or
 * bytes. The tests share the host's data folder and log list, and the file has to be in place
 * before InitInfo runs. Damage to a field or a piece costs that part alone and gives one log line,
 * while bytes that are not valid UTF-8 cost the whole record.
 */
using System.Text;
using System.Text.Json.Nodes;
using Engine;
using MergeDrop.Data;

namespace MergeDrop.Tests.Data;

/// <summary>Values of a readable save that the game cannot use are repaired at load, one log line a field.</summary>
public class SaveRepairTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, every theory row included, so
    /// folder and logs start fresh. Only a test that loads more than once within one case has to
    /// clear them itself.
    /// </summary>
    readonly GameTestHost _t = new();
    readonly string _file;

    /// <summary>
    /// Runs before each case. The tables have to be registered before a test calls InitInfo,
    /// because ids, grades and levels are judged against them; a test that wants a different table
    /// registers it again afterwards.
    /// </summary>
    public SaveRepairTests()
    {
        _file = Path.Combine(_t.DataDir, "persistentInfo.json");
        SaveFixtures.RegisterTables();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The time or number after "bak-" is left to the wildcard. Directory.GetFiles promises no
    /// order, so callers only count the result or take its single entry.
    /// </summary>
    string[] Backups() => Directory.GetFiles(_t.DataDir, "persistentInfo.json.bak-*");

    /// <summary>
    /// Picks repair lines by their opening words, so a whole-file failure, logged as "读档错误", is not
    /// counted here and has to be checked separately.
    /// </summary>
    List<string> Repairs() => _t.Logs.FindAll(l => l.Message.StartsWith("存档字段", StringComparison.Ordinal)).ConvertAll(l => l.Message);

    /// <summary>A raw value that stands for the key left out.</summary>
    const string Gone = "(no key)";

    /// <summary>Sets the value at a dotted path ("BallInfo.Grade") of the new player's file to raw JSON, or removes the key.</summary>
    static string Set(string path, string raw)
    {
        // Parsed afresh on each call, so one case's edit cannot leak into the shared sample.
        var root = JsonNode.Parse(Played)!.AsObject();
        var parts = path.Split('.');
        // Walks down to the object that holds the last key. For "Gold" the loop does not run and
        // the root itself is edited; for "BallInfo.Grade" it stops at BallInfo. A parent that is
        // missing or no object throws, so paths must exist in the sample.
        var at = root;
        foreach (var p in parts[..^1])
            at = at[p]!.AsObject();
        // A missing key and a key holding null are different damage with different log lines. Raw
        // "null" goes through JsonNode.Parse, which gives a C# null, and assigning that writes a
        // JSON null; only the marker removes the key.
        if (raw == Gone)
            at.Remove(parts[^1]);
        else
            at[parts[^1]] = JsonNode.Parse(raw);
        // The closing newline belongs to the text: one test expects the file to equal this string
        // exactly after a load that repairs nothing.
        return root.ToJsonString() + "\n";
    }

    /// <summary>A player some way in, so that a field repaired to the new player's value differs from the ones kept.</summary>
    static readonly string Played = SaveFixtures.NewPlayerText.Replace("\"Gold\":100", "\"Gold\":350").Replace("\"SmokeBallCount\":1", "\"SmokeBallCount\":4")
        .Replace("\"BallIDList\":[201]", "\"BallIDList\":[201,203]").Replace("\"IsShake\":false", "\"IsShake\":true")
        .Replace("\"ClassicInfo\":{\"Exp\":0,\"Grade\":1,\"BestLevel\":0,\"Level\":1,\"Score\":0,\"BestScore\":0", "\"ClassicInfo\":{\"Exp\":3,\"Grade\":2,\"BestLevel\":6,\"Level\":1,\"Score\":40,\"BestScore\":90");

    /// <summary>The record without the fields at <paramref name="paths"/>.</summary>
    static JsonNode Others(string json, params string[] paths)
    {
        // Paths that no longer lead anywhere are passed over. With "BallInfo" and
        // "BallInfo.Level", the first removes the whole object, the second then walks to null and
        // removes nothing.
        var root = JsonNode.Parse(json)!;
        foreach (var path in paths)
        {
            var parts = path.Split('.');
            var at = root;
            foreach (var p in parts[..^1])
                at = at?[p];
            (at as JsonObject)?.Remove(parts[^1]);
        }
        return root;
    }

    /// <summary>The new player's file with the key at <paramref name="path"/> given a second time, first in its object.</summary>
    static string Twice(string path, string raw)
    {
        // Works on text because a JsonObject cannot carry the same key twice.
        var text = SaveFixtures.NewPlayerText;
        var cut = path.LastIndexOf('.');
        var key = path[(cut + 1)..];
        // Finds the spot just behind the opening brace of the holding object. At the root that is
        // index 1. For "BallInfo.Score" the match is "BallInfo":{ and the 4 covers two quotes, the
        // colon and the brace, so 8 + 4 = 12 characters are skipped. The holder has to appear in
        // the text in exactly this form, without spaces.
        var at = cut < 0 ? 1 : text.IndexOf("\"" + path[..cut] + "\":{", StringComparison.Ordinal) + path[..cut].Length + 4;
        return text.Insert(at, "\"" + key + "\":" + raw + ",");
    }

    /// <summary>
    /// Gives "null" for a key that is absent, a key holding null and a path that runs through
    /// something other than an object. An expected "null" therefore does not show that the key was
    /// written.
    /// </summary>
    static string? ValueAt(string json, string path)
    {
        JsonNode? at = JsonNode.Parse(json);
        foreach (var p in path.Split('.'))
            at = at is JsonObject o ? o[p] : null;
        return at?.ToJsonString() ?? "null";
    }

    /// <summary>
    /// The third column is matched as the start of the log line after "存档字段", so a row may stop at
    /// the field's name or go on to the reason and the replacement. The fourth column differs from
    /// the first where a whole object is replaced: "BallInfo" set to null is checked through
    /// BallInfo.Level. The row with 10 &lt;&lt; 20 nines, over ten million characters, is there for
    /// the length limit on the line.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Bad => new()
    {
        // where, its bad JSON value, the field the line names, a field to look at after, its value then
        { "Gold", "-5", "Gold", "Gold", "100" },
        { "SmokeBallCount", "-1", "SmokeBallCount", "SmokeBallCount", "1" },
        { "HeavyBallCount", "-2147483648", "HeavyBallCount", "HeavyBallCount", "1" },
        { "BallInfo.Grade", "0", "BallInfo.Grade", "BallInfo.Grade", "1" },
        { "CubeInfo.Level", "-3", "CubeInfo.Level", "CubeInfo.Level", "1" },
        { "CubeSZInfo.Level", "26", "CubeSZInfo.Level", "CubeSZInfo.Level", "1" }, // its target has no piece
        { "BallInfo.Level", "2000000000", "BallInfo.Level", "BallInfo.Level", "1" }, // pieces too big for the box
        { "ClassicInfo.Exp", "-1", "ClassicInfo.Exp", "ClassicInfo.Exp", "0" },
        { "CubeSZInfo.BestLevel", "40", "CubeSZInfo.BestLevel", "CubeSZInfo.BestLevel", "0" },
        { "BallInfo.Score", "-7", "BallInfo.Score", "BallInfo.Score", "0" },
        { "CubeInfo.BestScore", "-7", "CubeInfo.BestScore", "CubeInfo.BestScore", "0" },
        { "BallInfo", "null", "BallInfo", "BallInfo.Level", "1" },
        { "ClassicInfo", "null", "ClassicInfo", "ClassicInfo.Grade", "1" },
        { "BallIDList", "null", "BallIDList", "BallIDList", "[201]" },
        { "SkinIDList", "null", "SkinIDList", "SkinIDList", "[301]" },
        { "BallIDList", "[201,999,202]", "BallIDList", "BallIDList", "[201,202]" },
        { "SelectBallID", "999", "SelectBallID", "SelectBallID", "201" },
        { "SelectSkinID", "302", "SelectSkinID", "SelectSkinID", "301" }, // known, but never bought
        { "ResurgenceTime", "\"" + new string('9', 10 << 20) + "\"", "ResurgenceTime", "ResurgenceTime", "null" },
        // a value of the wrong type: that field alone takes the new player's value
        { "ResurgenceTime", "5", "ResurgenceTime的值5不可用", "ResurgenceTime", "null" },
        { "IsShake", "\"yes\"", "IsShake的值\"yes\"不可用，已改为false", "IsShake", "false" },
        { "Gold", "\"lots\"", "Gold的值\"lots\"不可用，已改为100", "Gold", "100" },
        { "Gold", "1.5", "Gold的值1.5不可用", "Gold", "100" },
        { "Gold", "null", "Gold的值null不可用", "Gold", "100" },
        { "Gold", "3000000000", "Gold的值3000000000不可用", "Gold", "100" }, // past any int
        { "BallInfo", "7", "BallInfo的值7不可用，已按新进度处理", "BallInfo.Grade", "1" },
        { "BallInfo.BestScore", "1.5", "BallInfo.BestScore的值1.5不可用，已改为0", "BallInfo.BestScore", "0" },
        { "CubeInfo.Score", "\"9\"", "CubeInfo.Score的值\"9\"不可用", "CubeInfo.Score", "0" },
        { "ClassicInfo.Grade", "null", "ClassicInfo.Grade的值null不可用", "ClassicInfo.Grade", "1" },
        { "CubeSZInfo.Exp", "true", "CubeSZInfo.Exp的值true不可用", "CubeSZInfo.Exp", "0" },
        { "BallInfo.Level", "[]", "BallInfo.Level的值[]不可用", "BallInfo.Level", "1" },
        { "BallInfo.BestLevel", "{}", "BallInfo.BestLevel的值{}不可用", "BallInfo.BestLevel", "0" },
        { "CubeInfo.CubeDataList", "5", "CubeInfo.CubeDataList的值5不可用，已清空棋盘", "CubeInfo.CubeDataList", "null" },
        { "SmokeBallCount", "\"x\"", "SmokeBallCount的值\"x\"不可用", "SmokeBallCount", "1" },
        { "SelectBallID", "\"201\"", "SelectBallID的值\"201\"不可用，已改为201", "SelectBallID", "201" },
        { "SelectSkinID", "3.5", "SelectSkinID的值3.5不可用", "SelectSkinID", "301" },
        { "BallIDList", "\"201\"", "BallIDList的值\"201\"不可用，已改为[201]", "BallIDList", "[201]" },
        { "SkinIDList", "{}", "SkinIDList的值{}不可用", "SkinIDList", "[301]" },
        { "BallIDList", "[201,\"x\",202]", "BallIDList中的\"x\"不是编号，已删除", "BallIDList", "[201,202]" },
        // a key left out
        { "ResurgenceTime", Gone, "ResurgenceTime缺失，已改为null", "ResurgenceTime", "null" },
        { "IsShake", Gone, "IsShake缺失，已改为false", "IsShake", "false" },
        { "Gold", Gone, "Gold缺失，已改为100", "Gold", "100" },
        { "BallInfo", Gone, "BallInfo缺失，已按新进度处理", "BallInfo.Level", "1" },
        { "CubeSZInfo", Gone, "CubeSZInfo缺失", "CubeSZInfo.Grade", "1" },
        { "SmokeBallCount", Gone, "SmokeBallCount缺失，已改为1", "SmokeBallCount", "1" },
        { "HeavyBallCount", Gone, "HeavyBallCount缺失，已改为1", "HeavyBallCount", "1" },
        { "SelectBallID", Gone, "SelectBallID缺失，已改为201", "SelectBallID", "201" },
        { "SelectSkinID", Gone, "SelectSkinID缺失，已改为301", "SelectSkinID", "301" },
        { "BallIDList", Gone, "BallIDList缺失，已改为[201]", "BallIDList", "[201]" },
        { "SkinIDList", Gone, "SkinIDList缺失，已改为[301]", "SkinIDList", "[301]" },
        { "BallInfo.Exp", Gone, "BallInfo.Exp缺失，已改为0", "BallInfo.Exp", "0" },
        { "CubeInfo.Grade", Gone, "CubeInfo.Grade缺失，已改为1", "CubeInfo.Grade", "1" },
        { "CubeSZInfo.BestLevel", Gone, "CubeSZInfo.BestLevel缺失", "CubeSZInfo.BestLevel", "0" },
        { "ClassicInfo.Level", Gone, "ClassicInfo.Level缺失，已改为1", "ClassicInfo.Level", "1" },
        { "BallInfo.Score", Gone, "BallInfo.Score缺失", "BallInfo.Score", "0" },
        { "CubeInfo.BestScore", Gone, "CubeInfo.BestScore缺失", "CubeInfo.BestScore", "0" },
        { "CubeSZInfo.CubeDataList", Gone, "CubeSZInfo.CubeDataList缺失，已清空棋盘", "CubeSZInfo.CubeDataList", "null" },
        // numbers that the next award would wrap
        { "BallInfo.Exp", "2147483647", "BallInfo.Exp的值2147483647不可用", "BallInfo.Exp", "0" },
        { "BallInfo.Exp", "5", "BallInfo.Exp的值5不可用", "BallInfo.Exp", "0" }, // grade 1's quota: it would have passed
        { "CubeInfo.Grade", "2147483647", "CubeInfo.Grade的值2147483647不可用", "CubeInfo.Grade", "1" },
        { "CubeInfo.Grade", "100001", "CubeInfo.Grade的值100001不可用", "CubeInfo.Grade", "1" },
        // owned lists
        { "BallIDList", "[201,201,201]", "BallIDList中的201重复，已删除", "BallIDList", "[201]" },
        { "SkinIDList", "[302,301,302,301]", "SkinIDList中的302,301重复，已删除", "SkinIDList", "[302,301]" },
        { "BallIDList", "[]", "BallIDList是空列表，已改为[201]", "BallIDList", "[201]" },
        { "BallIDList", "[999,999]", "BallIDList中的999在配置表中没有，已删除，已改为[201]", "BallIDList", "[201]" },
        { "SkinIDList", "[302]", "SkinIDList中没有所选的301，已加入", "SkinIDList", "[302,301]" },
    };

    /// <summary>
    /// Each row changes one thing in the sample, so exactly one repair line is expected, and
    /// everything outside the damaged path has to come through the load unchanged.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bad))]
    public void A_bad_value_takes_the_new_players_value_with_one_line_naming_the_field(string path, string raw, string field, string lookAt, string after)
    {
        var text = Set(path, raw);
        File.WriteAllText(_file, text);

        var data = new StaticData();
        data.InitInfo();

        // Assert.Single fails on a second line as well as on none, so a repair that sets off
        // another repair has to be reported within the same line.
        var line = Assert.Single(Repairs());
        Assert.StartsWith("存档字段" + field, line);
        // Keeps a huge bad value from being copied whole into the log.
        Assert.True(line.Length < 300, "one short line: " + line.Length);
        var saved = OnDisk.Text(_file);
        Assert.Equal(after, ValueAt(saved, lookAt));
        // Both paths are cut from both sides, since they are where input and output may differ.
        // What remains is compared by value and not by key order. Gold set to -5 must thus leave
        // the 4 smoke balls and the list [201,203] as they were.
        Assert.True(JsonNode.DeepEquals(Others(text, path, lookAt), Others(saved, path, lookAt)), "the rest of the record is kept: " + saved);
        Assert.Equal(StaticData.ToFileText(data.GetPlayerInfo()!), saved); // the file keeps its format and version
        // The backup holds the text from before the repair, so the damaged values can still be
        // looked up.
        Assert.Equal(text, File.ReadAllText(Assert.Single(Backups())));
        // A bad field must not send the load down the path for unreadable files, which would cost
        // the player the whole record.
        Assert.Empty(_t.Logs.FindAll(l => l.Message == "读档错误"));
    }

    /// <summary>
    /// A repeated key is refused even when both copies agree: SelectSkinID is 301 both times and
    /// still gives a line. A repeated object is reset as a whole, so the Grade of 9 in the extra
    /// BallInfo does not survive.
    /// </summary>
    [Theory]
    [InlineData("Gold", "7", "Gold", "100")]
    [InlineData("BallInfo.Score", "9", "BallInfo.Score", "0")]
    [InlineData("BallInfo", "{\"Grade\":9}", "BallInfo.Grade", "1")]
    [InlineData("IsShake", "true", "IsShake", "false")]
    [InlineData("SelectSkinID", "301", "SelectSkinID", "301")]
    [InlineData("CubeInfo.CubeDataList", "[{\"level\":3}]", "CubeInfo.CubeDataList", "null")]
    public void A_key_given_twice_takes_the_new_players_value(string path, string raw, string lookAt, string after)
    {
        File.WriteAllText(_file, Twice(path, raw));

        var data = new StaticData();
        data.InitInfo();

        // This line carries the proof. For Gold the second copy already holds 100, so a reader
        // that quietly let the last copy win would also end with the expected value.
        Assert.StartsWith("存档字段" + path + "出现了两次", Assert.Single(Repairs()));
        Assert.Equal(after, ValueAt(OnDisk.Text(_file), lookAt));
        Assert.Single(Backups());
    }

    /// <summary>
    /// Ten entries go in; the first and the last are sound and the eight between them each fail in
    /// their own way.
    /// </summary>
    [Fact]
    public void Bad_pieces_are_dropped_and_the_good_ones_kept_in_order_with_one_line()
    {
        // 1e30 and 3e38 both fit in a float, so being finite is not enough for a coordinate or a
        // rotation. The last piece leaves out y, z and the rotations and is still kept, so a
        // missing number is no damage, while a level given twice is.
        const string pieces = "[{\"level\":3,\"x\":1.5,\"y\":2,\"z\":0.1,\"rotationX\":10,\"rotationY\":0,\"rotationZ\":-90}," +
            "{\"level\":0},{\"level\":33},{\"level\":2,\"x\":\"NaN\"},{\"level\":2,\"y\":\"-Infinity\"},{\"level\":2,\"z\":1e30}," +
            "{\"level\":2,\"rotationY\":3e38},null,{\"level\":2,\"level\":5},{\"level\":4,\"x\":-2}]";
        File.WriteAllText(_file, Set("CubeInfo.CubeDataList", pieces));

        var data = new StaticData();
        data.InitInfo();

        var kept = data.GetPlayerInfo()!.CubeInfo!.CubeDataList!;
        Assert.Equal(new[] { (3, 1.5f), (4, -2f) }, kept.ConvertAll(c => (c.level, c.x)));
        var line = Assert.Single(Repairs());
        // Positions count from 1 in the list as it was saved, bad entries included. Only the first
        // three reasons are spelled out and the rest shrink to "……", which keeps the line short
        // however many pieces fail.
        Assert.StartsWith("存档字段CubeInfo.CubeDataList中有8个棋子不可用（第2个：等级0；第3个：等级33；第4个：坐标NaN；……）", line);
    }

    /// <summary>
    /// Values are not converted: the text "3" is refused as a level although it reads as a number.
    /// </summary>
    [Theory]
    [InlineData("{\"level\":\"3\"}", "level的值\"3\"不可用")]
    [InlineData("{\"level\":2,\"x\":null}", "x的值null不可用")]
    [InlineData("{\"level\":2,\"rotationZ\":[1]}", "rotationZ的值[1]不可用")]
    [InlineData("5", "值5不是棋子")]
    public void A_piece_with_a_value_of_the_wrong_type_is_dropped_and_the_others_kept(string piece, string reason)
    {
        // The bad piece sits between two good ones, so the load has to go on past it. The x of 1
        // keeps the first piece clear of the last, which gives no position, so neither is dropped
        // for stacking.
        File.WriteAllText(_file, Set("BallInfo.CubeDataList", "[{\"level\":3,\"x\":1}," + piece + ",{\"level\":4}]"));

        var data = new StaticData();
        data.InitInfo();

        Assert.Equal(new[] { 3, 4 }, data.GetPlayerInfo()!.BallInfo!.CubeDataList!.ConvertAll(c => c.level));
        Assert.Equal("存档字段BallInfo.CubeDataList中有1个棋子不可用（第2个：" + reason + "），已删除", Assert.Single(Repairs()));
    }

    /// <summary>A piece of <paramref name="level"/> at (x, y), in the JSON of a save.</summary>
    static string Piece(int level, float x, float y, float z = 0) =>
        "{\"level\":" + level + ",\"x\":" + Shown(x) + ",\"y\":" + Shown(y) + ",\"z\":" + Shown(z) + "}";

    /// <summary>
    /// "R" gives digits that read back as the same float, and the invariant culture keeps the
    /// decimal point; a comma from the machine's own culture would break the JSON.
    /// </summary>
    static string Shown(float v) => v.ToString("R", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The <paramref name="i"/>th of pieces laid on a grid 0.6 apart: none lies on another's spot, however many.</summary>
    static string Spread(int i, int level) => Piece(level, -2 + i % 100 * 0.6f, i / 100 * 0.6f);

    /// <summary>
    /// Needs InitInfo to have run and a board that was not emptied. Any mode other than the first
    /// two names gives CubeSZInfo, so pass only those three; ClassicInfo is read directly by its
    /// own test.
    /// </summary>
    static List<CubeInfo> Board(StaticData data, string mode) =>
        (mode switch { "BallInfo" => data.GetPlayerInfo()!.BallInfo!, "CubeInfo" => data.GetPlayerInfo()!.CubeInfo!, _ => data.GetPlayerInfo()!.CubeSZInfo! }).CubeDataList!;

    /// <summary>
    /// The rows stand at the limit, one above it and far above it. A board that is exactly full is
    /// sound and gives no line.
    /// </summary>
    [Theory]
    [InlineData("BallInfo", BoardCap.MaxPieces, BoardCap.MaxPieces)]
    [InlineData("CubeInfo", BoardCap.MaxPieces + 1, BoardCap.MaxPieces)]
    [InlineData("CubeSZInfo", 5000, BoardCap.MaxPieces)]
    public void A_board_keeps_the_first_pieces_its_box_holds_and_drops_the_rest_with_one_line(string mode, int count, int kept)
    {
        // Levels run 1, 2, 3, 4, 5, 1 and so on, which lets the check below see that the front of
        // the list survived in order. Spread puts piece 205 at x = -2 + 5 * 0.6 = 1 and y = 2 *
        // 0.6 = 1.2, so no piece is lost to the stacking rule and only the cap acts.
        var pieces = string.Join(",", Enumerable.Range(0, count).Select(i => Spread(i, 1 + i % 5)));
        File.WriteAllText(_file, Set(mode + ".CubeDataList", "[" + pieces + "]"));

        var data = new StaticData();
        data.InitInfo();

        Assert.Equal(Enumerable.Range(0, kept).Select(i => 1 + i % 5), Board(data, mode).ConvertAll(c => c.level));
        if (kept == count)
            Assert.Empty(Repairs());
        else
            Assert.Equal("存档字段" + mode + ".CubeDataList有" + count + "个棋子，盒子最多装下" + BoardCap.MaxPieces + "个，已删除多出的" + (count - kept) + "个", Assert.Single(Repairs()));
    }

    /// <summary>Level 1 (0.5 across) at the origin, then the pieces given, on a fresh grade-1 board.</summary>
    public static TheoryData<string, string, int[]> Stacked => new()
    {
        // the board's mode, its pieces after the first, the levels kept
        { "BallInfo", Piece(2, 0.5f, 0), [1, 2] }, // side by side: 0.5 apart, the smaller size
        { "CubeInfo", Piece(1, 0.45f, 0), [1, 1] }, // pressed together by 0.05, as resting piles are
        { "CubeSZInfo", Piece(3, 0.2f, 0.2f), [1, 3] }, // deep in each other, still 2.3 shares apart
        { "BallInfo", Piece(2, 0.1f, 0), [1] }, // a fifth of the size: the share is a quarter
        { "CubeInfo", Piece(4, 0, 0, 0.05f), [1] },
        { "BallInfo", Piece(1, 0, 0) + "," + Piece(2, 1, 0) + "," + Piece(2, 1.01f, 0.02f) + "," + Piece(5, 0.02f, 0), [1, 2] },
    };

    /// <summary>
    /// Two pieces count as stacked when their centres lie closer than 0.25 of the smaller one's
    /// size. Against the first piece, 0.5 across, that is 0.125: a centre 0.1 away is dropped, one
    /// 0.45 away stays.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stacked))]
    public void Pieces_on_the_spot_of_an_earlier_one_are_dropped_and_the_first_kept_with_one_line(string mode, string others, int[] kept)
    {
        File.WriteAllText(_file, Set(mode + ".CubeDataList", "[" + Piece(1, 0, 0) + "," + others + "]"));

        var data = new StaticData();
        data.InitInfo();

        // In the longest row the pieces at 0 and 0.02 fall to the one at the origin, and the one
        // at 1.01 falls to its neighbour at 1, which was itself kept. Five pieces become two, so
        // each piece is compared with all kept before it, not just with the first.
        Assert.Equal(kept, Board(data, mode).ConvertAll(c => c.level));
        // Counts the pieces by the seams between them, plus the one placed at the origin. This
        // relies on Piece writing flat objects joined by a bare comma.
        var count = others.Split("},{").Length + 1;
        if (count == kept.Length)
            Assert.Empty(Repairs());
        else
            Assert.Equal("存档字段" + mode + ".CubeDataList有" + count + "个棋子，其中" + (count - kept.Length) + "个与前面的棋子叠在一处（中心相距不到较小棋子大小的0.25），已删除这" + (count - kept.Length) + "个",
                Assert.Single(Repairs()));
    }

    /// <summary>
    /// Stacked pieces have to go before the cap is applied. The other way round, the cap would fill
    /// up with pieces from the one spot and leave a single piece, although sound ones follow later
    /// in the list.
    /// </summary>
    [Theory]
    [InlineData(5000, 0)]
    [InlineData(5000, BoardCap.MaxPieces + 4)]
    public void A_board_stacked_on_one_spot_keeps_its_first_piece_there_and_the_cap_still_holds(int onOneSpot, int spread)
    {
        // as the damaged saves that froze the game had them: thousands on one spot, then a board's worth elsewhere
        var pieces = Enumerable.Range(0, onOneSpot).Select(i => Piece(1 + i % 5, 0, -3)).Concat(Enumerable.Range(0, spread).Select(i => Spread(i, 2)));
        File.WriteAllText(_file, Set("BallInfo.CubeDataList", "[" + string.Join(",", pieces) + "]"));

        var data = new StaticData();
        data.InitInfo();

        var board = Board(data, "BallInfo");
        // One piece of the stack survives, then the spread ones up to the cap. With MaxPieces + 4
        // spread pieces there are MaxPieces + 5 survivors, so 5 more are dropped as surplus.
        var kept = Math.Min(1 + spread, BoardCap.MaxPieces);
        Assert.Equal(kept, board.Count);
        // The stack lies at y = -3, below the grid, which starts at y = 0. Level 1 at that height
        // is therefore the stack's first entry.
        Assert.Equal((1, -3f), (board[0].level, board[0].y));
        var line = Assert.Single(Repairs());
        // Both causes share one line. The 4999 is 5000 less the piece kept, written out by hand
        // here and below, so it has to change together with the 5000 in the rows.
        var extra = spread == 0 ? "，已删除这4999个" : "，盒子最多装下" + BoardCap.MaxPieces + "个，已删除这4999个和多出的" + (1 + spread - kept) + "个";
        Assert.Equal("存档字段BallInfo.CubeDataList有" + (onOneSpot + spread) + "个棋子，其中4999个与前面的棋子叠在一处（中心相距不到较小棋子大小的0.25）" + extra, line);
    }

    /// <summary>Boards as 5-minute demo runs of each dropping mode left them (seeds 1 to 10): the fullest, and the most tightly pressed.</summary>
    public static TheoryData<int> DemoBoards => new(Enumerable.Range(0, DemoBoardsFile().Count));

    /// <summary>
    /// Read from the test's output folder, so the build has to copy the JSON there. It is parsed
    /// again on each call, once to count the cases and once in each case, so no nodes are shared
    /// between them.
    /// </summary>
    static JsonArray DemoBoardsFile() => JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "Boards", "demo-boards.json")))!.AsArray();

    /// <summary>
    /// Guards the limits from the other side: if the stacking share or the cap became too strict,
    /// boards that arise in normal play would start losing pieces here.
    /// </summary>
    [Theory]
    [MemberData(nameof(DemoBoards))]
    public void No_board_from_play_loses_a_piece(int index)
    {
        var entry = DemoBoardsFile()[index]!;
        var mode = entry["Mode"]!.GetValue<string>();
        // The board is grafted onto the sample player. Each field is cloned first because a
        // JsonNode can have only one parent, and assigning one that still belongs to the board
        // file would throw.
        var root = JsonNode.Parse(Played)!.AsObject();
        // the fields a piece's size follows come along; the test tables' quotas would repair the board's Exp
        foreach (var field in new[] { nameof(ModelInfo.CubeDataList), nameof(ModelInfo.BestLevel), nameof(ModelInfo.Level) })
            root[mode]![field] = entry["Board"]![field]!.DeepClone();
        File.WriteAllText(_file, root.ToJsonString() + "\n");

        var data = new StaticData();
        data.InitInfo();

        var saved = entry["Board"]!["CubeDataList"]!.AsArray();
        // Keeps the test from passing on an empty or nearly empty entry, which could lose nothing.
        Assert.True(saved.Count >= 13, "a board in play: " + saved.Count);
        Assert.Empty(Repairs());
        Assert.Equal(saved.Select(p => p!["level"]!.GetValue<int>()), Board(data, mode).ConvertAll(c => c.level));
    }

    /// <summary>
    /// The classic board is judged by cells, not by distance between centres: a tile's cell comes
    /// from its x and y, must lie on the board and must still be free.
    /// </summary>
    [Fact]
    public void Classic_tiles_off_the_board_or_on_a_taken_cell_are_dropped()
    {
        // In order: (0,0) is kept, columns 4 and row -1 are off the board, (0.9, 0.2) truncates to
        // the taken cell (0,0), (3.9, 3) becomes (3,3), and (-0.5, 2) becomes (0,2). Rounding down
        // instead would put the last one in column -1 and drop it.
        const string tiles = "[{\"level\":1,\"x\":0,\"y\":0},{\"level\":2,\"x\":4,\"y\":0},{\"level\":2,\"x\":0,\"y\":-1}," +
            "{\"level\":3,\"x\":0.9,\"y\":0.2},{\"level\":5,\"x\":3.9,\"y\":3},{\"level\":1,\"x\":-0.5,\"y\":2}]";
        File.WriteAllText(_file, Set("ClassicInfo.CubeDataList", tiles));

        var data = new StaticData();
        data.InitInfo();

        // the board truncates toward zero: -0.5 is column 0, 3.9 is column 3
        Assert.Equal(new[] { 1, 5, 1 }, data.GetPlayerInfo()!.ClassicInfo!.CubeDataList!.ConvertAll(c => c.level));
        Assert.StartsWith("存档字段ClassicInfo.CubeDataList中有3个棋子不可用（第2个：格子(4,0)在棋盘外；第3个：格子(0,-1)在棋盘外；第4个：格子(0,0)已有棋子）", Assert.Single(Repairs()));
    }

    [Fact]
    public void An_unknown_selection_falls_back_to_the_first_style_which_is_then_owned()
    {
        // Two troubles at once: the selected 999 is in no table, and 201, the style to fall back
        // on, is not owned. The Replace finds its text only because Set writes JSON without
        // spaces.
        var text = Set("BallIDList", "[202]").Replace("\"SelectBallID\":201", "\"SelectBallID\":999");
        File.WriteAllText(_file, text);

        var data = new StaticData();
        data.InitInfo();

        var info = data.GetPlayerInfo()!;
        Assert.Equal(201, info.SelectBallID);
        // The fallback is added at the end, so the order of the styles already owned stays. Both
        // changes are told in the single line about SelectBallID.
        Assert.Equal(new[] { 202, 201 }, info.BallIDList);
        Assert.StartsWith("存档字段SelectBallID的999在配置表中没有", Assert.Single(Repairs()));
    }

    [Fact]
    public void Without_a_loaded_table_owned_ids_are_kept_as_they_are()
    {
        // Replaces the table registered by the constructor with an empty one, before the load.
        // With no entries to compare against, an id cannot be called unknown; dropping it would
        // cost the player bought styles merely because a table failed to load.
        Resources.Register("Config/BallInfo", new TextAsset("BallInfo", "[]"));
        var text = Set("BallIDList", "[201,999]").Replace("\"SelectBallID\":201", "\"SelectBallID\":999");
        File.WriteAllText(_file, text);

        var data = new StaticData();
        data.InitInfo();

        Assert.Equal(999, data.GetPlayerInfo()!.SelectBallID);
        Assert.Equal(new[] { 201, 999 }, data.GetPlayerInfo()!.BallIDList);
        Assert.Empty(Repairs());
        Assert.Equal(text, OnDisk.Text(_file));
    }

    /// <summary>
    /// The counterpart to the bad values: level 25 passes where 26 is refused, and grade 100000
    /// where 100001 is. Gold and Score may reach the top of int, unlike Exp, which has to stay
    /// below its grade's quota.
    /// </summary>
    [Theory]
    [InlineData("BallInfo.Level", "25")]
    [InlineData("CubeSZInfo.BestLevel", "32")]
    [InlineData("Gold", "2147483647")]
    [InlineData("BallInfo.Score", "2147483647")]
    [InlineData("CubeInfo.Grade", "100000")]
    [InlineData("ClassicInfo.Exp", "4")] // one short of grade 1's quota
    [InlineData("SkinIDList", "[302,301]")]
    public void The_highest_sound_values_are_kept_without_a_line(string path, string raw)
    {
        File.WriteAllText(_file, Set(path, raw));

        new StaticData().InitInfo();

        Assert.Empty(Repairs());
        Assert.Equal(raw, ValueAt(OnDisk.Text(_file), path));
        // A backup is made only when something is repaired, so sound saves do not pile up copies.
        Assert.Empty(Backups());
    }

    /// <summary>
    /// Repairing has to settle in one pass; otherwise each start of the game would log again and
    /// leave another backup.
    /// </summary>
    [Fact]
    public void A_repaired_file_reads_back_sound_and_is_not_repaired_again()
    {
        File.WriteAllText(_file, Set("Gold", "-1"));
        new StaticData().InitInfo();
        // Drops the first load's repair line, so the check below sees only what the second load
        // logs.
        _t.Logs.Clear();

        var again = new StaticData();
        again.InitInfo();

        Assert.Equal(100, again.GetPlayerInfo()!.Gold);
        Assert.Empty(_t.Logs.FindAll(l => l.Kind != LogKind.Log));
        // The one backup is from the first load; the second added none.
        Assert.Single(Backups());
    }

    /// <summary>
    /// Unlike a bad value, a broken byte cannot be pinned to one field, so the load gives up on the
    /// record and starts a new player, keeping the damaged file as a backup.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xFF })]
    [InlineData(new byte[] { 0xC3, 0x28 })]
    [InlineData(new byte[] { 0xED, 0xA0, 0x80 })] // a lone surrogate, written as UTF-8
    [InlineData(new byte[] { 0xF8, 0x88, 0x80, 0x80, 0x80 })]
    public void Invalid_UTF8_anywhere_makes_the_file_unreadable_and_it_is_kept(byte[] bad)
    {
        // inside a key, and inside a text value
        foreach (var where in new[] { "\"Gold\"", "\"2026/" })
        {
            // Both rounds run in the same folder with the same log list, so what the first left
            // behind would spoil the counts of exactly one in the second.
            _t.Logs.Clear();
            foreach (var b in Backups())
                File.Delete(b);
            // Gold becomes 55 so that a partly read file could be told from a new player's 100,
            // and the date provides a text value to damage.
            var text = Encoding.UTF8.GetBytes(SaveFixtures.NewPlayerText.Replace("\"Gold\":100", "\"Gold\":55").Replace("\"ResurgenceTime\":null", "\"ResurgenceTime\":\"2026/12/23\""));
            // Three bytes past the match is inside the quotes in both cases: after "Go in the key
            // and after "20 in the date.
            var at = text.AsSpan().IndexOf(Encoding.UTF8.GetBytes(where)) + 3;
            // The bad bytes are inserted, not written over others, so the JSON around them stays
            // whole and the encoding is the only damage.
            byte[] damaged = [.. text[..at], .. bad, .. text[at..]];
            StaticData.WaitForSaves(); // the last round's new player is not to land on this file
            File.WriteAllBytes(_file, damaged);

            var data = new StaticData();
            data.InitInfo();

            Assert.Equal(100, data.GetPlayerInfo()!.Gold);
            Assert.Equal(1, _t.LogCount("读档错误"));
            // Compared as bytes, since decoding to text would replace the invalid ones and hide a
            // changed copy.
            Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(Backups())));
        }
    }

    [Fact]
    public void A_byte_order_mark_is_no_damage()
    {
        // The three-byte mark is put in front by hand. Gold of 77 shows that the file was really
        // read: had the mark made it unreadable, a new player with 100 would have taken its place.
        File.WriteAllBytes(_file, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Set("Gold", "77"))]);

        var data = new StaticData();
        data.InitInfo();

        Assert.Empty(_t.Logs.FindAll(l => l.Kind != LogKind.Log));
        Assert.Equal(77, data.GetPlayerInfo()!.Gold);
    }
}
