/*
 * Starts the built game as a child process with --list-backups or --restore-backup and checks what
 * a caller of the command line sees: the exit code, the two output streams and the files left in
 * the data folder. Each test writes its save and backups into a folder of its own, calls Game,
 * then reads the results back. The constructor makes that folder and Dispose deletes it, so
 * nothing carries over from one case to the next.
 */
using System.Diagnostics;
using MergeDrop.Testing;

namespace MergeDrop.Tests.Data;

/// <summary>--list-backups and --restore-backup as a player runs them: the real game, with no display to open a window on.</summary>
[Collection(OwnProcesses.DemoAndSaves)]
public sealed class BackupCommandProcessTests : IDisposable
{
    static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    readonly string _dir = Path.Combine(Path.GetTempPath(), "mergedrop-backup-commands", Guid.NewGuid().ToString("N"));

    public BackupCommandProcessTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    string Save => Path.Combine(_dir, "persistentInfo.json");

    /// <summary>
    /// Works by text replacement, so it depends on the fixture holding "Gold":100; without that
    /// text it would return the fixture unchanged.
    /// </summary>
    static string Gold(int gold) => SaveFixtures.NewPlayerText.Replace("\"Gold\":100", "\"Gold\":" + gold);

    (int Exit, string Out, string Err) Game(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameBuild.Dll, "--data-dir", _dir }.Concat(args))
            psi.ArgumentList.Add(a);
        // A command that opened a window would fail here with the "no display" exit code 1.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var game = Process.Start(psi)!;
        // Both reads start before the wait: a child that fills one pipe while nobody drains it
        // would block and never exit.
        var output = game.StandardOutput.ReadToEndAsync();
        var error = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(Bound), "the command did not end within " + Bound.TotalSeconds + " s");
        return (game.ExitCode, output.Result, error.Result);
    }

    [Fact]
    public void The_list_and_a_good_restore_exit_0_without_a_window_and_the_backup_is_the_save()
    {
        File.WriteAllText(Save, Gold(120));
        File.WriteAllText(Save + ".bak-20260102T030405Z", Gold(350));

        var list = Game("--list-backups");
        Assert.Equal(0, list.Exit);
        Assert.Equal("persistentInfo.json.bak-20260102T030405Z  2026-01-02 03:04:05 UTC  gold 350, best Ball 0 Cube 0 CubeSZ 0 Classic 0", list.Out.Trim());

        var restore = Game("--restore-backup", "persistentInfo.json.bak-20260102T030405Z");
        Assert.Equal(0, restore.Exit);
        Assert.Equal(Gold(350), File.ReadAllText(Save));
        // The restore adds a second backup holding the replaced save. The filter leaves out the
        // restored one, which stays on disk under its old name.
        var kept = Assert.Single(Directory.GetFiles(_dir, "persistentInfo.json.bak-*"), f => !f.EndsWith("20260102T030405Z", StringComparison.Ordinal));
        Assert.Equal(Gold(120), File.ReadAllText(kept));
    }

    [Theory]
    [InlineData("{\"Gold\":")]
    [InlineData(null)]
    public void A_damaged_or_missing_backup_is_one_line_and_exit_2_and_the_save_stays(string? text)
    {
        File.WriteAllText(Save, Gold(120));
        if (text is not null)
            File.WriteAllText(Path.Combine(_dir, "old.json"), text);

        var (exit, output, error) = Game("--restore-backup", "old.json");

        // Both cases end alike: the cut-off JSON and the absent file (null writes none) give exit
        // 2, and no backup is made of a save that was not replaced.
        Assert.Equal(2, exit);
        Assert.StartsWith("mergedrop: --restore-backup: ", Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Empty(output);
        Assert.Equal(Gold(120), File.ReadAllText(Save));
        Assert.Empty(Directory.GetFiles(_dir, "persistentInfo.json.bak-*"));
    }
}
