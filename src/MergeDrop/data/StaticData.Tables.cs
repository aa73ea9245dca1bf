using System.Text.Json;
using System.Text.Unicode;
using Engine;
using MergeDrop.Core;

namespace MergeDrop.Data;

/// <summary>The five config tables, each a map from record id to record in the order of its resource.</summary>
public partial class StaticData
{
    public const string ConfigPath = "Config/";

    readonly Dictionary<int, LevelInfo> levelInfoDic;
    readonly Dictionary<int, PropShopInfo> propShowInfoDic;
    readonly Dictionary<int, BallInfo> ballInfoDic;
    readonly Dictionary<int, SkinInfo> skinInfoDic;
    readonly Dictionary<int, DialInfo> dialInfoDic;

    public void LoadInfo()
    {
        Fill(levelInfoDic, nameof(LevelInfo), static r => r.ID, static r => null);
        Fill(propShowInfoDic, nameof(PropShopInfo), static r => r.ID, static r => null, PropShopKeys);
        Fill(ballInfoDic, nameof(BallInfo), static r => r.ID,
            static r => NameProblem(nameof(BallInfo.IconName), r.IconName) ?? NameProblem(nameof(BallInfo.PrefabName), r.PrefabName));
        Fill(skinInfoDic, nameof(SkinInfo), static r => r.ID,
            static r => NameProblem(nameof(SkinInfo.IconName), r.IconName) ?? NameProblem(nameof(SkinInfo.TexturesName), r.TexturesName));
        Fill(dialInfoDic, nameof(DialInfo), static r => r.ID,
            static r => Enum.IsDefined(r.AwardType) ? null : "AwardType " + (int)r.AwardType + "不是奖励类型（0金币、1烟雾球、2重球）", DialKeys);
        foreach (var level in levelInfoDic.Values)
            if (level.Score <= 0)
                Log.Error("配置表LevelInfo中第" + level.ID + "级的Score为" + level.Score + "，不是正数：这一级无法完成");
    }

    /// <summary>
    /// Reads every table and an empty record once into nothing, so that the JSON reader's code for them is compiled
    /// and its type descriptions are cached before the game reads them for real. Touches nothing of the instance
    /// and logs nothing: a worker may run it. The shop's tables and the save were the first JSON of a run, read in
    /// the frames that built the shop (27 ms) and woke the main scene (19-21 ms).
    /// </summary>
    public static void WarmReaders()
    {
        Warm<LevelInfo>();
        Warm<PropShopInfo>();
        Warm<BallInfo>();
        Warm<SkinInfo>();
        Warm<DialInfo>();
        Json.From<PlayerInfo>("{}");

        static void Warm<T>()
        {
            if (Resources.Load<TextAsset>(ConfigPath + typeof(T).Name) is not { } asset)
                return;
            try
            {
                Json.From<T[]>(asset.Text);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException)
            {
                // LoadInfo reports a damaged table when the game reads it.
            }
        }
    }

    // Every field the store and the wheel read: a missing one would read as 0 or nothing, a pack that sells
    // no props or a slot that grants none, with no word in the log.
    static readonly string[] PropShopKeys = [nameof(PropShopInfo.ID), nameof(PropShopInfo.Name), nameof(PropShopInfo.SmokeBallCount), nameof(PropShopInfo.HeavyBallCount), nameof(PropShopInfo.Price)];
    const string IdKey = nameof(PropShopInfo.ID); // every table's

    static readonly string[] DialKeys = [nameof(DialInfo.ID), nameof(DialInfo.AwardType), nameof(DialInfo.Num)];

    /// <summary>Records with a problem or without one of the <paramref name="required"/> keys are logged and left out; the rest of the table loads.</summary>
    void Fill<T>(Dictionary<int, T> map, string name, Func<T, int> idOf, Func<T, string?> problemOf, string[]? required = null) where T : class
    {
        var records = LoadInfo<T>(ConfigPath, name, required ?? [], out var missing);
        if (records is null)
            return;
        for (var i = 0; i < records.Length; i++)
        {
            var record = records[i];
            if (record is null)
            {
                Log.Warning("配置表" + name + "的第" + (i + 1) + "条记录为null，已跳过");
                continue;
            }
            if (missing[i] is { } keys)
            {
                var which = keys.Contains(IdKey) ? "的第" + (i + 1) + "条记录" : "中ID为" + idOf(record) + "的记录";
                Log.Warning("配置表" + name + which + "不可用（缺少" + string.Join("、", keys) + "），已跳过");
                continue;
            }
            var id = idOf(record);
            if (problemOf(record) is { } problem)
            {
                Log.Warning("配置表" + name + "中ID为" + id + "的记录不可用（" + problem + "），已跳过");
                continue;
            }
            if (!map.TryAdd(id, record))
                Log.Warning("配置表" + name + "中有重复的ID：" + id + "，保留第一条");
        }
    }

