using System.Globalization;
using MergeDrop.Play;

namespace MergeDrop.Data;

/// <summary>
/// Checks every value of a loaded save before the game reads it. A value the game could not use
/// (negative gold, a grade of 0, a piece at NaN, a style that no table holds, a key given twice
/// or missing, a value of the wrong type) takes the new player's value for that field, a bad piece
/// is dropped, and each repaired field leaves one log line naming it. Plain rules: the tables come
/// in as sets of ids and a quota lookup.
/// </summary>
public sealed partial class SaveRepair
{
    /// <summary>Bad pieces a log line describes; past these it only counts them, so one line stays one line.</summary>
    const int ReasonsShown = 3;

    /// <summary>
    /// Saved positions lie in the first segment's box (5 wide, 12.8 tall), and rotations are a few
    /// turns at most. Past this a number is no pose but a damaged byte, and would throw the physics
    /// world's bounds and the float precision of every contact out.
    /// </summary>
    public const float MaxCoordinate = 10_000f;

    /// <summary>
    /// Grades past the level table all take its last quota (150 merges in the shipped table), so a player
    /// may well be past it. A hundred thousand grades is 15 million merges, years of play at a merge every
    /// few seconds; a grade past that is a damaged number, and int.MaxValue would wrap at its next pass.
    /// </summary>
    public const int MaxGrade = 100_000;

    /// <summary>A local date and time in any culture's general format is a few dozen characters.</summary>
    public const int MaxTimeText = 64;

    /// <summary>The Classic board is 4 by 4: a tile outside it has no cell to go to.</summary>
    public const int ClassicGridSize = 4;

    readonly PlayerInfo _fresh;
    readonly SaveFlaws _flaws;
    readonly IReadOnlySet<int> _balls;
    readonly IReadOnlySet<int> _skins;
    readonly Func<int, int?> _quota;
    readonly List<string> _lines = new();

    SaveRepair(PlayerInfo fresh, SaveFlaws flaws, IReadOnlySet<int> balls, IReadOnlySet<int> skins, Func<int, int?> quota)
    {
        _fresh = fresh;
        _flaws = flaws;
        _balls = balls;
        _skins = skins;
        _quota = quota;
    }

    /// <summary>
    /// Repairs <paramref name="info"/> in place and returns one line per repaired field (none when the
    /// save was sound). <paramref name="flaws"/> holds what the reading found (keys given twice or
    /// missing, values of the wrong type); an empty id set means that table did not load, and its ids
    /// are then taken as they stand rather than lost. <paramref name="quota"/> gives a grade's quota,
    /// nothing when the level table did not load.
    /// </summary>
    public static List<string> Repair(PlayerInfo info, PlayerInfo newPlayer, SaveFlaws flaws, IReadOnlySet<int> ballIds, IReadOnlySet<int> skinIds, Func<int, int?> quota)
    {
        var r = new SaveRepair(newPlayer, flaws, ballIds, skinIds, quota);
        r.RepairPlayer(info);
        return r._lines;
    }

    void RepairPlayer(PlayerInfo p)
    {
        if (Flaw(nameof(PlayerInfo.FileVersion)) is { } version)
            p.FileVersion = Fix(nameof(PlayerInfo.FileVersion), version, _fresh.FileVersion);
        if (Flaw(nameof(PlayerInfo.ResurgenceTime)) is { } time)
            p.ResurgenceTime = Fix(nameof(PlayerInfo.ResurgenceTime), time, _fresh.ResurgenceTime);
        else if (p.ResurgenceTime is { Length: > MaxTimeText } tooLong)
        {
            Note(nameof(PlayerInfo.ResurgenceTime), "的值过长（" + Text(tooLong.Length) + "个字符）", "已改为" + Shown(_fresh.ResurgenceTime));
            p.ResurgenceTime = _fresh.ResurgenceTime;
        }
        if (Flaw(nameof(PlayerInfo.IsShake)) is { } shake)
            p.IsShake = Fix(nameof(PlayerInfo.IsShake), shake, _fresh.IsShake);
        p.Gold = AtLeast(nameof(PlayerInfo.Gold), p.Gold, 0, _fresh.Gold);
        p.BallInfo = Model(nameof(PlayerInfo.BallInfo), p.BallInfo, _fresh.BallInfo!, GameType.Ball);
        p.CubeInfo = Model(nameof(PlayerInfo.CubeInfo), p.CubeInfo, _fresh.CubeInfo!, GameType.Cube);
        p.CubeSZInfo = Model(nameof(PlayerInfo.CubeSZInfo), p.CubeSZInfo, _fresh.CubeSZInfo!, GameType.CubeSZ);
        p.ClassicInfo = Model(nameof(PlayerInfo.ClassicInfo), p.ClassicInfo, _fresh.ClassicInfo!, GameType.Classic);
        p.SmokeBallCount = AtLeast(nameof(PlayerInfo.SmokeBallCount), p.SmokeBallCount, 0, _fresh.SmokeBallCount);
        p.HeavyBallCount = AtLeast(nameof(PlayerInfo.HeavyBallCount), p.HeavyBallCount, 0, _fresh.HeavyBallCount);
        p.BallIDList = Owned(nameof(PlayerInfo.BallIDList), p.BallIDList, _fresh.BallIDList!, _balls);
        p.SkinIDList = Owned(nameof(PlayerInfo.SkinIDList), p.SkinIDList, _fresh.SkinIDList!, _skins);
        p.SelectBallID = Selection(nameof(PlayerInfo.SelectBallID), nameof(PlayerInfo.BallIDList), p.SelectBallID, _fresh.SelectBallID, p.BallIDList, _balls);
        p.SelectSkinID = Selection(nameof(PlayerInfo.SelectSkinID), nameof(PlayerInfo.SkinIDList), p.SelectSkinID, _fresh.SelectSkinID, p.SkinIDList, _skins);
        p.Stats = Stats(p.Stats);
        p.Daily = Daily(p.Daily);
        p.BestRounds = Rounds(p.BestRounds);
    }

