/*
 * Damages one realistic save in 700 repeatable ways and loads each result as a game start would.
 * Apply makes the damage, using the byte positions that Tokens found in the undamaged save, and
 * LoadOnce writes it to disk, runs InitInfo and judges the result from the log, the backups and
 * the file. AssertInRange then checks the loaded record, and a second load must find nothing left
 * to repair. The cases share one folder, one log and one random sequence, so they run in order and
 * LoadOnce clears up before each.
 */
using System.Text;
using System.Text.Json;
using Engine;
using MergeDrop.Data;
using MergeDrop.Play;
using Xunit.Abstractions;

namespace MergeDrop.Tests.Data;

/// <summary>
/// A real save damaged many ways, each loaded as at a start: nothing escapes, what is rejected or
/// repaired is kept as a backup, and whatever loads is within the ranges the game relies on.
/// </summary>
public class SaveFuzzTests : IDisposable
{
    /// <summary>
    /// Spread in turn over the eight kinds of damage, this gives each kind 87 or 88 cases.
    /// </summary>
    const int Cases = 700;

    readonly GameTestHost _t = new();
    readonly string _file;
    readonly ITestOutputHelper _out;

    public SaveFuzzTests(ITestOutputHelper output)
    {
        _out = output;
        _file = Path.Combine(_t.DataDir, "persistentInfo.json");
        // Unlike empty tables, these define known balls and skins, so owned and selected ids can
        // be checked against them.
        SaveFixtures.RegisterTables();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>A player some way into the game: boards in three modes, a second style owned, the wheel's time in Chinese.</summary>
    static byte[] RealSave()
    {
        var info = StaticData.NewPlayer();
        info.Gold = 350;
        info.ResurgenceTime = "2026/12/23 下午4:05:06";
        info.IsShake = true;
        info.BallIDList = [201, 202];
        // Must be one of the owned ids above, or the undamaged save would already need a repair.
        info.SelectBallID = 202;
        info.BallInfo!.Grade = 3;
        info.BallInfo.Exp = 4;
        info.BallInfo.Score = 120;
        info.BallInfo.BestScore = 300;
        info.BallInfo.BestLevel = 6;
        info.BallInfo.CubeDataList = [
            new CubeInfo { level = 3, x = -1.25f, y = -1.9f, z = 0.05f, rotationX = 12.5f, rotationY = -170f, rotationZ = 3f },
            new CubeInfo { level = 5, x = 0.8f, y = -1.1f, z = -0.2f, rotationX = 90f },
            new CubeInfo { level = 1, x = 2.1f, y = 0.4f, z = 0f },
        ];
        info.CubeInfo!.Level = 2;
        info.CubeInfo.CubeDataList = [new CubeInfo { level = 9, x = 0f, y = -1.5f, z = 0f, rotationY = 45f }];
        // Three tiles in three different cells, (0,0), (3,1) and (2,3), since two tiles in one
        // cell would break the rule AssertInRange checks.
        info.ClassicInfo!.CubeDataList = [
            new CubeInfo { level = 1, x = 0, y = 0 }, new CubeInfo { level = 2, x = 3, y = 1 }, new CubeInfo { level = 4, x = 2, y = 3 },
        ];
        return Encoding.UTF8.GetBytes(StaticData.ToFileText(info));
    }

    enum Outcome { Loaded, Repaired, Rejected, Empty }

    /// <summary>
    /// Empty is left out because it needs a truncation to exactly zero bytes, which the random cuts
    /// may never produce.
    /// </summary>
    static readonly Outcome[] MustHappen = [Outcome.Loaded, Outcome.Repaired, Outcome.Rejected];

    [Fact]
    public void No_damaged_save_escapes_every_changed_one_is_kept_and_what_loads_is_in_range()
    {
        var save = RealSave();
        var tokens = Tokens(save);
        // A fixed seed makes a failing case, named by its kind and number, come back on the next
        // run. Adding or removing a random draw anywhere in Apply shifts the cases after it.
        var random = new Random(20261224);
        var seen = new Dictionary<Outcome, int>();
        var kinds = Enum.GetValues<Damage>();
        for (var n = 0; n < Cases; n++)
        {
            var kind = kinds[n % kinds.Length];
            var damaged = Apply(kind, save, tokens, random);
            var outcome = LoadOnce(damaged, kind + " #" + n);
            seen[outcome] = seen.GetValueOrDefault(outcome) + 1;
        }

        _out.WriteLine(string.Join(", ", seen.Select(kv => kv.Key + " " + kv.Value)));
        // Each road through the loader was taken many times: the damage reaches past the parser.
        foreach (var outcome in MustHappen)
            Assert.True(seen.GetValueOrDefault(outcome) >= 5, outcome + " only " + seen.GetValueOrDefault(outcome) + " times of " + Cases);
    }

    Outcome LoadOnce(byte[] damaged, string name)
    {
        // A write still pending from the case before could otherwise put a file back after the
        // folder is emptied.
        StaticData.WaitForSaves();
        // Removes backups too, so that the count below concerns this case alone.
        foreach (var f in Directory.GetFiles(_t.DataDir))
            File.Delete(f);
        File.WriteAllBytes(_file, damaged);
        _t.Logs.Clear();

        var data = new StaticData();
        var escaped = Record.Exception(data.InitInfo);
        Assert.True(escaped is null, name + ": " + escaped);

        // The log is what tells the outcomes apart: these two messages mean the whole file was
        // given up, while the prefix below marks single fields put right.
        var rejected = _t.Logs.Exists(l => l.Message is "读档错误" or "存档版本不一样，重新存档");
        var repaired = _t.Logs.Exists(l => l.Message.StartsWith("存档字段", StringComparison.Ordinal));
        var backups = Directory.GetFiles(_t.DataDir, "persistentInfo.json.bak-*");
        // Whatever changed the player's data must leave exactly one backup, equal byte for byte to
        // the damaged input.
        if (rejected || repaired)
            Assert.True(backups.Length == 1 && File.ReadAllBytes(backups[0]).AsSpan().SequenceEqual(damaged), name + ": no backup holds the file as it was");
        else
            Assert.True(backups.Length == 0, name + ": a backup of a file that loaded as it stood");
        // An empty file is excepted, as it is replaced by the new player without a message or a
        // backup.
        if (!rejected && !repaired && damaged.Length > 0)
            Assert.True(OnDisk.Bytes(_file).AsSpan().SequenceEqual(damaged), name + ": a sound file was rewritten");
        AssertInRange(data.GetPlayerInfo(), name);

        // What is on the disk now loads as it stands: the repairs were written, and hold.
        _t.Logs.Clear();
        // A repair that wrote something still out of range would log again here, on what would be
        // the player's next start.
        new StaticData().InitInfo();
        Assert.True(!_t.Logs.Exists(l => l.Kind != LogKind.Log), name + ": the saved result needed more: " + string.Join(" | ", _t.Logs.ConvertAll(l => l.Message)));

        // A file that was both repaired and rejected counts as rejected, because nothing of it was
        // kept.
        return rejected ? Outcome.Rejected : repaired ? Outcome.Repaired : damaged.Length == 0 ? Outcome.Empty : Outcome.Loaded;
    }

    static void AssertInRange(PlayerInfo? p, string name)
    {
        // Assert throws on the first failure, so each null check has to come before the lines that
        // read through the value with the ! operator.
        void Check(bool ok, string what) => Assert.True(ok, name + ": " + what);
        Check(p is not null, "no record");
        Check(p!.FileVersion == 2.2f, "version " + p.FileVersion);
        Check(p.Gold >= 0 && p.SmokeBallCount >= 0 && p.HeavyBallCount >= 0, "gold or prop counts below 0");
        Check(p.ResurgenceTime is null || p.ResurgenceTime.Length <= SaveRepair.MaxTimeText, "wheel time of " + p.ResurgenceTime?.Length + " characters");
        Check(p.BallIDList is not null && p.BallIDList.TrueForAll(id => SaveFixtures.BallIds.Contains(id)), "owned balls " + Show(p.BallIDList));
        Check(p.SkinIDList is not null && p.SkinIDList.TrueForAll(id => SaveFixtures.SkinIds.Contains(id)), "owned skins " + Show(p.SkinIDList));
        // This also rules out empty lists, because the selected id has to be in them.
        Check(p.BallIDList!.Contains(p.SelectBallID) && p.SkinIDList!.Contains(p.SelectSkinID), "a selection not owned");
        foreach (var (model, classic) in new[] { (p.BallInfo, false), (p.CubeInfo, false), (p.CubeSZInfo, false), (p.ClassicInfo, true) })
        {
            Check(model is not null, "a mode's record missing");
            Check(model!.Exp >= 0 && model.Grade >= 1 && model.Level >= 1 && model.Score >= 0 && model.BestScore >= 0, "a progress value out of range");
            Check(model.BestLevel is >= 0 and <= PieceLooks.NumberedLevels, "best level " + model.BestLevel);
            var cells = new HashSet<(int, int)>();
            // A missing list is fine and means no board was saved. The element type is nullable
            // because JSON can place a null inside the list.
            foreach (CubeInfo? piece in model.CubeDataList ?? [])
            {
                Check(piece is not null, "a null piece");
                var c = piece!;
                Check(c.level is >= 1 and <= PieceLooks.NumberedLevels, "piece level " + c.level);
                foreach (var v in new[] { c.x, c.y, c.z, c.rotationX, c.rotationY, c.rotationZ })
                    Check(float.IsFinite(v) && MathF.Abs(v) <= SaveRepair.MaxCoordinate, "piece coordinate " + v);
                // The cast cuts towards zero, so 2.9 falls in cell 2 and -0.5 in cell 0. Add
                // returns false for a cell already taken, which makes two tiles in one cell fail.
                if (classic)
                    Check((int)c.x is >= 0 and < SaveRepair.ClassicGridSize && (int)c.y is >= 0 and < SaveRepair.ClassicGridSize && cells.Add(((int)c.x, (int)c.y)), "tile cell " + c.x + "," + c.y);
            }
        }
    }

    static string Show(List<int>? ids) => ids is null ? "null" : "[" + string.Join(",", ids) + "]";

    // ---------------------------------------------------------------- damage

    enum Damage { Truncate, FlipBytes, WrongType, HugeNumber, Nesting, DuplicateKey, InvalidUtf8, Twice }

    /// <summary>
    /// Start is included and End is not, both as byte offsets. ValueEnd equals End for a scalar;
    /// for a name it is -1 until the value after it has been read.
    /// </summary>
    readonly record struct Token(int Start, int End, JsonTokenType Type, int ValueEnd);

    /// <summary>Every property name and scalar value of the save, with where its value ends (for a name).</summary>
    static List<Token> Tokens(byte[] json)
    {
        var list = new List<Token>();
        var reader = new Utf8JsonReader(json);
        // Index of the name still waiting for its value, or -1. Array elements find it at -1, so
        // they are listed without touching a name.
        var pendingName = -1;
        while (reader.Read())
        {
            var start = (int)reader.TokenStartIndex;
            var end = (int)reader.BytesConsumed;
            if (reader.TokenType == JsonTokenType.PropertyName)
            {
                pendingName = list.Count;
                list.Add(new Token(start, end, reader.TokenType, -1));
                continue;
            }
            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
            {
                if (pendingName >= 0)
                    list[pendingName] = list[pendingName] with { ValueEnd = start + 1 }; // nested: only its opening bracket
                pendingName = -1;
                continue;
            }
            if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray)
                continue;
            if (pendingName >= 0)
                list[pendingName] = list[pendingName] with { ValueEnd = end };
            pendingName = -1;
            list.Add(new Token(start, end, reader.TokenType, end));
        }
        return list;
    }

