/*
 * Checks how a tile object looks over its life: its size while it pops in, the picture and colour
 * of its level, and the mesh it wears. Boards are dealt through ClassicTable, and the tile is then
 * read from the manager's grid of cubes. Clearing the board returns tiles to the pool, so a later
 * deal can hand out the same object with an earlier life's looks still on it.
 */
using System.Numerics;
using Engine;
using MergeDrop.Classic;
using MergeDrop.Play;
using MergeDrop.Scenes;

namespace MergeDrop.Tests.Classic;

/// <summary>One tile's looks: the pop-in, the level's picture and colour, and the grand mesh at 11.</summary>
public sealed class ClassicCubeTests : IDisposable
{
    readonly ClassicTable _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_placed_tile_grows_from_a_tenth_to_its_rest_size_in_half_a_second_showing_its_levels_picture_and_colour()
    {
        _t.Start("....", "....", "....", "...3");
        // The last string is the bottom row, so its fourth character lands in cell [3, 0].
        var cube = ClassicTable.Cubes[3, 0]!;
        Assert.Equal(new Vector3(ClassicCube.PlacedScale), cube.Transform.LocalScale);
        Assert.Equal(ClassicLayout.TileSize, cube.size);

        _t.T.Step(2);
        Assert.NotEqual(ClassicLayout.TileSize, cube.Transform.LocalScale.X);
        _t.T.Step(2);

        Assert.Equal(new Vector3(ClassicLayout.TileSize), cube.Transform.LocalScale);
        Assert.Same(BattleManager.Instance.GetTexture(3), cube.material!.MainTexture);
        Assert.NotNull(cube.material.MainTexture);
        // Colours are compared by the sum of their channel differences, which leaves room for
        // float rounding.
        var (want, got) = (BattleManager.Instance.GetColor(3), cube.material2!.Color);
        Assert.True(MathF.Abs(want.R - got.R) + MathF.Abs(want.G - got.G) + MathF.Abs(want.B - got.B) < 1e-4f, got + " is not " + want);
    }

    [Fact]
    public void A_tile_object_back_from_the_pool_shows_its_own_mesh_below_11_even_after_two_lives_at_11()
    {
        _t.Start("b...");
        var cube = ClassicTable.Cubes[0, 0]!;
        var own = Resources.Load<Mesh>(ClassicMeshes.TilePath);
        var grand = Resources.Load<Mesh>(PieceMeshes.GrandCubePath);
        Assert.Same(grand, cube.mesh!.Mesh);

        ClassicTable.Manager.CleanAllCube();
        _t.Start("b...");
        // The same object must come back, otherwise the mesh checks would say nothing about reuse.
        // The second life at 11 matters because a tile that took its current mesh as its own would
        // then remember the grand one, and fail at level 1.
        Assert.Same(cube, ClassicTable.Cubes[0, 0]);
        Assert.Same(grand, cube.mesh.Mesh);

        ClassicTable.Manager.CleanAllCube();
        _t.Start("1...");
        Assert.Same(cube, ClassicTable.Cubes[0, 0]);
        Assert.Same(own, cube.mesh.Mesh);
    }
}