    ModelInfo Model(string field, ModelInfo? m, ModelInfo fresh, GameType mode)
    {
        if (m is null || Flaw(field) is not null)
        {
            Note(field, Flaw(field) ?? "为空", "已按新进度处理");
            return Copy(fresh);
        }
        m.Grade = Within(field + "." + nameof(ModelInfo.Grade), m.Grade, 1, MaxGrade, fresh.Grade);
        // Exp is set back to 0 when it reaches the quota, so a save never holds it there.
        var quota = _quota(m.Grade) ?? int.MaxValue;
        m.Exp = Within(field + "." + nameof(ModelInfo.Exp), m.Exp, 0, quota == int.MaxValue ? quota : quota - 1, fresh.Exp);
        m.BestLevel = Within(field + "." + nameof(ModelInfo.BestLevel), m.BestLevel, 0, PieceLooks.NumberedLevels, fresh.BestLevel);
        m.Level = Within(field + "." + nameof(ModelInfo.Level), m.Level, 1, PieceLevels.HighestSceneLevel, fresh.Level);
        m.Score = AtLeast(field + "." + nameof(ModelInfo.Score), m.Score, 0, fresh.Score);
        m.BestScore = AtLeast(field + "." + nameof(ModelInfo.BestScore), m.BestScore, 0, fresh.BestScore);
        var board = field + "." + nameof(ModelInfo.CubeDataList);
        if (Flaw(board) is { } flaw)
        {
            Note(board, flaw, "已清空棋盘");
            m.CubeDataList = fresh.CubeDataList;
        }
        else if (m.CubeDataList is { } pieces)
        {
            DropBadPieces(board, pieces, mode);
            CapBoard(board, pieces, mode == GameType.Classic ? null : m);
        }
        return m;
    }

    /// <summary>
    /// Pieces closer than this share of the smaller one's size, centre to centre, lie on one spot, which play
    /// never leaves but for the instant of a merge's slide; pushed apart at once they burst the box open, and 396
    /// of them took 3.5 s of real time for their first 0.3 game seconds. Two pieces that do not overlap are at
    /// least the smaller one's size apart (half of each across, sphere or cube), and resting piles press them
    /// into each other by a few hundredths: over the 503 pieces of the 30 boards left by 5-minute demo runs of
    /// Ball, Cube and CubeSZ (seeds 1 to 10), the closest pair was 0.98 times the smaller size apart. A quarter
    /// leaves that pair four times the room and still takes every piece stacked or nearly so.
    /// </summary>
    public const float StackedShare = 0.25f;

    /// <summary>No piece of play is smaller than a level's step; a shrunk level that works out below it is taken at it.</summary>
    const float SmallestSize = 0.1f;

    /// <summary>
    /// Pieces stacked on a spot taken by an earlier one (dropping mode boards only, <paramref name="model"/> set),
    /// and those past <see cref="BoardCap.MaxPieces"/>, are dropped, the first ones kept in their order, with one
    /// line. Each piece is held against the kept ones only, at most the cap of them, so a board of any length
    /// costs its length times the cap.
    /// </summary>
    void CapBoard(string field, List<CubeInfo> pieces, ModelInfo? model)
    {
        var count = pieces.Count;
        var kept = 0;
        var scanned = 0;
        for (; scanned < pieces.Count && kept < BoardCap.MaxPieces; scanned++)
        {
            var c = pieces[scanned];
            if (model is null || !StacksOn(c, pieces, kept, model))
                pieces[kept++] = c;
        }
        var stacked = scanned - kept;
        pieces.RemoveRange(kept, stacked);
        var extra = pieces.Count - kept;
        pieces.RemoveRange(kept, extra);
        if (stacked == 0 && extra == 0)
            return;
        var onSpot = stacked == 0 ? "" : "，其中" + Text(stacked) + "个与前面的棋子叠在一处（中心相距不到较小棋子大小的" + Share() + "）";
        var overCap = extra == 0 ? "" : "，盒子最多装下" + Text(BoardCap.MaxPieces) + "个";
        var done = stacked == 0 ? "已删除多出的" + Text(extra) + "个"
            : extra == 0 ? "已删除这" + Text(stacked) + "个"
            : "已删除这" + Text(stacked) + "个和多出的" + Text(extra) + "个";
        Note(field, "有" + Text(count) + "个棋子" + onSpot + overCap, done);
    }

