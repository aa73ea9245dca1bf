using System.Diagnostics;
using System.Text.RegularExpressions;
using MergeDrop.Testing;

namespace MergeDrop.Tests.Stats;

/// <summary>
/// The daily challenge played by the real game in processes of its own: two processes on one date are dealt the
/// same round, so their demo plays it alike; the next day, and the same mode four days on, are dealt otherwise;
/// and a daily round's recording verifies.
/// </summary>
[Collection(OwnProcesses.Name)]
public sealed class DailyProcessTests
{
    static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    /// <summary>Twelve game seconds of demo play: enough drops and merges that another deal shows.</summary>
    const string Minutes = "0.2";

    static async Task<(int Exit, string Printed)> Run(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(GameBuild.Dll);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var error = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(Bound), "the run did not end within " + Bound.TotalSeconds + " s");
        return (game.ExitCode, await output + await error);
    }

    static async Task<string> Summary(string date)
    {
        var (exit, printed) = await Run("--headless", "--autoplay", "--minutes", Minutes, "--daily", date);
        Assert.True(exit == 0, printed);
        // The speed is the machine's; the rest is what the round was dealt and how the demo played it.
        var line = Regex.Match(printed, @"drops \d+, merges \d+, highest level \d+, score \d+, frames \d+");
        Assert.True(line.Success, printed);
        return line.Value;
    }

    [Fact]
    public async Task Two_processes_on_one_date_play_the_same_daily_and_other_dates_another()
    {
        var runs = await Task.WhenAll(Summary("2027-01-01"), Summary("2027-01-01"), Summary("2027-01-02"), Summary("2027-01-05"));

        Assert.Equal(runs[0], runs[1]);
        Assert.NotEqual(runs[0], runs[2]);
        Assert.NotEqual(runs[0], runs[3]); // the same mode, dealt from another seed
    }

    [Fact]
    public async Task A_daily_round_recorded_headless_verifies_as_one_from_its_recording()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mergedrop-daily-verify", Guid.NewGuid().ToString("N"));
        try
        {
            // Classic's daily: the demo gives up and deals again within the run, so a round begun again is recorded too.
            var (exit, printed) = await Run("--data-dir", dir, "--headless", "--autoplay", "--minutes", "3", "--daily", "2027-01-03");
            Assert.True(exit == 0, printed);
            var files = Directory.GetFiles(Path.Combine(dir, "replays"), "*.mdreplay");
            Assert.True(files.Length >= 2, files.Length + " recordings");
            foreach (var file in files)
            {
                var (verified, line) = await Run("--headless", "--replay", file, "--verify");
                Assert.True(verified == 0, line);
                Assert.Contains("replay verified: Classic", line);
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
