using System.Globalization;
using Engine;

namespace MergeDrop.Data;

/// <summary>The copies kept beside the save ("persistentInfo.json.bak-20270103T112711Z"): found, ordered, and held to a few.</summary>
public static class SaveBackups
{
    public const string Marker = ".bak-";
    public const string StampFormat = "yyyyMMdd'T'HHmmss'Z'";

    /// <summary>
    /// Each backup is a whole save (about 1 KiB, 14 with a full board): five cover a few bad starts in a row, and a
    /// folder that met a damaged file at every start would otherwise fill the disk, one copy a start.
    /// </summary>
    public const int Kept = 5;

    /// <summary>A backup and when it was kept.</summary>
    public readonly record struct Backup(string Path, DateTime KeptUtc, int Suffix);

    /// <summary>The backups of <paramref name="savePath"/>, newest first.</summary>
    public static List<Backup> Of(string savePath)
    {
        var found = new List<Backup>();
        var folder = Path.GetDirectoryName(savePath)!;
        if (!Directory.Exists(folder))
            return found;
        var prefix = Path.GetFileName(savePath) + Marker;
        foreach (var path in Directory.EnumerateFiles(folder, prefix + "*"))
            found.Add(Read(path, Path.GetFileName(path)[prefix.Length..]));
        found.Sort(static (a, b) => b.KeptUtc != a.KeptUtc ? b.KeptUtc.CompareTo(a.KeptUtc) : b.Suffix.CompareTo(a.Suffix));
        return found;
    }

    /// <summary>Removes all but the <see cref="Kept"/> newest backups, one line each.</summary>
    public static void Prune(string savePath)
    {
        var all = Of(savePath);
        for (var i = Kept; i < all.Count; i++)
        {
            try
            {
                File.Delete(all[i].Path);
                Log.Info("已删除较早的存档备份" + all[i].Path + "（只保留最近的" + Kept + "个）");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("较早的存档备份" + all[i].Path + "无法删除：" + e.Message);
            }
        }
    }

    // The name says when the copy was made; a copy keeps its save's own time on the disk. A name renamed by hand falls back on that.
    static Backup Read(string path, string tail)
    {
        var dash = tail.IndexOf('-');
        var stamp = dash < 0 ? tail : tail[..dash];
        var suffix = dash >= 0 && int.TryParse(tail[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
        if (DateTime.TryParseExact(stamp, StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when))
            return new Backup(path, when, suffix);
        return new Backup(path, File.GetLastWriteTimeUtc(path), 0);
    }
}
