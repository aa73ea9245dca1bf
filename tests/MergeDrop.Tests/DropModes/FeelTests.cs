using System.Numerics;
using MergeDrop.Data;
using MergeDrop.Play;
using MergeDrop.Scenes;

namespace MergeDrop.Tests.DropModes;

/// <summary>The physics feel: piles come to rest, nothing leaves the box, and the round's pushes are felt but contained.</summary>
public sealed class FeelTests
{
    /// <summary>A round whose board starts as the benchmark's layers of <paramref name="pieces"/>; no grade is completed.</summary>
    static PlayWorld Board(GameType mode, int pieces)
    {
        var w = new PlayWorld(mode, start: false, save: p =>
        {
            var record = GameData.Instance.RecordOf(mode);
            record.CubeDataList = BoardScene.Layout(pieces);
            record.Exp = int.MinValue / 2;
        });
        w.Start();
        return w;
    }

    /// <summary>
    /// A pile falling into the next segment lands at nearly 19 units a second: a small piece's centre
    /// dips up to 0.15 under the floor's top for a step before the solver lifts it.
    /// </summary>
    const float Through = 0.35f;

    /// <summary>The fastest open piece, and whether any open piece is outside the walls or under the floor.</summary>
    static (float Fastest, bool Escaped) Survey(PlayWorld w)
    {
        var fastest = 0f;
        var escaped = false;
        foreach (var p in w.Pieces)
        {
            if (!p.isOpenRigidbody)
                continue;
            fastest = MathF.Max(fastest, p.rbody!.Velocity.Length());
            var at = p.Transform.Position;
            // a centre this far past a wall's face or the floor's top is through it, not pressed into it
            escaped |= MathF.Abs(at.X) > PlayLayout.HalfWidth + Through || MathF.Abs(at.Z) > PlayLayout.HalfDepth + Through || at.Y < w.Floor - Through;
        }
        return (fastest, escaped);
    }

    [Theory]
    [InlineData(GameType.Ball, 60)]
    [InlineData(GameType.CubeSZ, 40)] // merges its way up to 256 and opens the plank on the way
    public void A_falling_board_merges_settles_and_stays_in_the_box(GameType mode, int pieces)
    {
        using var w = Board(mode, pieces);
        var escaped = false;
        var lastMerge = 0f;
        var score = 0;
        for (var t = 0f; t < 20f; t += PlayWorld.Frame)
        {
            w.Step();
            escaped |= Survey(w).Escaped;
            if (w.Model.Score != score)
                (score, lastMerge) = (w.Model.Score, t);
        }

        Assert.False(escaped, "a piece left the box");
        Assert.True(lastMerge < 15f, "merges still going on at " + lastMerge + " s");
        for (var i = 0; i < 60; i++)
        {
            w.Step();
            Assert.True(Survey(w).Fastest < 0.05f, "the pile never came to rest: " + Survey(w).Fastest);
        }
    }

    [Theory]
    [InlineData(GameType.Ball)]
    [InlineData(GameType.CubeSZ)]
    public void A_heavy_ball_reaches_a_single_layer_throws_it_about_and_the_box_holds(GameType mode)
    {
        using var w = new PlayWorld(mode);
        for (var i = 0; i < 6; i++)
            w.PutOnFloor(1 + i % 2 * 2, -2f + i * 0.8f);
        w.Seconds(2f);
        w.Battle.CutBall(false);
        var heavy = w.Battle.cube!;
        w.Drop(12);
        var fastest = 0f;
        var escaped = false;
        for (var t = 0f; t < 5f; t += PlayWorld.Frame)
        {
            w.Step();
            var (f, e) = Survey(w);
            fastest = MathF.Max(fastest, f);
            escaped |= e;
        }

        Assert.False(heavy.GameObject.ActiveSelf);
        Assert.InRange(fastest, 3f, 15f);
        Assert.False(escaped, "a piece left the box");
        Assert.True(Survey(w).Fastest < 0.05f, "still moving 5 s after the blast");
    }

    /// <summary>
    /// A small cube landing in the middle of the floor as fast as a pile falling from the box above (19 units a
    /// second), at every depth it can first be found in the floor within one step, just off the middle either way.
    /// </summary>
    [Theory]
    [InlineData(-0.02f)]
    [InlineData(0f)]
    [InlineData(0.02f)]
    public void A_small_cube_landing_fast_on_the_middle_of_the_floor_stays_on_it(float x)
    {
        const float fall = 19f;
        using var w = new PlayWorld(GameType.Cube);
        var size = w.Battle.GetSize(1);
        for (var phase = 0f; phase < fall * 0.02f; phase += 0.04f)
        {
            var cube = w.Put(1, new Vector3(x, w.Floor + size / 2 + 0.01f + phase, 0));
            cube.rbody!.Velocity = new Vector3(0, -fall, 0);
            w.Seconds(0.5f);

            Assert.True(cube.Transform.Position.Y > w.Floor, $"through the floor from {phase:0.00} above it: {cube.Transform.Position}");
            cube.Recycle();
            w.Step();
        }
    }

    [Fact]
    public void A_merged_cube_hops_clear_of_the_floor_and_comes_back_down()
    {
        using var w = new PlayWorld(GameType.CubeSZ);
        var half = w.Battle.GetSize(3) / 2;
        var a = w.PutOnFloor(3, -half + 0.01f);
        var b = w.PutOnFloor(3, half - 0.01f);
        var hop = 0f;
        Cube? merged = null;
        for (var i = 0; i < 120; i++)
        {
            w.Step();
            merged ??= a.levelNum == 4 ? a : b.levelNum == 4 ? b : null;
            if (merged is not null)
                hop = MathF.Max(hop, merged.Transform.Position.Y - (w.Floor + w.Battle.GetSize(4) / 2));
        }

        Assert.NotNull(merged);
        Assert.InRange(hop, 0.1f, 0.4f);
        Assert.InRange(merged!.Transform.Position.Y - (w.Floor + w.Battle.GetSize(4) / 2), -0.05f, 0.05f);
    }
}
