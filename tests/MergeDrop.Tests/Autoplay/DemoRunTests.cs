using System.Diagnostics;
using System.Numerics;
using Engine;
using MergeDrop.Autoplay;
using MergeDrop.Classic;
using MergeDrop.Core;
using MergeDrop.Data;
using MergeDrop.Play;
using MergeDrop.Scenes;
using MergeDrop.Testing;
using MergeDrop.UI;

namespace MergeDrop.Tests.Autoplay;

/// <summary>
/// Ten minutes of game time of the demo player in each mode, seeded: played here in the test's host with
/// the board watched after every frame, and at the same time by the game itself in a process of its own
/// (`--headless --autoplay`), whose closing line must tell the same run. One class per mode, so that the four
/// runs play side by side.
/// </summary>
public abstract class DemoRunTests(GameType mode)
{
    const int Seed = 7;
    const double Minutes = 10;

    /// <summary>Pooled objects beyond the most pieces the board ever held: the held piece's successor and a merge or two under way.</summary>
    const int PoolSlack = 4;

    /// <summary>Merge bursts live about a second; a pool of them beyond this is bursts that never went back.</summary>
    const int MaxBursts = 12;

    /// <summary>The current segment, the one above it while the pile falls, and one made before the last came back.</summary>
    const int MaxSegments = 3;

    [Fact]
    public void Ten_seeded_minutes_play_cleanly_keep_the_pools_small_and_repeat_in_the_game_of_their_own()
    {
        var childData = Path.Combine(Path.GetTempPath(), "mergedrop-demo-tests", Guid.NewGuid().ToString("N"));
        using var child = StartGame(mode, childData);
        try
        {
            using var t = new GameTestHost();
            GameLaunch.Mode = mode;
            Rng.Seed(Seed);
            GameScenes.RegisterAll(t.Host);
            var tally = new RunTally();
            DemoPlayer.Attach(t.Host, tally);
            HeadlessRunner.GameSummary = tally.Summary;
            var watch = new Watch(mode);
            t.Host.AfterUpdates += watch.Check;
            t.Host.LoadScene(MainScene.Name);

            var result = HeadlessRunner.Run(t.Host, Minutes);
            var line = HeadlessRunner.SummaryLine(result);
            HeadlessRunner.GameSummary = null;

            var trouble = t.Logs.Where(l => l.Kind is LogKind.Exception or LogKind.Error or LogKind.Assert).Select(l => l.Message).ToList();
            Assert.True(trouble.Count == 0, "the log has errors: " + string.Join(" | ", trouble.Take(5)));
            Assert.True(watch.Problem is null, watch.Problem);
            Assert.Equal(HeadlessRunner.FramesFor(Minutes), result.Frames);
            // The demo plays on: drops all the way through, the round-end panels (grades done, rounds lost) are answered.
            Assert.True(tally.Drops >= (mode == GameType.Classic ? 1000 : 400), line);
            Assert.True(tally.Merges > tally.Drops / 2, line);
            Assert.True(watch.RoundEnds > 0, "no round-end panel in ten minutes: " + line);
            // The run's counts against the game's own books, which a lost round starts over.
            var record = GameData.Instance.ModelInfo;
            Assert.True(tally.Score >= record.BestScore && record.BestScore > 0, $"{line}; best score {record.BestScore}");
            // Classic's tiles keep no best level: its board's biggest tile stands in.
            var best = mode == GameType.Classic ? BiggestTile() : record.BestLevel;
            Assert.True(tally.HighestLevel >= best && best > 2, $"{line}; best level {best}");

            var pools = PoolSizes(t.Host);
            var pieces = mode switch { GameType.Ball => "Ball", GameType.Classic => "ClassicCube", _ => "Cube" };
            Assert.True(pools.GetValueOrDefault(pieces) <= watch.MostPieces + PoolSlack, $"{pools.GetValueOrDefault(pieces)} pooled {pieces} for at most {watch.MostPieces} on the board");
            Assert.InRange(pools.GetValueOrDefault("Explode"), 0, MaxBursts);
            Assert.InRange(pools.GetValueOrDefault(BattleManager.SegmentTemplate), 0, MaxSegments);

            Assert.True(child.WaitForExit(60_000), "the game's own run did not end within a minute");
            var childLine = child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
            Assert.Equal(0, child.ExitCode);
            Assert.Equal(WithoutSpeed(line), WithoutSpeed(childLine));
        }
        finally
        {
            if (!child.HasExited)
                child.Kill(true);
            try { Directory.Delete(childData, true); } catch (IOException) { }
        }
    }

