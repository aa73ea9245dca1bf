/*
 * Checks the backups kept beside the save: how a start prunes them, what the list prints for each,
 * and when a restore is carried out or refused. Backups are written by hand under stamped names.
 * Then either a new StaticData runs InitInfo, as a game start does, or Run passes a LaunchRequest
 * to BackupCommands with _out and _err in place of the console. The results are read from the
 * folder, the two writers and the host's log.
 */
using Engine;
using MergeDrop.Core;
using MergeDrop.Data;

namespace MergeDrop.Tests.Data;

/// <summary>The backups beside the save: held to the newest five, listed with what each holds, and put back with --restore-backup.</summary>
public sealed class SaveBackupTests : IDisposable
{
    readonly GameTestHost _t = new();
    readonly string _file;
    readonly StringWriter _out = new();
    readonly StringWriter _err = new();

    public SaveBackupTests()
    {
        _file = Path.Combine(_t.DataDir, "persistentInfo.json");
        SaveFixtures.RegisterTables();
    }

    public void Dispose() => _t.Dispose();

    string Backup(string stamp) => _file + SaveBackups.Marker + stamp;

    static string Gold(int gold) => SaveFixtures.NewPlayerText.Replace("\"Gold\":100", "\"Gold\":" + gold);

    /// <summary>
    /// Ordinal order puts stamped names from oldest to newest, and a bare stamp before the same
    /// stamp with -1 or -2; the checks by position below depend on that.
    /// </summary>
    string[] Backups() => Directory.GetFiles(_t.DataDir, "persistentInfo.json.bak-*").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    int Run(LaunchRequest asked) => BackupCommands.Run(asked, _out, _err)!.Value;

    /// <summary>
    /// Seven backups are written: six stamped and "mine", which is dated 2025 and so the oldest. A
    /// sound save leaves seven, and two go: "mine" and the bare 20260101T000000Z. A save with -5
    /// gold gets a backup of its own, and of those eight three go, the third being
    /// 20260101T000000Z-1.
    /// </summary>
    [Theory]
    [InlineData(-5, 3)] // repaired: its own backup makes eight
    [InlineData(50, 2)] // sound: the start holds them to five all the same
    public void A_start_leaves_the_five_newest_backups_and_says_which_it_removed(int gold, int removedCount)
    {
        // an old one renamed by hand counts by its time on the disk
        foreach (var stamp in new[] { "20260101T000000Z", "20260101T000000Z-1", "20260101T000000Z-2", "20260102T000000Z", "20260103T000000Z", "20260104T000000Z" })
            File.WriteAllText(Backup(stamp), Gold(1));
        File.WriteAllText(Backup("mine"), Gold(2));
        File.SetLastWriteTimeUtc(Backup("mine"), new DateTime(2025, 6, 1, 0, 0, 0, DateTimeKind.Utc));
        File.WriteAllText(_file, Gold(gold));

        new StaticData().InitInfo();

        var kept = Backups();
        var newest = new[] { "20260101T000000Z-1", "20260101T000000Z-2", "20260102T000000Z", "20260103T000000Z", "20260104T000000Z" };
        var old = gold < 0 ? newest[1..] : newest; // the repair's own backup is newer than all
        Assert.Equal(old.Select(n => Path.GetFileName(Backup(n))), kept[..old.Length]);
        // The repair's backup sorts last and holds the save as it was before the repair, with its
        // negative gold.
        if (gold < 0)
            Assert.Equal(Gold(gold), File.ReadAllText(Path.Combine(_t.DataDir, kept[^1]!)));
        Assert.Equal(5, kept.Length);
        var removed = _t.Logs.FindAll(l => l.Message.StartsWith("已删除较早的存档备份", StringComparison.Ordinal));
        Assert.Equal(removedCount, removed.Count);
        Assert.Contains(removed, l => l.Message.Contains(".bak-mine"));
    }

