using System.Globalization;
using MergeDrop.Play;

namespace MergeDrop.Data;

/// <summary>
/// Checks every value of a loaded save before the game reads it. A value the game could not use
/// (negative gold, a grade of 0, a piece at NaN, a style that no table holds, a key given twice)
/// takes the new player's value for that field, a bad piece is dropped, and each repaired field
/// leaves one log line naming it. Plain rules: the tables come in as sets of ids.
/// </summary>
public sealed class SaveRepair
{
    /// <summary>Bad pieces a log line describes; past these it only counts them, so one line stays one line.</summary>
    const int ReasonsShown = 3;

    /// <summary>
    /// Saved positions lie in the first segment's box (5 wide, 12.8 tall), and rotations are a few
    /// turns at most. Past this a number is no pose but a damaged byte, and would throw the physics
    /// world's bounds and the float precision of every contact out.
    /// </summary>
    public const float MaxCoordinate = 10_000f;

    /// <summary>A local date and time in any culture's general format is a few dozen characters.</summary>
    public const int MaxTimeText = 64;

    /// <summary>The Classic board is 4 by 4: a tile outside it has no cell to go to.</summary>
    public const int ClassicGridSize = 4;

    readonly PlayerInfo _fresh;
    readonly IReadOnlySet<string> _duplicated;
    readonly IReadOnlySet<int> _balls;
    readonly IReadOnlySet<int> _skins;
    readonly List<string> _lines = new();

    SaveRepair(PlayerInfo fresh, IReadOnlySet<string> duplicated, IReadOnlySet<int> balls, IReadOnlySet<int> skins)
    {
        _fresh = fresh;
        _duplicated = duplicated;
        _balls = balls;
        _skins = skins;
    }

    /// <summary>
    /// Repairs <paramref name="info"/> in place and returns one line per repaired field (none when the
    /// save was sound). <paramref name="duplicated"/> holds the paths of keys the file gave twice
    /// ("Gold", "BallInfo.Score", "CubeInfo.CubeDataList[2].x"); an empty id set means that table did
    /// not load, and its ids are then taken as they stand rather than lost.
    /// </summary>
    public static List<string> Repair(PlayerInfo info, PlayerInfo newPlayer, IReadOnlySet<string> duplicated, IReadOnlySet<int> ballIds, IReadOnlySet<int> skinIds)
    {
        var r = new SaveRepair(newPlayer, duplicated, ballIds, skinIds);
        r.RepairPlayer(info);
        return r._lines;
    }

    void RepairPlayer(PlayerInfo p)
    {
        if (Duplicated(nameof(PlayerInfo.FileVersion)))
            p.FileVersion = Fix(nameof(PlayerInfo.FileVersion), _fresh.FileVersion);
        if (Duplicated(nameof(PlayerInfo.ResurgenceTime)))
            p.ResurgenceTime = Fix(nameof(PlayerInfo.ResurgenceTime), _fresh.ResurgenceTime);
        else if (p.ResurgenceTime is { Length: > MaxTimeText } tooLong)
        {
            Note(nameof(PlayerInfo.ResurgenceTime), "的值过长（" + Text(tooLong.Length) + "个字符）", "已改为" + Shown(_fresh.ResurgenceTime));
            p.ResurgenceTime = _fresh.ResurgenceTime;
        }
        if (Duplicated(nameof(PlayerInfo.IsShake)))
            p.IsShake = Fix(nameof(PlayerInfo.IsShake), _fresh.IsShake);
        p.Gold = AtLeast(nameof(PlayerInfo.Gold), p.Gold, 0, _fresh.Gold);
        p.BallInfo = Model(nameof(PlayerInfo.BallInfo), p.BallInfo, _fresh.BallInfo!, GameType.Ball);
        p.CubeInfo = Model(nameof(PlayerInfo.CubeInfo), p.CubeInfo, _fresh.CubeInfo!, GameType.Cube);
        p.CubeSZInfo = Model(nameof(PlayerInfo.CubeSZInfo), p.CubeSZInfo, _fresh.CubeSZInfo!, GameType.CubeSZ);
        p.ClassicInfo = Model(nameof(PlayerInfo.ClassicInfo), p.ClassicInfo, _fresh.ClassicInfo!, GameType.Classic);
        p.SmokeBallCount = AtLeast(nameof(PlayerInfo.SmokeBallCount), p.SmokeBallCount, 0, _fresh.SmokeBallCount);
        p.HeavyBallCount = AtLeast(nameof(PlayerInfo.HeavyBallCount), p.HeavyBallCount, 0, _fresh.HeavyBallCount);
        p.BallIDList = Owned(nameof(PlayerInfo.BallIDList), p.BallIDList, _fresh.BallIDList!, _balls);
        p.SkinIDList = Owned(nameof(PlayerInfo.SkinIDList), p.SkinIDList, _fresh.SkinIDList!, _skins);
        p.SelectBallID = Selection(nameof(PlayerInfo.SelectBallID), p.SelectBallID, _fresh.SelectBallID, p.BallIDList, _balls);
        p.SelectSkinID = Selection(nameof(PlayerInfo.SelectSkinID), p.SelectSkinID, _fresh.SelectSkinID, p.SkinIDList, _skins);
    }

