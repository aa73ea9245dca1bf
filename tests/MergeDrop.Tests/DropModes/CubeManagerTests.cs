/*
 * Checks the piece registry inside a real play world: the order of its queries, its refusal of
 * double adds and removals, and how far a style change reaches. The world is built unstarted, so
 * each test calls Start before it uses the held piece.
 */
using System.Numerics;
using MergeDrop.Data;
using MergeDrop.Play;

namespace MergeDrop.Tests.DropModes;

/// <summary>The piece registry: order, the small-piece query, and what it refuses.</summary>
public sealed class CubeManagerTests : IDisposable
{
    readonly PlayWorld _w = new(start: false);

    public void Dispose() => _w.Dispose();

    static CubeManager Registry => CubeManager.Instance;

    [Fact]
    public void The_small_pieces_come_out_in_the_order_they_were_made()
    {
        _w.Start();
        var held = _w.Battle.cube!;
        var one = _w.Put(1, new Vector3(-1, 2, 0));
        _w.Put(3, new Vector3(0, 2, 0));
        // The level 3 piece made in between is left out, while level 2 itself counts as small.
        var two = _w.Put(2, new Vector3(1, 2, 0));

        // the held piece of the first scene is a 2 or a 4, made first
        Assert.Equal(new[] { held, one, two }, Registry.GetCubeInLevelList(2));
        Assert.NotSame(Registry.GetCubeList(), Registry.GetCubeInLevelList(2));
    }

    [Fact]
    public void A_piece_is_registered_once_and_removed_once_with_a_log_line_for_each_refusal()
    {
        _w.Start();
        var piece = _w.Battle.cube!;

        // The piece was registered when it was made, so this add is the refused one. The first
        // removal succeeds and the second is refused.
        Registry.AddCube(piece);
        Registry.RemoveCube(piece);
        Registry.RemoveCube(piece);

        Assert.DoesNotContain(piece, Registry.GetCubeList());
        Assert.Equal(1, _w.T.LogCount("重复添加"));
        Assert.Equal(1, _w.T.LogCount("删除失败"));
        Assert.False(piece.IsInPlay);
    }

    [Fact]
    public void A_new_ball_style_reaches_every_live_piece_but_not_the_plank()
    {
        _w.Start();
        var resting = _w.PutOnFloor(3, 1f);

        _w.Battle.CutAllMesh("Gem");

        Assert.Equal("Gem", resting.mesh!.Mesh!.Name);
        Assert.Equal("Gem", _w.Battle.cube!.mesh!.Mesh!.Name);
        Assert.Equal("Smooth", _w.Battle.map1!.plank!.ball!.mesh!.Mesh!.Name);
    }
}
