using System.Numerics;
using Engine;
using MergeDrop.Data;
using MergeDrop.Play;

namespace MergeDrop.Tests.DropModes;

/// <summary>The failure sweep over real bodies: a pile held still just under the spawn point.</summary>
public sealed class DetectionTests : IDisposable
{
    readonly PlayWorld _w = new(GameType.CubeSZ);

    public void Dispose() => _w.Dispose();

    /// <summary>A cube that stays exactly where it is put, its top 0.1 under the new piece's bottom line or higher.</summary>
    Cube Fixed(int level, float x)
    {
        var cube = _w.Put(level, new Vector3(x, _w.Origin.Y - 0.1f, 0));
        cube.rbody!.Constraints = RigidbodyConstraints.FreezeAll;
        return cube;
    }

    /// <summary>
    /// A row across the whole drop range with two cubes of level 2 (1.2 wide together: twelve columns) in
    /// the middle. Those two lie apart, their gap between two columns, so that they merge neither with
    /// each other nor with their neighbours of other levels.
    /// </summary>
    void Row()
    {
        Fixed(5, -1.78f);
        Fixed(4, -0.99f);
        Fixed(2, -0.285f);
        Fixed(2, 0.335f);
        Fixed(4, 1.04f);
        Fixed(5, 1.83f);
        _w.Step(2);
    }

    [Fact]
    public void An_empty_playfield_passes()
    {
        _w.Battle.FailureDetection();

        Assert.True(_w.Battle.isLayDown);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)] // a piece of 0.6 needs twelve columns: the middle two cubes have its level
    [InlineData(3, false)] // a piece of 0.7 needs fourteen
    public void A_pile_up_to_the_spawn_point_fails_unless_a_stretch_as_wide_as_the_piece_has_its_level(int next, bool layDown)
    {
        // the held piece hangs in the middle with the new level: seen by the rays, it would free the middle
        _w.Battle.cube!.SetLevel(next, false);
        _w.Battle.nextLevel = next;
        Row();

        _w.Battle.FailureDetection();

        Assert.Equal(layDown, _w.Battle.isLayDown);
    }

    [Fact]
    public void A_failed_sweep_clears_the_score_and_leaves_the_round_running_with_the_piece_held()
    {
        _w.Model.Score = 40;
        _w.Model.BestScore = 40;
        Row();
        var held = _w.Battle.cube!;
        _w.Battle.nextLevel = 1;

        _w.Battle.TestFailure();

        Assert.False(_w.Battle.isLayDown);
        Assert.Equal(0, _w.Model.Score);
        Assert.Equal(40, _w.Model.BestScore);
        Assert.False(_w.Battle.isPause);
        Assert.Same(held, _w.Battle.cube);
    }

    [Fact]
    public void Without_a_segment_the_sweep_is_skipped_and_the_last_result_stands()
    {
        Row();
        _w.Battle.nextLevel = 1;
        _w.Battle.FailureDetection();
        Assert.False(_w.Battle.isLayDown);
        _w.Battle.ClearMap();

        _w.Battle.FailureDetection();

        Assert.False(_w.Battle.isLayDown);
    }
}
