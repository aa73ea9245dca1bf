using System.Text.Json;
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
        Fill(levelInfoDic, nameof(LevelInfo), static r => r.ID);
        Fill(propShowInfoDic, nameof(PropShopInfo), static r => r.ID);
        Fill(ballInfoDic, nameof(BallInfo), static r => r.ID);
        Fill(skinInfoDic, nameof(SkinInfo), static r => r.ID);
        Fill(dialInfoDic, nameof(DialInfo), static r => r.ID);
    }

    void Fill<T>(Dictionary<int, T> map, string name, Func<T, int> idOf) where T : class
    {
        var records = LoadInfo<T>(ConfigPath, name);
        if (records is null)
            return;
        foreach (var record in records)
        {
            if (record is null)
                continue;
            var id = idOf(record);
            if (!map.TryAdd(id, record))
                Log.Warning("配置表" + name + "中有重复的ID：" + id + "，保留第一条");
        }
    }

    /// <summary>The records of the text resource <paramref name="path"/> + <paramref name="name"/>; nothing when it is missing or no JSON array of them.</summary>
    public T[]? LoadInfo<T>(string path, string name)
    {
        var asset = Resources.Load<TextAsset>(path + name);
        if (asset is null)
        {
            Log.Warning("找不到配置表" + path + name);
            return null;
        }
        try
        {
            return Json.From<T[]>(asset.Text) ?? throw new JsonException("null instead of an array");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            Log.Warning("配置表" + name + "不是记录的JSON数组，按空表处理：" + e.Message);
            return null;
        }
    }

    /// <summary>
    /// The merges needed to pass grade <paramref name="Id"/>. A grade the table lacks uses the
    /// record whose id is the record count minus one, else the highest grade of the table.
    /// </summary>
    public int GetScore(int Id)
    {
        if (levelInfoDic.TryGetValue(Id, out var level))
            return level.Score;
        if (levelInfoDic.TryGetValue(levelInfoDic.Count - 1, out level))
            return level.Score;
        if (levelInfoDic.Count == 0)
        {
            // A quota of zero would pass a grade at every merge; this one can never be reached.
            Log.Error("等级表为空，第" + Id + "级无法完成");
            return int.MaxValue;
        }
        LevelInfo? highest = null;
        foreach (var l in levelInfoDic.Values)
            if (highest is null || l.ID > highest.ID)
                highest = l;
        return highest!.Score;
    }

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
