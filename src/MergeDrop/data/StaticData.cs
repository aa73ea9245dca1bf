using System.Globalization;
using System.Text;
using Engine;
using MergeDrop.Core;

namespace MergeDrop.Data;

/// <summary>
/// Holds the player's record and the config tables. The record lives in memory and is written
/// whole to one JSON file at every save; this class is the only door to that file.
/// </summary>
public partial class StaticData : Singleton2<StaticData>
{
    const float FileVersion = 2.2f;
    const string ArchiveFileName = "persistentInfo.json";

    public readonly string ArchiveFilePath;
    PlayerInfo? playerInfo;

    public StaticData()
    {
        ArchiveFilePath = Path.Combine(Application.PersistentDataPath, ArchiveFileName);
        levelInfoDic = new Dictionary<int, LevelInfo>();
        propShowInfoDic = new Dictionary<int, PropShopInfo>();
        ballInfoDic = new Dictionary<int, BallInfo>();
        skinInfoDic = new Dictionary<int, SkinInfo>();
        dialInfoDic = new Dictionary<int, DialInfo>();
    }

    /// <summary>Reads the save and the tables once; later calls do nothing.</summary>
    public void InitInfo()
    {
        if (playerInfo is not null)
            return;
        InitArchive();
        LoadInfo();
    }

    /// <summary>Reads the file, checks its version and falls back to a new player.</summary>
    public void InitArchive()
    {
        var unreadable = false;
        playerInfo ??= LoadPlayerInfo(ArchiveFilePath, out unreadable);
        if (playerInfo is not null && playerInfo.FileVersion == FileVersion)
            return;
        var keepOld = unreadable;
        if (playerInfo is not null)
        {
            Log.Warning("存档版本不一样，重新存档");
            keepOld = true;
        }
        // A damaged byte or an old format would otherwise cost the player all progress for good.
        if (keepOld)
            KeepCopy(ArchiveFilePath);
        playerInfo = NewPlayer();
        SavePlayerInfo();
    }

    /// <summary>The record in memory; read from the file (without the version check) when none is held yet.</summary>
    public PlayerInfo? GetPlayerInfo() => playerInfo ??= LoadPlayerInfo(ArchiveFilePath);

    public void SavePlayerInfo() => SavePlayerInfo(ArchiveFilePath, playerInfo);

    /// <summary>
    /// Writes <paramref name="info"/> as the file's text. The text goes to a temporary file that is
    /// renamed over the old one, so a crash mid-save leaves the last good save in place.
    /// </summary>
    public void SavePlayerInfo(string filePath, PlayerInfo? info)
    {
        if (info is null)
        {
            // Writing "null" would wipe the file while reporting nothing wrong.
            Log.Error("存档失败");
            return;
        }
        try
        {
            AtomicFile.WriteAllText(filePath, ToFileText(info));
        }
        catch (Exception e)
        {
            Log.Error("存档失败");
            Log.Info(e.Message);
        }
    }

    public PlayerInfo? LoadPlayerInfo(string filePath) => LoadPlayerInfo(filePath, out _);

    /// <summary>The file's record; nothing when there is no file or it is empty, or (logged, <paramref name="unreadable"/>) when it cannot be read.</summary>
    internal PlayerInfo? LoadPlayerInfo(string filePath, out bool unreadable)
    {
        unreadable = false;
        try
        {
            if (!File.Exists(filePath))
                return null;
            var text = File.ReadAllText(filePath, Encoding.UTF8);
            if (text.Length == 0)
                return null;
            return Json.From<PlayerInfo>(text) ?? throw new System.Text.Json.JsonException("the file holds null, not a record");
        }
        catch (Exception e)
        {
            Log.Error("读档错误");
            Log.Info(e.Message);
            unreadable = true;
            return null;
        }
    }

    /// <summary>The exact text of the file: JSON without indentation, floats widened to 15 digits, one line break.</summary>
    internal static string ToFileText(PlayerInfo info) => Json.To(info, JsonFloatFormat.Widened15) + "\n";

    static PlayerInfo NewPlayer() => new()
    {
        FileVersion = FileVersion,
        Gold = 100,
        IsShake = false,
        BallInfo = NewModel(),
        CubeInfo = NewModel(),
        CubeSZInfo = NewModel(),
        ClassicInfo = NewModel(),
        SmokeBallCount = 1,
        HeavyBallCount = 1,
        SelectBallID = 201,
        SelectSkinID = 301,
        BallIDList = new List<int> { 201 },
        SkinIDList = new List<int> { 301 },
        ResurgenceTime = null,
    };

    static ModelInfo NewModel() => new()
    {
        Exp = 0,
        Grade = 1,
        BestLevel = 0,
        Level = 1,
        Score = 0,
        BestScore = 0,
        CubeDataList = null,
    };

    /// <summary>Copies the file to "&lt;file&gt;.bak-&lt;UTC time&gt;" before a new player replaces it.</summary>
    static void KeepCopy(string path)
    {
        try
        {
            if (!File.Exists(path) || new FileInfo(path).Length == 0)
                return;
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            var target = path + ".bak-" + stamp;
            for (var n = 1; File.Exists(target); n++)
                target = path + ".bak-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            File.Copy(path, target);
            Log.Warning("旧存档已保留为" + target);
        }
        catch (Exception e)
        {
            Log.Error("旧存档备份失败：" + e.Message);
        }
    }
}
