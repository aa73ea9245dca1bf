using System.Text.Json;
using MergeDrop.Core;

namespace MergeDrop.Data;

/// <summary>
/// Maps a parsed save onto a record field by field. A field whose key is missing or whose value has
/// the wrong type is left at the type's default and noted in the flaws, so that the repair gives it
/// the new player's value and the rest of the record is kept. Only a text that is no single record
/// is refused as a whole; a version that is missing or no number reads as 0, another version.
/// </summary>
static partial class SaveReader
{
    /// <summary>How much of a value of the wrong type a repair line shows.</summary>
    const int ShownValue = 40;

    /// <summary>Reads <paramref name="root"/>; throws <see cref="JsonException"/> when it is no JSON object.</summary>
    public static PlayerInfo Read(JsonElement root, SaveFlaws flaws)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException("the file holds " + root.ValueKind + ", not one record");
        var p = new PlayerInfo();
        if (root.TryGetProperty(nameof(PlayerInfo.FileVersion), out var version) && version.ValueKind == JsonValueKind.Number && version.TryGetSingle(out var v))
            p.FileVersion = v;
        p.ResurgenceTime = Text(root, "", nameof(PlayerInfo.ResurgenceTime), flaws);
        p.IsShake = Flag(root, "", nameof(PlayerInfo.IsShake), flaws);
        p.Gold = Int(root, "", nameof(PlayerInfo.Gold), flaws);
        p.BallInfo = Model(root, nameof(PlayerInfo.BallInfo), flaws);
        p.CubeInfo = Model(root, nameof(PlayerInfo.CubeInfo), flaws);
        p.CubeSZInfo = Model(root, nameof(PlayerInfo.CubeSZInfo), flaws);
        p.ClassicInfo = Model(root, nameof(PlayerInfo.ClassicInfo), flaws);
        p.SmokeBallCount = Int(root, "", nameof(PlayerInfo.SmokeBallCount), flaws);
        p.HeavyBallCount = Int(root, "", nameof(PlayerInfo.HeavyBallCount), flaws);
        p.SelectBallID = Int(root, "", nameof(PlayerInfo.SelectBallID), flaws);
        p.SelectSkinID = Int(root, "", nameof(PlayerInfo.SelectSkinID), flaws);
        p.BallIDList = Ids(root, nameof(PlayerInfo.BallIDList), flaws);
        p.SkinIDList = Ids(root, nameof(PlayerInfo.SkinIDList), flaws);
        p.Stats = Stats(root, flaws);
        p.Daily = Daily(root, flaws);
        p.BestRounds = Rounds(root, flaws);
        return p;
    }

    static ModelInfo? Model(JsonElement root, string key, SaveFlaws flaws)
    {
        if (Value(root, "", key, flaws) is not { } e || e.ValueKind == JsonValueKind.Null)
            return null;
        if (e.ValueKind != JsonValueKind.Object)
            return WrongType<ModelInfo?>(key, e, flaws, null);
        var path = key + ".";
        return new ModelInfo
        {
            Exp = Int(e, path, nameof(ModelInfo.Exp), flaws),
            Grade = Int(e, path, nameof(ModelInfo.Grade), flaws),
            BestLevel = Int(e, path, nameof(ModelInfo.BestLevel), flaws),
            Level = Int(e, path, nameof(ModelInfo.Level), flaws),
            Score = Int(e, path, nameof(ModelInfo.Score), flaws),
            BestScore = Int(e, path, nameof(ModelInfo.BestScore), flaws),
            CubeDataList = Pieces(e, path, nameof(ModelInfo.CubeDataList), flaws),
        };
    }

    static List<CubeInfo>? Pieces(JsonElement model, string modelPath, string key, SaveFlaws flaws)
    {
        var path = modelPath + key;
        if (Value(model, modelPath, key, flaws) is not { } e || e.ValueKind == JsonValueKind.Null)
            return null;
        if (e.ValueKind != JsonValueKind.Array)
            return WrongType<List<CubeInfo>?>(path, e, flaws, null);
        var pieces = new List<CubeInfo>(e.GetArrayLength());
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var at = path + "[" + i++ + "]";
            if (item.ValueKind == JsonValueKind.Object)
                pieces.Add(Piece(item, at + ".", flaws));
            else
            {
                // The list's type says "never null", but JSON's [null] puts one there all the same.
                if (item.ValueKind != JsonValueKind.Null)
                    flaws.Field(at, "值" + Shown(item) + "不是棋子");
                pieces.Add(null!);
            }
        }
        return pieces;
    }

    // A piece's missing coordinate is 0, as it always was: the board's checks decide whether the piece stays.
    static CubeInfo Piece(JsonElement e, string path, SaveFlaws flaws) => new()
    {
        level = PieceInt(e, path, nameof(CubeInfo.level), flaws),
        x = PieceFloat(e, path, nameof(CubeInfo.x), flaws),
        y = PieceFloat(e, path, nameof(CubeInfo.y), flaws),
        z = PieceFloat(e, path, nameof(CubeInfo.z), flaws),
        rotationX = PieceFloat(e, path, nameof(CubeInfo.rotationX), flaws),
        rotationY = PieceFloat(e, path, nameof(CubeInfo.rotationY), flaws),
        rotationZ = PieceFloat(e, path, nameof(CubeInfo.rotationZ), flaws),
    };

    static int PieceInt(JsonElement e, string path, string key, SaveFlaws flaws)
    {
        if (!e.TryGetProperty(key, out var v))
            return 0;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n))
            return n;
        return WrongType(path + key, v, flaws, 0);
    }

    static float PieceFloat(JsonElement e, string path, string key, SaveFlaws flaws)
    {
        if (!e.TryGetProperty(key, out var v))
            return 0;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f))
            return f;
        // Named values as the mapper reads them; the board's checks then drop the piece for its coordinate.
        if (v.ValueKind == JsonValueKind.String)
        {
            switch (v.GetString())
            {
                case "NaN": return float.NaN;
                case "Infinity": return float.PositiveInfinity;
                case "-Infinity": return float.NegativeInfinity;
            }
        }
        return WrongType(path + key, v, flaws, 0f);
    }

    static List<int>? Ids(JsonElement root, string key, SaveFlaws flaws)
    {
        if (Value(root, "", key, flaws) is not { } e || e.ValueKind == JsonValueKind.Null)
            return null;
        if (e.ValueKind != JsonValueKind.Array)
            return WrongType<List<int>?>(key, e, flaws, null);
        var ids = new List<int>(e.GetArrayLength());
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.Number && item.TryGetInt32(out var id))
                ids.Add(id);
            else
                flaws.BadItem(key, Shown(item));
        }
        return ids;
    }

    static int Int(JsonElement e, string path, string key, SaveFlaws flaws)
    {
        if (Value(e, path, key, flaws) is not { } v)
            return 0;
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) ? n : WrongType(path + key, v, flaws, 0);
    }

    static bool Flag(JsonElement e, string path, string key, SaveFlaws flaws)
    {
        if (Value(e, path, key, flaws) is not { } v)
            return false;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => WrongType(path + key, v, flaws, false),
        };
    }

    static string? Text(JsonElement e, string path, string key, SaveFlaws flaws)
    {
        if (Value(e, path, key, flaws) is not { } v)
            return null;
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString(),
            JsonValueKind.Null => null,
            _ => WrongType<string?>(path + key, v, flaws, null),
        };
    }

    /// <summary>The value under <paramref name="key"/>; a missing key is noted and gives nothing.</summary>
    static JsonElement? Value(JsonElement e, string path, string key, SaveFlaws flaws)
    {
        if (e.TryGetProperty(key, out var v))
            return v;
        flaws.Field(path + key, SaveFlaws.Missing);
        return null;
    }

    static T WrongType<T>(string path, JsonElement value, SaveFlaws flaws, T empty)
    {
        flaws.Field(path, "的值" + Shown(value) + "不可用");
        return empty;
    }

    // The file's own spacing would break the line in two.
    static string Shown(JsonElement value) =>
        LogText.Shorten(string.Join(' ', value.GetRawText().Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)), ShownValue);
}
