using System.Diagnostics;
using System.Text.RegularExpressions;
using MergeDrop.Testing;

namespace MergeDrop.Tests.Stats;

/// <summary>
/// The daily challenge played by the real game in processes of its own: two processes on one date are dealt the
/// same round, so their demo plays it alike; the next day, and the same mode four days on, are dealt otherwise.
/// </summary>
[Collection(OwnProcesses.Name)]
public sealed class DailySeedProcessTests
{
    static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    /// <summary>Twelve game seconds of demo play: enough drops and merges that another deal shows.</summary>
    const string Minutes = "0.2";

    static async Task<string> Summary(string date)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameBuild.Dll, "--headless", "--autoplay", "--minutes", Minutes, "--daily", date })
            psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var error = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(Bound), "the run did not end within " + Bound.TotalSeconds + " s");
        var (printed, errors) = (await output, await error);
        Assert.True(game.ExitCode == 0, printed + errors);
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
}
