/*
 * Plays rounds of a dropping mode in a headless host and checks what happens between one release
 * and the next: when a new piece appears, how a special ball, a restart or a trip home affects a
 * piece still due, and which pieces the save holds. Each test has its own world, already started,
 * and drives it with simulated mouse drops and waits in 1/60 s frames. The asserts read the held
 * piece, the piece list and the saved records, so each wait must end on the intended side of the
 * 0.4 s or 1 s mark.
 */
using System.Numerics;
using Engine;
using MergeDrop.Data;
using MergeDrop.Play;

namespace MergeDrop.Tests.DropModes;

/// <summary>The round's rhythm: a piece held, released, the next one 0.4 s later; special balls, restart and home.</summary>
public sealed class RoundFlowTests : IDisposable
{
    readonly PlayWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Counts the listed pieces whose body is not open yet, so a surplus one shows up even when
    /// Battle.cube points to another.
    /// </summary>
    int HeldPieces()
    {
        var n = 0;
        foreach (var c in _w.Pieces)
            if (!c.isOpenRigidbody)
                n++;
        return n;
    }

    [Fact]
    public void The_next_piece_comes_0_4_s_after_a_release_and_a_smoke_ball_used_in_the_wait_takes_its_place()
    {
        _w.Drop();
        // Waits round up to whole frames: 18 here and 8 below, on either side of the 24 frames
        // that make 0.4 s.
        _w.Seconds(0.3f);
        Assert.Null(_w.Battle.cube);
        _w.Seconds(0.12f);
        var next = _w.Battle.cube;
        Assert.NotNull(next);
        Assert.InRange(next!.levelNum, 1, 2);

        _w.Drop();
        _w.Seconds(0.2f);
        _w.Battle.CutBall(true);
        var smoke = _w.Battle.cube!;
        Assert.True(smoke.isSmokeBall);
        // Long enough for the spawn still due from the release to come up; it must neither replace
        // the smoke ball nor add an ordinary piece.
        _w.Seconds(1f);
        Assert.Same(smoke, _w.Battle.cube);
        Assert.Equal(0, HeldPieces());

        _w.Drop();
        _w.Seconds(0.45f);
        Assert.NotNull(_w.Battle.cube);
        Assert.False(_w.Battle.cube!.isSmokeBall);
        Assert.Equal(1, HeldPieces());
    }

    [Fact]
    public void A_restart_within_0_4_s_of_a_release_leaves_exactly_one_held_piece()
    {
        _w.Drop();
        _w.Seconds(0.2f);
        _w.Battle.Again();
        _w.Seconds(1f);

        Assert.Single(_w.Pieces);
        Assert.Equal(1, HeldPieces());
        Assert.Empty(_w.Model.CubeDataList!);
    }

    [Fact]
    public void Going_home_keeps_the_board_of_the_last_release_and_the_next_start_restores_it_without_the_held_piece()
    {
        // Drops to opposite sides keep the two pieces from merging, so two records are expected;
        // the third piece, held by then, is not among them.
        _w.Drop(-200);
        _w.Seconds(0.5f);
        _w.Drop(200);
        _w.Seconds(0.5f);
        var saved = _w.Model.CubeDataList!;
        Assert.Equal(2, saved.Count);

        _w.Battle.BaceHome();
        Assert.Empty(_w.Pieces);
        Assert.Null(_w.Battle.map1);
        // nothing is left to drag or drop at home
        Assert.Null(_w.Battle.cube);
        Assert.False(_w.Battle.isControl);
        _w.Step();
        _w.Battle.StartGame();
        _w.Step();

        Assert.Equal(3, _w.Pieces.Count);
        Assert.Equal(1, HeldPieces());
        Assert.Equal(2, _w.Pieces.Count(p => p.isOpenRigidbody));
    }

    [Fact]
    public void Going_home_is_refused_while_the_round_is_paused()
    {
        _w.Battle.PauseGame();
        _w.Battle.BaceHome();

        Assert.NotNull(_w.Battle.map1);
        Assert.NotNull(_w.Battle.cube);
    }

    [Fact]
    public void A_heavy_ball_dropped_onto_the_empty_floor_leaves_one_second_after_its_release()
    {
        _w.Battle.CutBall(false);
        var heavy = _w.Battle.cube!;
        _w.Drop();
        _w.Seconds(0.9f);
        Assert.True(heavy.GameObject.ActiveSelf);
        _w.Seconds(0.15f);

        Assert.False(heavy.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_heavy_ball_back_in_the_pool_early_and_handed_out_again_is_not_taken_by_its_last_use()
    {
        // The piece lies under the centre, where Drop() without a drag lets go, so contact removes
        // the heavy ball before its second is up.
        _w.PutOnFloor(1, 0);
        _w.Step();
        _w.Battle.CutBall(false);
        var heavy = _w.Battle.cube!;
        _w.Drop();
        Assert.True(_w.Until(() => !heavy.GameObject.ActiveSelf, 1f), "the heavy ball never touched the piece");

        _w.Seconds(0.45f);
        _w.Battle.CutBall(false);
        Assert.Same(heavy, _w.Battle.cube);
        // Runs past one second from the first release, when a removal still tied to that use would
        // take the ball now held.
        _w.Seconds(1.2f);

        Assert.True(heavy.GameObject.ActiveSelf);
        Assert.Same(heavy, _w.Battle.cube);
    }

    [Fact]
    public void A_revive_clears_the_pieces_the_next_ones_could_be_and_hands_out_a_new_one()
    {
        // Levels 3 and 4 lie on either side of the limit: the first is cleared, the second stays
        // on the board and in the save.
        _w.PutOnFloor(3, -1.5f);
        var big = _w.PutOnFloor(4, 1.5f);
        _w.Battle.CleanGlobule();
        _w.Step();

        // the pool hands a returned piece out again: the new held piece may be one of the cleared ones
        Assert.Equal(new[] { big, _w.Battle.cube! }, _w.Pieces);
        Assert.False(_w.Battle.cube!.isOpenRigidbody);
        Assert.Equal(new[] { 4 }, _w.Model.CubeDataList!.Select(r => r.level));
        Assert.Equal(0, _w.T.LogCount("删除失败"));
    }
}