    /// <summary>
    /// Picked without regard to the old value, so a number may be swapped for another number; some
    /// of these cases load or need only a repair.
    /// </summary>
    static readonly string[] OtherValues = ["\"x\"", "true", "false", "[]", "{}", "null", "-1", "0", "1.5", "\"\"", "[1,2]", "{\"level\":1}"];
    /// <summary>
    /// Includes values past the range of float (1e39), of double (1e400) and just below that of int
    /// (-2147483649), the limits of int themselves, and non-finite names given as strings.
    /// </summary>
    static readonly string[] Numbers = ["1e39", "-1e39", "1e400", "-1e400", "\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "99999999999", "-2147483649", "2147483647", "-2147483648", "1e-400", "-0", "33", "-7"];
    static readonly byte[][] BadUtf8 = [[0xFF], [0xC3, 0x28], [0xED, 0xA0, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80], [0xE2, 0x82], [0x80]];

    static byte[] Flip(byte[] bytes, Random r)
    {
        // Works on a copy, because the same save array serves the later cases.
        var b = (byte[])bytes.Clone();
        // Changes one to four bytes. The mask is 1 to 255, never 0, so each step does alter its
        // byte, though a second hit on the same place can undo the first.
        for (var i = r.Next(1, 5); i > 0; i--)
            b[r.Next(b.Length)] ^= (byte)r.Next(1, 256);
        return b;
    }

    /// <summary>
    /// The token offsets hold only for the undamaged save, so damage based on them can be applied
    /// once; anything added on top must work without them.
    /// </summary>
    static byte[] Apply(Damage kind, byte[] save, List<Token> tokens, Random r)
    {
        Token Pick(Func<Token, bool> which)
        {
            // At least one token must fit, or the indexing below throws; the save from RealSave
            // has to keep numbers, names and other scalars for this.
            var fit = tokens.FindAll(t => which(t));
            return fit[r.Next(fit.Count)];
        }
        byte[] Replace(int start, int end, string text) => [.. save[..start], .. Encoding.UTF8.GetBytes(text), .. save[end..]];

        switch (kind)
        {
            case Damage.Truncate:
                // Cuts at least the last byte. That byte is the closing line feed, so the mildest
                // cut still leaves a complete record, and the hardest leaves nothing.
                return save[..r.Next(save.Length)];
            case Damage.FlipBytes:
                return Flip(save, r);
            case Damage.WrongType:
            {
                var t = Pick(t => t.Type != JsonTokenType.PropertyName);
                return Replace(t.Start, t.End, OtherValues[r.Next(OtherValues.Length)]);
            }
            case Damage.HugeNumber:
            {
                var t = Pick(t => t.Type == JsonTokenType.Number);
                return Replace(t.Start, t.End, Numbers[r.Next(Numbers.Length)]);
            }
            case Damage.Nesting:
            {
                var t = Pick(t => t.Type != JsonTokenType.PropertyName);
                var depth = new[] { 1, 2, 30, 70, 300 }[r.Next(5)];
                var inner = Encoding.UTF8.GetString(save[t.Start..t.End]);
                // With a depth of 2, the value 350 becomes [[350]] or {"a":{"a":350}}. The
                // brackets balance, so the text stays valid JSON and only the depth and the type
                // are wrong.
                var open = r.Next(2) == 0 ? new string('[', depth) : string.Concat(Enumerable.Repeat("{\"a\":", depth));
                var close = open[0] == '[' ? new string(']', depth) : new string('}', depth);
                return Replace(t.Start, t.End, open + inner + close);
            }
            case Damage.DuplicateKey:
            {
                // "key":value given again in front of itself, as it stands or with another value
                var t = Pick(t => t.Type == JsonTokenType.PropertyName && t.ValueEnd > 0);
                var pair = Encoding.UTF8.GetString(save[t.Start..t.ValueEnd]);
                // Looks for the colon after the name's closing quote. For "Gold":350 it is at
                // index 6, which leaves 350 as the value.
                var colon = pair.IndexOf(':', pair.IndexOf('"', 1) + 1);
                var value = pair[(colon + 1)..].Trim();
                // For a nested value the token reaches only to its opening bracket, so it is
                // closed here as an empty object or list. The full value still follows under the
                // second key.
                if (value is "{" or "[")
                    value = value == "{" ? "{}" : "[]";
                if (r.Next(2) == 0)
                    value = Numbers[r.Next(Numbers.Length)];
                return [.. save[..t.Start], .. Encoding.UTF8.GetBytes(pair[..(colon + 1)] + value + ","), .. save[t.Start..]];
            }
            case Damage.InvalidUtf8:
            {
                var t = Pick(t => t.Type is JsonTokenType.PropertyName or JsonTokenType.String);
                // The bounds keep the insertion between the quotes, so the bad bytes land inside
                // the text and not in the JSON around it.
                var at = r.Next(t.Start + 1, t.End - 1);
                return [.. save[..at], .. BadUtf8[r.Next(BadUtf8.Length)], .. save[at..]];
            }
            default:
            {
                // a damaged value, then damaged bytes on top
                var first = new[] { Damage.WrongType, Damage.HugeNumber, Damage.DuplicateKey, Damage.Nesting }[r.Next(4)];
                // The first damage is never Twice, so this calls Apply only one level deep, and
                // Flip needs no offsets in the text that has already changed.
                return Flip(Apply(first, save, tokens, r), r);
            }
        }
    }
}