    /// <summary>Whether <paramref name="c"/> lies on the spot of one of the first <paramref name="kept"/> pieces.</summary>
    static bool StacksOn(CubeInfo c, List<CubeInfo> pieces, int kept, ModelInfo model)
    {
        var size = SizeOf(c.level, model);
        for (var i = 0; i < kept; i++)
        {
            var o = pieces[i];
            var near = StackedShare * MathF.Min(size, SizeOf(o.level, model));
            float dx = c.x - o.x, dy = c.y - o.y, dz = c.z - o.z;
            if (dx * dx + dy * dy + dz * dz < near * near)
                return true;
        }
        return false;
    }

    static float SizeOf(int level, ModelInfo model) => MathF.Max(SmallestSize, PieceLooks.Size(level, model.BestLevel, model.Level));

    static string Share() => StackedShare.ToString(CultureInfo.InvariantCulture);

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
        if (Flaw(path) is { } flaw)
            return flaw;
        if (c is null)
            return "为空";
        foreach (var key in PieceKeys)
            if (Flaw(path + "." + key) is { } keyFlaw)
                return key + keyFlaw;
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

    /// <summary>
    /// An owned list keeps each known id once, in its order; what it loses, and the new player's ids
    /// given to a list left empty, make one line.
    /// </summary>
    List<int> Owned(string field, List<int>? owned, List<int> fresh, IReadOnlySet<int> known)
    {
        if (owned is null || Flaw(field) is not null)
        {
            Note(field, Flaw(field) ?? "为空", "已改为[" + string.Join(",", fresh) + "]");
            return new List<int>(fresh);
        }
        var problems = new List<string>();
        foreach (var item in _flaws.BadItems(field))
            problems.Add(item + "不是编号");
        var unknown = known.Count == 0 ? [] : owned.FindAll(id => !known.Contains(id));
        if (unknown.Count > 0)
        {
            owned.RemoveAll(id => !known.Contains(id));
            problems.Add(string.Join(",", unknown.Distinct()) + "在配置表中没有");
        }
        var seen = new HashSet<int>();
        var twice = new List<int>();
        var kept = owned.FindAll(id => seen.Add(id) || AddOnce(twice, id));
        if (twice.Count > 0)
        {
            owned = kept;
            problems.Add(string.Join(",", twice) + "重复");
        }
        if (owned.Count == 0)
        {
            owned.AddRange(fresh);
            Note(field, problems.Count == 0 ? "是空列表" : "中的" + string.Join("、", problems), (problems.Count == 0 ? "" : "已删除，") + "已改为[" + string.Join(",", fresh) + "]");
        }
        else if (problems.Count > 0)
            Note(field, "中的" + string.Join("、", problems), "已删除");
        return owned;
    }

    // Always false, so the duplicate stays out of the kept list; each id is named once however often it repeats.
    static bool AddOnce(List<int> ids, int id)
    {
        if (!ids.Contains(id))
            ids.Add(id);
        return false;
    }

    /// <summary>A selection must be a known id the player owns; else the new player's, which is then owned.</summary>
    int Selection(string field, string ownedField, int selected, int fresh, List<int> owned, IReadOnlySet<int> known)
    {
        var bad = Flaw(field) is { } flaw ? flaw
            : known.Count > 0 && !known.Contains(selected) && selected != fresh ? "的" + Text(selected) + "在配置表中没有"
            : !owned.Contains(selected) && selected != fresh ? "的" + Text(selected) + "不在已拥有的列表中"
            : null;
        var added = !owned.Contains(bad is null ? selected : fresh);
        if (bad is not null)
        {
            Note(field, bad, "已改为" + Text(fresh) + (added ? "，并加入" + ownedField : ""));
            selected = fresh;
        }
        else if (added)
            Note(ownedField, "中没有所选的" + Text(selected), "已加入");
        if (added)
            owned.Add(selected);
        return selected;
    }

    int AtLeast(string field, int value, int min, int fresh) => Within(field, value, min, int.MaxValue, fresh);

    int Within(string field, int value, int min, int max, int fresh)
    {
        if (Flaw(field) is { } flaw)
            return Fix(field, flaw, fresh);
        if (value >= min && value <= max)
            return value;
        Note(field, "的值" + Text(value) + "不可用", "已改为" + Text(fresh));
        return fresh;
    }

    /// <summary>A key given twice (whichever of the two was read), missing, or of the wrong type: the field takes the new player's value.</summary>
    T Fix<T>(string field, string flaw, T fresh)
    {
        Note(field, flaw, "已改为" + Shown(fresh));
        return fresh;
    }

    string? Flaw(string path) => _flaws.Of(path);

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
