using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using MergeDrop.Data;
using MergeDrop.Replay;
using MergeDrop.Testing;

namespace MergeDrop.Tests.Replay;

/// <summary>
/// The game records its rounds and checks them again, each in a process of its own: a seeded demo round of every mode
/// verifies, one changed input is caught at the first second after it, and a file that does not read ends with exit 2.
/// </summary>
[Collection(OwnProcesses.Name)]
public sealed class ReplayProcessTests : IDisposable
{
    static readonly TimeSpan Bound = TimeSpan.FromSeconds(90);

    readonly string _dir = Path.Combine(Path.GetTempPath(), "mergedrop-replay-process", Guid.NewGuid().ToString("N"));

    public ReplayProcessTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    internal static (int Exit, string Output) Game(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(GameBuild.Dll);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Bound))
        {
            p.Kill(true);
            Assert.Fail("the game did not end within " + Bound.TotalSeconds + " s: " + string.Join(' ', args));
        }
        return (p.ExitCode, output.Result + errors.Result);
    }

    string Record(GameType mode, double minutes)
    {
        var data = Path.Combine(_dir, mode.ToString());
        var (exit, output) = Game("--data-dir", data, "--headless", "--autoplay", "--seed", "7", "--mode", mode.ToString(), "--minutes", minutes.ToString(CultureInfo.InvariantCulture));
        Assert.True(exit == 0, output);
        return Assert.Single(Directory.GetFiles(Path.Combine(data, "replays"), "*" + ReplayFile.Extension));
    }

    public static TheoryData<GameType> Modes => new() { GameType.Ball, GameType.Cube, GameType.CubeSZ, GameType.Classic };

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_demo_round_of_every_mode_verifies_with_its_result(GameType mode)
    {
        var file = Record(mode, 2);
        var (exit, output) = Game("--replay", file, "--verify", "--headless");
        Assert.True(exit == ReplayVerifier.Agrees, output);
        var line = Regex.Match(output, @"replay verified: (\w+), frames (\d+), ([\d.]+) s of game time, score (\d+), merges (\d+), highest level (\d+); result and (\d+) digests agree");
        Assert.True(line.Success, output);
        var r = ReplayFile.Read(file);
        Assert.Equal(mode.ToString(), line.Groups[1].Value);
        Assert.Equal(r.FrameCount.ToString(CultureInfo.InvariantCulture), line.Groups[2].Value);
        Assert.Equal(r.Result!.Value.Score.ToString(CultureInfo.InvariantCulture), line.Groups[4].Value);
        Assert.Equal(r.Result!.Value.Merges.ToString(CultureInfo.InvariantCulture), line.Groups[5].Value);
        // Two minutes of the demo: a round with merges, checked every second of it.
        Assert.True(r.Result!.Value.Merges > 50, output);
        Assert.Equal(r.Digests.Count.ToString(CultureInfo.InvariantCulture), line.Groups[7].Value);
        Assert.InRange(r.Digests.Count, 115, 120);
    }

    [Theory]
    [InlineData(GameType.Ball)]
    [InlineData(GameType.Classic)]
    public void One_changed_input_fails_at_the_first_second_after_it(GameType mode)
    {
        var file = Record(mode, 0.5);
        var r = ReplayFile.Read(file);
        // The third press of the round (early: a later one may fall in a pause, while a plank opens, and change nothing),
        // a drop or a swipe, goes elsewhere: the drag jumps 150 reference pixels towards the
        // middle after its first frame (a piece follows the drag's moves, not where it began; towards the middle, so the
        // wall does not stop both alike), the swipe is turned a quarter (left becomes down).
        var frames = Decode(r);
        var presses = 0;
        var changed = -1;
        for (var i = 1; i < frames.Length && changed < 0; i++)
            if ((frames[i].Buttons & 1) != 0 && (frames[i - 1].Buttons & 1) == 0 && ++presses == 3)
                changed = i;
        Assert.True(changed > 0, "the demo pressed fewer than three times");
        var release = changed;
        var pressedAt = frames[changed].Pointer;
        var jump = frames[changed].Pointer.X > 540 ? -150 : 150;
        for (; (frames[release].Buttons & 1) != 0; release++)
        {
            var moved = frames[release].Pointer - pressedAt;
            if (mode == GameType.Classic)
                frames[release].Pointer = pressedAt + new System.Numerics.Vector2(moved.Y, moved.X);
            else if (release > changed)
                frames[release].Pointer.X += jump;
        }
        var planted = Path.Combine(_dir, "planted" + ReplayFile.Extension);
        File.WriteAllBytes(planted, ReplayFile.ToBytes(Encode(r, frames)));

        var (exit, output) = Game("--replay", planted, "--verify", "--headless");
        Assert.True(exit == ReplayVerifier.Differs, output);
        // Found at the first second after the press, or at the latest at the first after the release, where the drop lands.
        var first = r.Digests.First(d => d.Frame > changed);
        var latest = r.Digests.First(d => d.Frame > release);
        var found = Regex.Match(output, @"replay differs at frame (\d+) \(second (\d+) of game time\): the state digest");
        Assert.True(found.Success, output);
        var second = int.Parse(found.Groups[2].Value, CultureInfo.InvariantCulture);
        Assert.InRange(second, first.Second, latest.Second);
        Assert.Equal(r.Digests.Single(d => d.Second == second).Frame.ToString(CultureInfo.InvariantCulture), found.Groups[1].Value);

        // The same file unchanged agrees: the difference is the planted one.
        Assert.Equal(ReplayVerifier.Agrees, Game("--replay", file, "--verify", "--headless").Exit);
    }

    [Fact]
    public void A_file_that_does_not_read_ends_with_one_line_and_exit_2()
    {
        var file = Record(GameType.Classic, 0.1);
        var bytes = File.ReadAllBytes(file);
        var cut = Path.Combine(_dir, "cut" + ReplayFile.Extension);
        File.WriteAllBytes(cut, bytes[..(bytes.Length / 2)]);
        var newer = Path.Combine(_dir, "newer" + ReplayFile.Extension);
        bytes[4] = ReplayFile.FormatVersion + 1;
        File.WriteAllBytes(newer, bytes);
        foreach (var (path, said) in new[] { (cut, "cut short"), (newer, "recorded by a newer game"), (Path.Combine(_dir, "missing"), "no such file") })
        {
            var (exit, output) = Game("--replay", path, "--verify", "--headless");
            Assert.Equal(2, exit);
            var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(said, line);
            Assert.StartsWith("mergedrop: " + path + ": ", line);
        }
    }

    internal static FrameInput[] Decode(Recording r)
    {
        var reader = new FrameReader(r.Frames, r.Before);
        var frames = new FrameInput[r.FrameCount];
        for (var i = 0; i < frames.Length; i++)
            frames[i] = reader.Next();
        return frames;
    }

    static Recording Encode(Recording r, FrameInput[] frames)
    {
        var writer = new FrameWriter();
        writer.Reset(r.Before);
        foreach (var f in frames)
            writer.Write(f, []);
        r.Frames = writer.Bytes.ToArray();
        return r;
    }
}
