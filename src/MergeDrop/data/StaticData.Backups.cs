using System.Globalization;
using System.Text;
using Engine;

namespace MergeDrop.Data;

/// <summary>The backups as the player sees them: what each holds, and putting one back in the save's place.</summary>
public partial class StaticData
{
    /// <summary>One line of what the file holds ("gold 350, best Ball 300 Cube 0 CubeSZ 0 Classic 12"), or why it cannot be read.</summary>
    public static string Summary(string file)
    {
        PlayerInfo? info;
        try
        {
            info = ReadRecord(file, new SaveFlaws());
        }
        catch (Exception e)
        {
            return "unreadable: " + OneLine(e.Message);
        }
        if (info is null)
            return "empty";
        if (info.FileVersion != FileVersion)
            return "version " + info.FileVersion.ToString(CultureInfo.InvariantCulture) + ", not " + FileVersion.ToString(CultureInfo.InvariantCulture);
        var line = new StringBuilder("gold ").Append(info.Gold).Append(", best");
        foreach (var (mode, record) in new[] { (GameType.Ball, info.BallInfo), (GameType.Cube, info.CubeInfo), (GameType.CubeSZ, info.CubeSZInfo), (GameType.Classic, info.ClassicInfo) })
            line.Append(' ').Append(mode).Append(' ').Append(record?.BestScore ?? 0);
        return line.ToString();
    }

    /// <summary>
    /// Puts <paramref name="file"/> in the save's place once it reads as a save would at a start (its values are
    /// repaired at the next start, as any save's); the save it replaces is kept as a backup first. The problem in
    /// one line when it cannot, else nothing, with <paramref name="keptAs"/> the backup of the old save.
    /// </summary>
    public string? RestoreBackup(string file, out string? keptAs)
    {
        keptAs = null;
        if (!File.Exists(file))
            return "no file " + file;
        byte[] bytes;
        try
        {
            if (ReadRecord(file, new SaveFlaws()) is not { } info)
                return file + " is empty";
            if (info.FileVersion != FileVersion)
                return file + " is a save of version " + info.FileVersion.ToString(CultureInfo.InvariantCulture) + ", not " + FileVersion.ToString(CultureInfo.InvariantCulture);
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e)
        {
            return file + " is no save the game can read: " + OneLine(e.Message);
        }
        keptAs = KeepCopy(ArchiveFilePath);
        try
        {
            AtomicFile.WriteAllBytes(ArchiveFilePath, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "the save could not be written: " + OneLine(e.Message);
        }
        playerInfo = null;
        return null;
    }

    static string OneLine(string message) => string.Join(' ', message.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
}