    /// <summary>
    /// Names are joined to a resource folder ("Textures/shop/" + IconName): one with a separator or a
    /// ".." would reach outside it, and an empty one loads nothing.
    /// </summary>
    static string? NameProblem(string field, string? value)
    {
        if (string.IsNullOrWhiteSpace(value))
            return field + "为空";
        if (value is "." or ".." || value.IndexOfAny(['/', '\\', ':']) >= 0 || value.AsSpan().IndexOfAnyInRange('\0', '\u001f') >= 0)
            return field + "“" + value + "”是路径而不是名称";
        return null;
    }

    /// <summary>The records of the text resource <paramref name="path"/> + <paramref name="name"/>; nothing when it is missing, no UTF-8 or no JSON array of them.</summary>
    public T[]? LoadInfo<T>(string path, string name) => LoadInfo<T>(path, name, [], out _);

    /// <summary><see cref="LoadInfo{T}(string, string)"/>, with for each record the <paramref name="required"/> keys it lacks (nothing when it has them all).</summary>
    T[]? LoadInfo<T>(string path, string name, string[] required, out List<string>?[] missing)
    {
        missing = [];
        var asset = Resources.Load<TextAsset>(path + name);
        if (asset is null)
        {
            Log.Warning("找不到配置表" + path + name);
            return null;
        }
        // The text was decoded with U+FFFD for each bad byte: a name or a price would quietly change.
        if (!Utf8.IsValid(asset.Bytes))
        {
            Log.Warning("配置表" + name + "不是有效的UTF-8文本，按空表处理");
            return null;
        }
        try
        {
            var records = Json.From<T[]>(asset.Text) ?? throw new JsonException("null instead of an array");
            missing = MissingKeys(asset.Text, required, records.Length);
            return records;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            Log.Warning("配置表" + name + "不是记录的JSON数组，按空表处理：" + e.Message);
            return null;
        }
    }

    static List<string>?[] MissingKeys(string text, string[] required, int count)
    {
        var missing = new List<string>?[count];
        if (required.Length == 0)
            return missing;
        using var document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var i = 0;
        foreach (var record in document.RootElement.EnumerateArray())
        {
            if (record.ValueKind == JsonValueKind.Object)
                foreach (var key in required)
                    if (!record.TryGetProperty(key, out _))
                        (missing[i] ??= new List<string>()).Add(key);
            i++;
        }
        return missing;
    }

    /// <summary>
    /// The merges needed to pass grade <paramref name="Id"/>. A grade the table lacks uses the
    /// record whose id is the record count minus one, else the highest grade of the table. A grade
    /// without a positive quota can never be passed.
    /// </summary>
    public int GetScore(int Id)
    {
        if (QuotaOrNone(Id) is { } quota)
            return quota;
        // A quota of zero would pass a grade at every merge; this one can never be reached.
        Log.Error("等级表为空，第" + Id + "级无法完成");
        return int.MaxValue;
    }

    /// <summary><see cref="GetScore"/> without its line: nothing when the level table is empty.</summary>
    int? QuotaOrNone(int Id)
    {
        if (levelInfoDic.TryGetValue(Id, out var level))
            return Quota(level);
        if (levelInfoDic.TryGetValue(levelInfoDic.Count - 1, out level))
            return Quota(level);
        if (levelInfoDic.Count == 0)
            return null;
        LevelInfo? highest = null;
        foreach (var l in levelInfoDic.Values)
            if (highest is null || l.ID > highest.ID)
                highest = l;
        return Quota(highest!);
    }

    // A quota of zero or less would pass the grade at every merge (logged once at load): unreachable instead, as for an empty table.
    static int Quota(LevelInfo level) => level.Score > 0 ? level.Score : int.MaxValue;

    public List<PropShopInfo> GetPropShowInfoList() => propShowInfoDic.GetValueList();
    public List<BallInfo> GetBallInfoList() => ballInfoDic.GetValueList();
    public List<SkinInfo> GetSkinInfoList() => skinInfoDic.GetValueList();
    public List<DialInfo> GetDialInfoList() => dialInfoDic.GetValueList();

    public PropShopInfo? GetPropShopInfo(int id) => Find(propShowInfoDic, id, "没有找到对应道具信息");
    public BallInfo? GetBallInfo(int id) => Find(ballInfoDic, id, "没有找到对应球信息");
    public SkinInfo? GetSkinInfo(int id) => Find(skinInfoDic, id, "没有找到对应球信息");

    static T? Find<T>(Dictionary<int, T> map, int id, string missing) where T : class
    {
        var found = map.TryGet(id);
        if (found is null)
            Log.Warning(missing);
        return found;
    }
}