    ModelInfo Model(string field, ModelInfo? m, ModelInfo fresh, GameType mode)
    {
        if (m is null || Duplicated(field))
        {
            Note(field, m is null ? "为空" : "出现了两次", "已按新进度处理");
            return Copy(fresh);
        }
        m.Exp = AtLeast(field + "." + nameof(ModelInfo.Exp), m.Exp, 0, fresh.Exp);
        m.Grade = AtLeast(field + "." + nameof(ModelInfo.Grade), m.Grade, 1, fresh.Grade);
        m.BestLevel = Within(field + "." + nameof(ModelInfo.BestLevel), m.BestLevel, 0, PieceLooks.NumberedLevels, fresh.BestLevel);
        m.Level = Within(field + "." + nameof(ModelInfo.Level), m.Level, 1, PieceLevels.HighestSceneLevel, fresh.Level);
        m.Score = AtLeast(field + "." + nameof(ModelInfo.Score), m.Score, 0, fresh.Score);
        m.BestScore = AtLeast(field + "." + nameof(ModelInfo.BestScore), m.BestScore, 0, fresh.BestScore);
        var board = field + "." + nameof(ModelInfo.CubeDataList);
        if (Duplicated(board))
        {
            Note(board, "出现了两次", "已清空棋盘");
            m.CubeDataList = fresh.CubeDataList;
        }
        else if (m.CubeDataList is { } pieces)
            DropBadPieces(board, pieces, mode);
        return m;
    }

    // The list's type says "never null", but JSON's [null] puts one there all the same.
    void DropBadPieces(string field, List<CubeInfo> pieces, GameType mode)
    {
        var reasons = new List<string>();
        var cells = new HashSet<(int, int)>();
        var kept = 0;
        for (var i = 0; i < pieces.Count; i++)
        {
            var why = PieceProblem(field + "[" + Text(i) + "]", pieces[i], mode, cells);
            if (why is null)
                pieces[kept++] = pieces[i];
            else
                reasons.Add("第" + Text(i + 1) + "个：" + why);
        }
        if (reasons.Count == 0)
            return;
        pieces.RemoveRange(kept, pieces.Count - kept);
        var shown = string.Join("；", reasons.Take(ReasonsShown)) + (reasons.Count > ReasonsShown ? "；……" : "");
        Note(field, "中有" + Text(reasons.Count) + "个棋子不可用（" + shown + "）", "已删除");
    }

