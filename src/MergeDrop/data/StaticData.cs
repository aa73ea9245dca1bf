using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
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
    internal const string ArchiveFileName = "persistentInfo.json";

    /// <summary>
    /// A save with 80 pieces is about 10 KiB; a file past this is no save of ours and would only fill
    /// the memory. Well above the largest damaged saves we keep as a backup and repair.
    /// </summary>
    const long MaxFileBytes = 64L << 20;

    public readonly string ArchiveFilePath;
    PlayerInfo? playerInfo;

    // What InitArchive read, kept for the repairs, which need the tables loaded after it.
    bool heldFromFile;
    SaveFlaws readFlaws = new();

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
        RemoveStaleTemporaries();
        // Backups left by an older game, or put there by hand, are held to the few as well.
        SaveBackups.Prune(ArchiveFilePath);
        InitArchive();
        LoadInfo();
        RepairHeld();
        ProbeFolder();
    }

    /// <summary>Reads the file, checks its version and falls back to a new player.</summary>
    public void InitArchive()
    {
        var unreadable = false;
        if (playerInfo is null)
        {
            playerInfo = LoadPlayerInfo(ArchiveFilePath, out unreadable, out readFlaws);
            heldFromFile = playerInfo is not null;
        }
        if (playerInfo is not null && playerInfo.FileVersion == FileVersion)
            return;
        heldFromFile = false;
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
    /// Writes <paramref name="info"/> as the file's text: the text is made now, the file is written by the save
    /// writer's thread. The text goes to a temporary file that is renamed over the old one, so a crash mid-save
    /// leaves the last good save in place.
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
            saveBytes.ResetWrittenCount();
            WriteFileBytes(saveWriter ??= Json.Writer(saveBytes), saveBytes, info);
            // The demo's own save is removed when its run ends: no flush to the disk protects anything there.
            Queue(filePath, saveBytes.WrittenSpan, flush: !Application.IsScratch(filePath));
        }
        catch (Exception e)
        {
            Log.Error("存档失败");
            Log.Info(e.Message);
        }
    }

    public PlayerInfo? LoadPlayerInfo(string filePath) => LoadPlayerInfo(filePath, out _, out _);

    /// <summary>
    /// The file's record; nothing when there is no file or it is empty, or (logged, <paramref name="unreadable"/>)
    /// when it is no UTF-8, no JSON or not one record. <paramref name="flaws"/> gets the keys the file gives twice
    /// or lacks and the values of the wrong type, which read as nothing and are left to the repair.
    /// </summary>
    internal PlayerInfo? LoadPlayerInfo(string filePath, out bool unreadable, out SaveFlaws flaws)
    {
        unreadable = false;
        flaws = new SaveFlaws();
        AwaitWrites(filePath);
        try
        {
            return ReadRecord(filePath, flaws);
        }
        catch (Exception e)
        {
            Log.Error("读档错误");
            Log.Info(e.Message);
            unreadable = true;
            return null;
        }
    }

    /// <summary>The record of the file at <paramref name="filePath"/>, nothing when there is none or it is empty; throws when it cannot be read.</summary>
    static PlayerInfo? ReadRecord(string filePath, SaveFlaws flaws)
    {
        // A pipe or a device under the save's name reports no length: it counts as empty and is
        // never opened, so it can neither block the start nor feed it bytes for ever.
        if (FileProbe.Length(filePath) is not { } length)
            return null;
        if (length == 0)
            return null;
        if (length > MaxFileBytes)
            throw new IOException("the file is " + length + " bytes, more than any save");
        var bytes = FileProbe.ReadExactly(filePath, length);
        var text = StrictUtf8.GetString(bytes, Preamble(bytes), bytes.Length - Preamble(bytes));
        if (text.Length == 0)
            return null;
        var json = bytes.AsMemory(Preamble(bytes));
        using var document = JsonDocument.Parse(json, ReadOptions);
        var info = SaveReader.Read(document.RootElement, flaws);
        foreach (var path in JsonKeys.Duplicated(json.Span))
            flaws.Duplicated(path);
        return info;
    }

    // As the config tables are read: comments and trailing commas are no damage.
    static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    // A byte that is no UTF-8 would otherwise turn into U+FFFD and quietly lose the field it sits in.
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // Editors may put a byte order mark first; it says "UTF-8" and is no part of the record.
    static int Preamble(byte[] bytes) => bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;

    /// <summary>Checks the record read at start against the value ranges and the loaded tables; a repaired file is kept aside and saved again.</summary>
    void RepairHeld()
    {
        if (!heldFromFile || playerInfo is null)
            return;
        heldFromFile = false;
        var lines = SaveRepair.Repair(playerInfo, NewPlayer(), readFlaws, new HashSet<int>(ballInfoDic.Keys), new HashSet<int>(skinInfoDic.Keys), QuotaOrNone);
        if (lines.Count == 0)
            return;
        foreach (var line in lines)
            Log.Warning(line);
        KeepCopy(ArchiveFilePath);
        SavePlayerInfo();
    }

    /// <summary>Temporary files of saves that were killed half-way would pile up in the folder for good.</summary>
    void RemoveStaleTemporaries()
    {
        // This process's own temporary file counts as stale: one the writer holds must be done first.
        AwaitWrites(ArchiveFilePath);
        var removed = AtomicFile.RemoveStaleTemporaries(ArchiveFilePath);
        if (removed > 0)
            Log.Info("已删除" + removed + "个中断的存档留下的临时文件");
    }

    /// <summary>The exact text of the file: JSON without indentation, floats widened to 15 digits, one line break.</summary>
    internal static string ToFileText(PlayerInfo info)
    {
        var bytes = new ArrayBufferWriter<byte>();
        using var writer = Json.Writer(bytes);
        WriteFileBytes(writer, bytes, info);
        return Encoding.UTF8.GetString(bytes.WrittenSpan);
    }

    static void WriteFileBytes(Utf8JsonWriter writer, ArrayBufferWriter<byte> bytes, PlayerInfo info)
    {
        writer.Reset(bytes);
        SaveWriter.Write(writer, info);
        writer.Flush();
        bytes.Write("\n"u8);
    }

    /// <summary>
    /// The file's bytes, made anew at every save in the same array by the same writer. The save benchmark (80 pieces,
    /// a 13.8 KB file) allocated 97 KB a save when the record went through a text and its bytes.
    /// </summary>
    readonly ArrayBufferWriter<byte> saveBytes = new(16 * 1024);
    Utf8JsonWriter? saveWriter;

    internal static PlayerInfo NewPlayer() => new()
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
        Stats = RoundStats.NewStats(),
        Daily = new DailyInfo(),
        BestRounds = new List<RoundInfo>(),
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

    /// <summary>
    /// Copies the file to "&lt;file&gt;.bak-&lt;UTC time&gt;" before a new player, a repaired record or a restored backup
    /// replaces it, and leaves the newest few backups; the copy's path, nothing when there was nothing to copy or it failed.
    /// </summary>
    static string? KeepCopy(string path)
    {
        AwaitWrites(path);
        try
        {
            if (FileProbe.Length(path) is not > 0)
                return null;
            var stamp = DateTime.UtcNow.ToString(SaveBackups.StampFormat, CultureInfo.InvariantCulture);
            var target = path + SaveBackups.Marker + stamp;
            for (var n = 1; File.Exists(target); n++)
                target = path + SaveBackups.Marker + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            File.Copy(path, target);
            Log.Warning("旧存档已保留为" + target);
            SaveBackups.Prune(path);
            return target;
        }
        catch (Exception e)
        {
            Log.Error("旧存档备份失败：" + e.Message);
            return null;
        }
    }
}