    [Fact]
    public void The_list_shows_each_backup_newest_first_with_its_date_and_what_it_holds()
    {
        // The replaced text runs on to "CubeInfo", so only the record just before it gets the best
        // score of 1741; the other modes stay at 0.
        File.WriteAllText(Backup("20260102T030405Z"), Gold(350).Replace("\"BestScore\":0,\"CubeDataList\":null},\"CubeInfo\"", "\"BestScore\":1741,\"CubeDataList\":null},\"CubeInfo\""));
        File.WriteAllText(Backup("20260105T000000Z"), "{\"Gold\":");

        Assert.Equal(0, Run(new LaunchRequest { ListBackups = true }));

        var lines = _out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        // A backup that cannot be read still gets its line and date, and the exit code stays 0.
        // Only the start is compared, as the reason follows it.
        Assert.StartsWith("persistentInfo.json.bak-20260105T000000Z  2026-01-05 00:00:00 UTC  unreadable: ", lines[0]);
        Assert.Equal("persistentInfo.json.bak-20260102T030405Z  2026-01-02 03:04:05 UTC  gold 350, best Ball 1741 Cube 0 CubeSZ 0 Classic 0", lines[1]);
        Assert.Empty(_err.ToString());
    }

    public static TheoryData<string, string?, int> Restores => new()
    {
        // the backup's name (or a path), its text (null: none), the exit code
        { "persistentInfo.json.bak-20260102T030405Z", Gold(350), 0 },
        { "persistentInfo.json.bak-20260102T030405Z", Gold(-5), 0 }, // repaired at the next start, as any save
        { "persistentInfo.json.bak-20260102T030405Z", "{\"Gold\":", 2 },
        { "persistentInfo.json.bak-20260102T030405Z", Gold(350).Replace("2.20000004768372", "2.1"), 2 },
        { "persistentInfo.json.bak-20260102T030405Z", "", 2 },
        { "persistentInfo.json.bak-20260102T030405Z", null, 2 },
        { "/no/such/folder/save.json", null, 2 },
    };

    [Theory]
    [MemberData(nameof(Restores))]
    public void Restoring_keeps_the_save_as_a_backup_of_its_own_or_says_in_one_line_why_not(string name, string? text, int exit)
    {
        File.WriteAllText(_file, Gold(120));
        // A null text writes no file, so the row with an absolute path never gets this far; the
        // rows that do write use a plain name in the data folder.
        if (text is not null)
            File.WriteAllText(Path.Combine(_t.DataDir, name), text);

        Assert.Equal(exit, Run(new LaunchRequest { RestoreBackup = name }));

        // Leaves out the backup named in the request, so what remains is whatever the restore
        // itself created.
        var others = Backups().Where(n => !name.EndsWith(n!, StringComparison.Ordinal)).ToArray();
        if (exit == 0)
        {
            // The backup's text arrives unchanged, even with -5 gold: restoring copies and does
            // not repair.
            Assert.Equal(text, File.ReadAllText(_file));
            Assert.Equal(Gold(120), File.ReadAllText(Path.Combine(_t.DataDir, Assert.Single(others)!)));
            Assert.Contains(Assert.Single(others)!, _out.ToString());
            Assert.Empty(_err.ToString());
        }
        else
        {
            // A refused restore has to leave no trace: the save is as it was, no backup was made,
            // and the reason is one line on the error output.
            Assert.Equal(Gold(120), File.ReadAllText(_file));
            Assert.Empty(others);
            var line = Assert.Single(_err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("mergedrop: --restore-backup: ", line);
            Assert.Empty(_out.ToString());
        }
    }

    [Fact]
    public void A_restored_backup_is_what_the_next_start_plays()
    {
        File.WriteAllText(_file, Gold(120));
        File.WriteAllText(Backup("20260102T030405Z"), Gold(350));

        // Here the backup is given by its full path, where the rows above that succeed use the
        // bare file name; both forms work.
        Assert.Equal(0, Run(new LaunchRequest { RestoreBackup = Backup("20260102T030405Z") }));
        // A new StaticData has to be made after the restore, since it reads the save in InitInfo;
        // gold of 120 here would mean the old save was played.
        var next = new StaticData();
        next.InitInfo();

        Assert.Equal(350, next.GetPlayerInfo()!.Gold);
    }
}