    string? PieceProblem(string path, CubeInfo? c, GameType mode, HashSet<(int, int)> cells)
    {
        if (c is null)
            return "为空";
        foreach (var key in PieceKeys)
            if (Duplicated(path + "." + key))
                return key + "出现了两次";
        if (c.level is < 1 or > PieceLooks.NumberedLevels)
            return "等级" + Text(c.level);
        var bad = BadCoordinate(c.x) ?? BadCoordinate(c.y) ?? BadCoordinate(c.z) ?? BadCoordinate(c.rotationX) ?? BadCoordinate(c.rotationY) ?? BadCoordinate(c.rotationZ);
        if (bad is not null)
            return "坐标" + bad;
        if (mode != GameType.Classic)
            return null;
        // The board truncates the stored floats toward zero to find the cell.
        var cell = ((int)c.x, (int)c.y);
        if (cell.Item1 is < 0 or >= ClassicGridSize || cell.Item2 is < 0 or >= ClassicGridSize)
            return "格子(" + Text(cell.Item1) + "," + Text(cell.Item2) + ")在棋盘外";
        if (!cells.Add(cell))
            return "格子(" + Text(cell.Item1) + "," + Text(cell.Item2) + ")已有棋子";
        return null;
    }

    static readonly string[] PieceKeys = [nameof(CubeInfo.level), nameof(CubeInfo.x), nameof(CubeInfo.y), nameof(CubeInfo.z), nameof(CubeInfo.rotationX), nameof(CubeInfo.rotationY), nameof(CubeInfo.rotationZ)];

    static string? BadCoordinate(float v) => float.IsFinite(v) && MathF.Abs(v) <= MaxCoordinate ? null : v.ToString(CultureInfo.InvariantCulture);

    List<int> Owned(string field, List<int>? owned, List<int> fresh, IReadOnlySet<int> known)
    {
        if (owned is null || Duplicated(field))
        {
            Note(field, owned is null ? "为空" : "出现了两次", "已改为[" + string.Join(",", fresh) + "]");
            return new List<int>(fresh);
        }
        if (known.Count == 0)
            return owned;
        var unknown = owned.FindAll(id => !known.Contains(id));
        if (unknown.Count == 0)
            return owned;
        owned.RemoveAll(id => !known.Contains(id));
        Note(field, "中的" + string.Join(",", unknown) + "在配置表中没有", "已删除");
        return owned;
    }

    /// <summary>A selection must be a known id the player owns; else the new player's, which is then owned.</summary>
    int Selection(string field, int selected, int fresh, List<int> owned, IReadOnlySet<int> known)
    {
        var bad = Duplicated(field) ? "出现了两次"
            : known.Count > 0 && !known.Contains(selected) && selected != fresh ? "的" + Text(selected) + "在配置表中没有"
            : !owned.Contains(selected) && selected != fresh ? "的" + Text(selected) + "不在已拥有的列表中"
            : null;
        if (bad is not null)
        {
            Note(field, bad, "已改为" + Text(fresh));
            selected = fresh;
        }
        if (!owned.Contains(selected))
            owned.Add(selected);
        return selected;
    }

    int AtLeast(string field, int value, int min, int fresh) => Within(field, value, min, int.MaxValue, fresh);

    int Within(string field, int value, int min, int max, int fresh)
    {
        if (Duplicated(field))
            return Fix(field, fresh);
        if (value >= min && value <= max)
            return value;
        Note(field, "的值" + Text(value) + "不可用", "已改为" + Text(fresh));
        return fresh;
    }

    /// <summary>A key the file gave twice: the field takes the new player's value, whichever of the two was read.</summary>
    T Fix<T>(string field, T fresh)
    {
        Note(field, "出现了两次", "已改为" + Shown(fresh));
        return fresh;
    }

    bool Duplicated(string path) => _duplicated.Contains(path);

    void Note(string field, string problem, string done) => _lines.Add("存档字段" + field + problem + "，" + done);

    static ModelInfo Copy(ModelInfo m) => new()
    {
        Exp = m.Exp, Grade = m.Grade, BestLevel = m.BestLevel, Level = m.Level, Score = m.Score, BestScore = m.BestScore,
        CubeDataList = m.CubeDataList is null ? null : new List<CubeInfo>(m.CubeDataList),
    };

    static string Shown<T>(T value) => value switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        float f => f.ToString(CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "null",
    };

    static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
