using System.Globalization;
using Engine;
using MergeDrop.Data;

namespace MergeDrop.Core;

/// <summary>--list-backups and --restore-backup: one-shot commands on the data folder that print and end the run without a window.</summary>
public static class BackupCommands
{
    /// <summary>The exit code of the command asked for, after it ran; nothing when the command line asks for none.</summary>
    public static int? Run(LaunchRequest launch, TextWriter output, TextWriter error)
    {
        if (launch.ListBackups && launch.RestoreBackup is not null)
        {
            error.WriteLine("mergedrop: --list-backups and --restore-backup: one at a time");
            return CommandLine.UsageError;
        }
        if (launch.ListBackups)
            return List(output);
        if (launch.RestoreBackup is { } file)
            return Restore(file, output, error);
        return null;
    }

    static int List(TextWriter output)
    {
        var save = StaticData.Instance.ArchiveFilePath;
        var backups = SaveBackups.Of(save);
        if (backups.Count == 0)
            output.WriteLine("no backups in " + Path.GetDirectoryName(save));
        foreach (var b in backups)
            output.WriteLine(Path.GetFileName(b.Path) + "  " + b.KeptUtc.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC  " + StaticData.Summary(b.Path));
        return 0;
    }

    static int Restore(string file, TextWriter output, TextWriter error)
    {
        var data = StaticData.Instance;
        // A bare name is one --list-backups printed: it lives in the data folder.
        var path = File.Exists(file) || Path.IsPathRooted(file) ? file : Path.Combine(Path.GetDirectoryName(data.ArchiveFilePath)!, file);
        if (data.RestoreBackup(path, out var keptAs) is { } problem)
        {
            error.WriteLine("mergedrop: " + CommandLine.RestoreBackupOption + ": " + problem);
            return CommandLine.UsageError;
        }
        output.WriteLine("restored " + path + (keptAs is null ? "" : "; the save it replaced is kept as " + Path.GetFileName(keptAs)));
        return 0;
    }
}
