using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine;
using MergeDrop.Autoplay;
using MergeDrop.Classic;
using MergeDrop.Core;
using MergeDrop.Data;
using MergeDrop.Play;
using MergeDrop.Scenes;

namespace MergeDrop.Tests.Autoplay;

/// <summary>
/// Two games in one process, each in a host of its own on a thread of its own, playing seeded demo rounds at
/// the same time: each ends exactly as it ends when it plays alone, its counts and its final board alike. A
/// manager, a generator or a cache one game took from the other would move the other's pieces.
/// </summary>
public class TwoGamesTests
{
    const double Minutes = 1.5;

    public static TheoryData<GameType, int, GameType, int> Pairs => new()
    {
        { GameType.Ball, 7, GameType.Classic, 7 },
        { GameType.Cube, 7, GameType.Cube, 7 },
        { GameType.CubeSZ, 3, GameType.Classic, 11 },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Two_seeded_games_side_by_side_end_as_each_ends_alone(GameType modeA, int seedA, GameType modeB, int seedB)
    {
        var aloneA = OnThread(() => Play(modeA, seedA));
        var aloneB = OnThread(() => Play(modeB, seedB));

        using var start = new Barrier(2);
        string? togetherA = null, togetherB = null;
        Exception? failedA = null, failedB = null;
        var a = new Thread(() => failedA = Catch(() => togetherA = Play(modeA, seedA, start)));
        var b = new Thread(() => failedB = Catch(() => togetherB = Play(modeB, seedB, start)));
        a.Start();
        b.Start();
        a.Join();
        b.Join();

        Assert.Null(failedA);
        Assert.Null(failedB);
        Assert.Equal(aloneA, togetherA);
        Assert.Equal(aloneB, togetherB);
        // The round did play: something dropped and merged.
        Assert.DoesNotContain("drops 0,", aloneA);
        Assert.DoesNotContain("merges 0,", aloneB);
    }

    /// <summary>
    /// A demo round as the game's headless run plays it (--headless --autoplay --mode --seed), in a host of its
    /// own: the closing line without its speed, and a digest of the pieces left on the board.
    /// </summary>
    static string Play(GameType mode, int seed, Barrier? start = null)
    {
        using var t = new GameTestHost();
        GameLaunch.Mode = mode;
        GameLaunch.Seed = seed;
        GameLaunch.Autoplay = true;
        GameLaunch.Headless = true;
        Rng.Seed(seed);
        GameScenes.RegisterAll(t.Host);
        var tally = new RunTally();
        DemoPlayer.Attach(t.Host, tally);
        HeadlessRunner.GameSummary = tally.Summary;
        t.Host.LoadScene(MainScene.Name);
        start?.SignalAndWait();
        var line = HeadlessRunner.SummaryLine(HeadlessRunner.Run(t.Host, Minutes));
        var trouble = t.Logs.Where(l => l.Kind is LogKind.Exception or LogKind.Error or LogKind.Assert).Select(l => l.Message).Take(3).ToList();
        Assert.True(trouble.Count == 0, mode + ": the log has errors: " + string.Join(" | ", trouble));
        return line[..line.LastIndexOf(", speed ", StringComparison.Ordinal)] + ", board " + BoardDigest(mode);
    }

    /// <summary>Every piece's level and exact position (Classic: every cell's level), hashed.</summary>
    static string BoardDigest(GameType mode)
    {
        var text = new StringBuilder();
        if (mode == GameType.Classic)
        {
            var cells = ClassicCubeManager.Instance.CubeList;
            for (var x = 0; x < ClassicGrid.Width; x++)
                for (var y = 0; y < ClassicGrid.Height; y++)
                    text.Append(cells[x, y]?.levelNum ?? 0).Append(' ');
        }
        else
        {
            foreach (var piece in CubeManager.Instance.GetCubeList())
            {
                var p = piece.Transform.Position;
                text.Append(CultureInfo.InvariantCulture, $"{piece.levelNum}@{BitConverter.SingleToInt32Bits(p.X)},{BitConverter.SingleToInt32Bits(p.Y)},{BitConverter.SingleToInt32Bits(p.Z)} ");
            }
        }
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16];
    }

    static string OnThread(Func<string> play)
    {
        string? result = null;
        var failed = default(Exception);
        var t = new Thread(() => failed = Catch(() => result = play()));
        t.Start();
        t.Join();
        Assert.Null(failed);
        return result!;
    }

    static Exception? Catch(Action work)
    {
        try
        {
            work();
            return null;
        }
        catch (Exception e)
        {
            return e;
        }
    }
}
