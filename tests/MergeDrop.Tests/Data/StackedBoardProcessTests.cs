using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using MergeDrop.Data;
using MergeDrop.Testing;

namespace MergeDrop.Tests.Data;

/// <summary>
/// A save with thousands of pieces on one spot, as the damaged saves that froze the game had them, played by the
/// real game headless: the board starts with its first piece alone and plays on from there.
/// </summary>
[Collection(OwnProcesses.DemoAndSaves)]
public sealed class StackedBoardProcessTests : IDisposable
{
    static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    /// <summary>Six game seconds at the headless runner's 60 frames a second.</summary>
    const double Minutes = 0.1;

    readonly string _dir = Path.Combine(Path.GetTempPath(), "mergedrop-stacked-board", Guid.NewGuid().ToString("N"));

    public StackedBoardProcessTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public async Task Five_thousand_pieces_on_one_spot_start_as_one_and_play_their_frames()
    {
        var save = Path.Combine(_dir, "persistentInfo.json");
        var root = JsonNode.Parse(SaveFixtures.NewPlayerText)!.AsObject();
        var pieces = new JsonArray();
        for (var i = 0; i < 5000; i++)
            pieces.Add(new JsonObject { ["level"] = 1 + i % 5, ["x"] = 0, ["y"] = 2, ["z"] = 0, ["rotationX"] = 0, ["rotationY"] = 0, ["rotationZ"] = 0 });
        root["BallInfo"]!["CubeDataList"] = pieces;
        File.WriteAllText(save, root.ToJsonString() + "\n");

        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameBuild.Dll, "--data-dir", _dir, "--headless", "--autoplay", "--mode", "Ball", "--seed", "3", "--minutes", Minutes.ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var error = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(Bound), "the run did not end within " + Bound.TotalSeconds + " s");
        var (printed, errors) = (await output, await error);
        Assert.True(game.ExitCode == 0, printed + errors);

        Assert.Contains("BallInfo.CubeDataList有5000个棋子，其中4999个与前面的棋子叠在一处", errors + printed);
        var summary = Regex.Match(printed, @"drops (\d+), merges (\d+), .*frames (\d+)");
        Assert.True(summary.Success, printed);
        Assert.Equal(Minutes * 60 * 60, double.Parse(summary.Groups[3].Value, CultureInfo.InvariantCulture));
        var drops = int.Parse(summary.Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.InRange(drops, 1, 1000); // the demo played
        // what is left on the board came from the one piece kept and the demo's own drops, not from the stack
        var board = JsonNode.Parse(File.ReadAllText(save))!["BallInfo"]!["CubeDataList"]!.AsArray();
        Assert.InRange(board.Count, 1, 1 + drops);
        Assert.True(board.Count < BoardCap.MaxPieces);
    }
}