    static int BiggestTile()
    {
        var most = 0;
        foreach (var tile in ClassicCubeManager.Instance.CubeList)
            most = Math.Max(most, tile?.levelNum ?? 0);
        return most;
    }

    static Process StartGame(GameType mode, string dataDir)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameBuild.Dll, "--headless", "--autoplay", "--mode", mode.ToString(), "--minutes", "10", "--seed", Seed.ToString(), "--data-dir", dataDir })
            psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>"…, frames N" of a closing line: the speed is the one part that differs between two runs.</summary>
    static string WithoutSpeed(string line) => line[..line.LastIndexOf(", speed ", StringComparison.Ordinal)];

    /// <summary>Every pooled object, active or put away, by template name: the pool's objects are top-level objects of that name.</summary>
    static Dictionary<string, int> PoolSizes(EngineHost host)
    {
        var sizes = new Dictionary<string, int>();
        foreach (var root in host.Scenes.ActiveScene.AllRoots)
            if (root.IsAlive)
                sizes[root.Name] = sizes.GetValueOrDefault(root.Name) + 1;
        return sizes;
    }

    /// <summary>After every frame: no piece at a position that is not a number, no open piece outside the box it plays in.</summary>
    sealed class Watch(GameType mode)
    {
        public string? Problem;
        public int MostPieces;
        public int RoundEnds;
        bool roundEndShown;
        int frame;

        public void Check()
        {
            frame++;
            if (Problem is not null || EngineHost.Current!.Scenes.ActiveScene.Name != MainScene.Name)
                return;
            var shown = UIManager.Instance.OverPanel is { IsShown: true };
            if (shown && !roundEndShown)
                RoundEnds++;
            roundEndShown = shown;
            if (mode == GameType.Classic)
                CheckTiles();
            else
                CheckPieces();
        }

        void CheckTiles()
        {
            var cubes = ClassicCubeManager.Instance.CubeList;
            var count = 0;
            for (var x = 0; x < ClassicGrid.Width; x++)
                for (var y = 0; y < ClassicGrid.Height; y++)
                {
                    if (cubes[x, y] is not { } tile)
                        continue;
                    count++;
                    if (!Finite(tile.Transform.Position) || tile.x != x || tile.y != y || !tile.GameObject.ActiveSelf)
                        Problem ??= $"frame {frame}: the tile in cell {x},{y} says {tile.x},{tile.y}, at {tile.Transform.Position}, active {tile.GameObject.ActiveSelf}";
                }
            MostPieces = Math.Max(MostPieces, count);
        }

        void CheckPieces()
        {
            var battle = BattleManager.Instance;
            if (battle.map1 is not { } map)
                return;
            // A pile falling into the next box lands at some 18 units a second and sinks into the plank for
            // a frame before it is pushed out: the plank's underside is the box's bottom.
            var floor = map.Transform.Position.Y + PlayLayout.FloorY - PlayLayout.PlankThickness;
            var top = (battle.map2 ?? map).Transform.Position.Y + PlayLayout.LidY;
            var pieces = CubeManager.Instance.GetCubeList();
            MostPieces = Math.Max(MostPieces, pieces.Count);
            foreach (var piece in pieces)
            {
                var p = piece.Transform.Position;
                if (!Finite(p))
                    Problem ??= $"frame {frame}: a level {piece.levelNum} piece is at {p}";
                else if (piece.isOpenRigidbody && (MathF.Abs(p.X) > PlayLayout.HalfWidth || MathF.Abs(p.Z) > PlayLayout.HalfDepth || p.Y < floor || p.Y > top))
                    Problem ??= $"frame {frame}: a level {piece.levelNum} piece is at {p}, outside the box from {floor} to {top}";
            }
        }

        static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    }
}

public sealed class BallDemoRunTests() : DemoRunTests(GameType.Ball);

public sealed class CubeDemoRunTests() : DemoRunTests(GameType.Cube);

public sealed class CubeSZDemoRunTests() : DemoRunTests(GameType.CubeSZ);

public sealed class ClassicDemoRunTests() : DemoRunTests(GameType.Classic);
