using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using MergeDrop.Data;
using MergeDrop.Play;
using MergeDrop.Scenes;
using MergeDrop.Testing;
using MergeDrop.Tests.Classic;
using StbImageSharp;

namespace MergeDrop.Tests.DropModes;

/// <summary>Runs where Xvfb and xdotool are (CI installs both).</summary>
public sealed class DropWindowFactAttribute : TheoryAttribute
{
    public DropWindowFactAttribute() => Skip = PrivateDisplay.Missing();
}

/// <summary>
/// The dropping modes in the real window, each run on a virtual display of its own so that the pointer
/// xdotool moves is this game's alone: a drag drops the piece where it went, and a pile shows lit
/// pieces in their colours with their numbers.
/// </summary>
[Collection(OwnProcesses.Drops)]
public sealed class DropWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "mergedrop-drop-window", Guid.NewGuid().ToString("N"));

    public DropWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    string Data => Path.Combine(_dir, "data");

    /// <summary>
    /// Runs the game with <paramref name="args"/> on a display of its own, and <paramref name="pointer"/> (xdotool lines, $WIN the game's
    /// window) against it. The window is looked for by its title and only once it shows: the toolkit makes other windows of the
    /// process first, and focusing one of those fails the run.
    /// </summary>
    string Play(string pointer, params string[] args)
    {
        var script = Path.Combine(_dir, "play.sh");
        var game = string.Join(" ", new[] { "dotnet", GameBuild.Dll, "--data-dir", Data }.Concat(args).Select(a => "'" + a + "'"));
        File.WriteAllText(script, "set -e\n" + game + " &\nGAME=$!\nWIN=$(xdotool search --sync --onlyvisible --pid $GAME --name '^MergeDrop$' | head -1)\nsleep 2\n" + pointer + "\nwait $GAME || true\n");
        using var display = new PrivateDisplay();
        using var p = display.Start("bash", [script]);
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(90_000))
        {
            p.Kill(true);
            Assert.Fail("the game did not end within 90 s");
        }
        Assert.True(p.ExitCode == 0, output.Result + errors.Result);
        return output.Result + errors.Result;
    }

    static ModelInfo Saved(string data, GameType mode)
    {
        var info = JsonSerializer.Deserialize<PlayerInfo>(File.ReadAllText(Path.Combine(data, "persistentInfo.json")), new JsonSerializerOptions { IncludeFields = true })!;
        return mode switch { GameType.Ball => info.BallInfo!, GameType.Cube => info.CubeInfo!, _ => info.CubeSZInfo! };
    }

    [DropWindowFact]
    [InlineData(60, 1f)]   // 60 window pixels are 120 reference pixels: × 1/60 × 0.5
    [InlineData(-200, -2f)] // far left stops at the margin
    public void A_drag_and_release_drops_the_piece_where_it_was_dragged(int pixels, float x)
    {
        var moves = string.Join("\n", Enumerable.Range(1, 6).Select(i => $"xdotool mousemove --window $WIN {270 + pixels * i / 6} 600\nsleep 0.1"));
        Play($"xdotool mousemove --window $WIN 270 600\nsleep 0.2\nxdotool mousedown 1\nsleep 0.2\n{moves}\nsleep 0.2\nxdotool mouseup 1\nsleep 1.5\nkill $GAME", "--mode", "CubeSZ");

        var dropped = Assert.Single(Saved(Data, GameType.CubeSZ).CubeDataList!);
        Assert.Equal(x, dropped.x, 1);
        Assert.InRange(dropped.y, PlayLayout.SpawnY - 0.6f, PlayLayout.SpawnY + 0.01f);
    }

    /// <summary>
    /// Twelve pieces resting on the floor in two rows, levels 1 to 6 in front and the same shifted by three
    /// behind, so that no two of a level ever touch and the pile stays as it was saved.
    /// </summary>
    static List<CubeInfo> Pile()
    {
        var list = new List<CubeInfo>();
        foreach (var (z, shift) in new[] { (-0.45f, 0), (0.45f, 3) })
        {
            var x = -PlayLayout.HalfWidth + 0.06f;
            for (var i = 0; i < 6; i++)
            {
                var level = 1 + (i + shift) % 6;
                var size = 0.1f * level + 0.4f;
                list.Add(new CubeInfo { level = level, x = x + size / 2, y = PlayLayout.FloorY + size / 2 + 0.02f, z = z });
                x += size + 0.07f;
            }
        }
        return list;
    }

    [DropWindowFact]
    [InlineData(GameType.Ball)]
    [InlineData(GameType.Cube)]
    [InlineData(GameType.CubeSZ)]
    public void A_pile_of_twelve_shows_lit_pieces_in_their_colours_with_their_numbers_and_none_merges(GameType mode)
    {
        Directory.CreateDirectory(Data);
        var save = new PlayerInfo
        {
            FileVersion = 2.2f, Gold = 100, SmokeBallCount = 1, HeavyBallCount = 1, SelectBallID = 201, SelectSkinID = 301,
            BallIDList = new() { 201 }, SkinIDList = new() { 301 },
            BallInfo = new ModelInfo { Grade = 1, Level = 1 }, CubeInfo = new ModelInfo { Grade = 1, Level = 1 },
            CubeSZInfo = new ModelInfo { Grade = 1, Level = 1 }, ClassicInfo = new ModelInfo { Grade = 1, Level = 1 },
        };
        var record = mode switch { GameType.Ball => save.BallInfo, GameType.Cube => save.CubeInfo, _ => save.CubeSZInfo };
        record.CubeDataList = Pile();
        File.WriteAllText(Path.Combine(Data, "persistentInfo.json"), StaticData.ToFileText(save));
        // mode Ball opens on its start card: Enter presses its play button, which closes it. (The demo's window test
        // clicks that button; finding it here would build the scene in this process, which the tests beside it use.)
        var closeCard = mode == GameType.Ball ? "xdotool windowfocus --sync $WIN\nxdotool key --window $WIN Return" : "";
        var shot = Path.Combine(_dir, "pile.png");
        Play(closeCard, "--mode", mode.ToString(), "--screenshot", shot, "--frames", "420");
        Assert.Equal(0, Saved(Data, mode).Score);

        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        // the floor of the box, where the pile lies (window pixels): above the plank's badge
        int x0 = 30, x1 = 510, y0 = 470, y1 = 690;
        var white = 0;
        var shades = new Dictionary<int, (int Count, float Min, float Max)>();
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var k = (y * img.Width + x) * 4;
                float r = img.Data[k] / 255f, g = img.Data[k + 1] / 255f, b = img.Data[k + 2] / 255f;
                if (r > 0.9f && g > 0.9f && b > 0.9f)
                    white++;
                var sum = r + g + b;
                if (sum < 0.2f)
                    continue;
                for (var level = 1; level <= 6; level++)
                {
                    var c = Engine.Color.ParseHtml(PieceLooks.ColourHtml(level, mode));
                    var cs = c.R + c.G + c.B;
                    if (MathF.Abs(r / sum - c.R / cs) + MathF.Abs(g / sum - c.G / cs) + MathF.Abs(b / sum - c.B / cs) > 0.08f)
                        continue;
                    var lum = sum / 3;
                    var s = shades.TryGetValue(level, out var v) ? v : (Count: 0, Min: 1f, Max: 0f);
                    shades[level] = (s.Count + 1, MathF.Min(s.Min, lum), MathF.Max(s.Max, lum));
                }
            }
        for (var level = 1; level <= 6; level++)
        {
            Assert.True(shades.TryGetValue(level, out var s) && s.Count > 150, $"level {level}: {(shades.TryGetValue(level, out var t) ? t.Count : 0)} pixels in its colour");
            // lit: one side bright, the other in shade
            Assert.True(s.Max - s.Min > 0.15f, $"level {level} is flat: {s.Min:0.00} to {s.Max:0.00}");
        }
        // mode Cube shows colours only; the others carry white numbers
        if (mode != GameType.Cube)
            Assert.True(white > 400, white + " white pixels of numbers");
    }
}
