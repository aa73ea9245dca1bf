/*
 * Checks what a single tile object shows, from its placing through growth, merging and reuse by
 * the pool. Most tests lay out a board with ClassicTable, step the host's frames and read the
 * tile, the pool or the vibration counter. The test of the number's direction needs no frames: it
 * works on the triangles of the tile mesh alone. In board strings a dot is an empty cell and the
 * letters go on after 9, so b is level 11.
 */
using System.Numerics;
using Engine;
using MergeDrop.Classic;
using MergeDrop.Play;
using MergeDrop.Scenes;
using MergeDrop.Tests.Looks;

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
        var cube = ClassicTable.Cubes[3, 0]!;
        Assert.Equal(new Vector3(ClassicCube.PlacedScale), cube.Transform.LocalScale);
        // The rest size is already known while the scale is still at its start, so growth has a
        // target from the first frame.
        Assert.Equal(ClassicLayout.TileSize, cube.size);

        // Two steps stop part-way, which tells a gradual growth from a jump; the two after them
        // reach the end.
        _t.T.Step(2);
        Assert.NotEqual(ClassicLayout.TileSize, cube.Transform.LocalScale.X);
        _t.T.Step(2);

        Assert.Equal(new Vector3(ClassicLayout.TileSize), cube.Transform.LocalScale);
        Assert.Same(BattleManager.Instance.GetTexture(3), cube.material!.MainTexture);
        Assert.NotNull(cube.material.MainTexture);
        ColourAssert.Near(BattleManager.Instance.GetColor(3), cube.material2!.Color);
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
        // The pool must hand back the same object, or the mesh checks would say nothing about
        // reuse.
        Assert.Same(cube, ClassicTable.Cubes[0, 0]);
        Assert.Same(grand, cube.mesh.Mesh);

        // The second life at 11 matters: a tile that noted its current mesh as its own on each
        // placing would by now have noted the grand one.
        ClassicTable.Manager.CleanAllCube();
        _t.Start("1...");
        Assert.Same(cube, ClassicTable.Cubes[0, 0]);
        Assert.Same(own, cube.mesh.Mesh);
    }
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    // The merge spin turns a tile right round: from either side the number must read, not show mirrored or blank.
    public void The_tiles_number_reads_left_to_right_from_the_front_and_from_the_back(float viewAlongZ)
    {
        var tile = ClassicMeshes.Tile();
        var (p, uv) = (tile.Vertices, tile.Uv);
        var tris = tile.GetTriangles(ClassicMeshes.NumberSubMesh);
        // Looking along +z the viewer's right is +x; from behind, looking along -z, it is -x.
        var right = new Vector3(viewAlongZ, 0, 0);
        var seen = 0;
        for (var i = 0; i < tris.Length; i += 3)
        {
            var (a, b, c) = (tris[i], tris[i + 1], tris[i + 2]);
            // The cross product is the triangle's normal. Only faces whose normal points back at
            // the viewer count: looking along +z, those with a normal towards -z. Edge-on
            // triangles give 0 and are skipped too.
            if (Vector3.Dot(Vector3.Cross(p[b] - p[a], p[c] - p[a]), new Vector3(0, 0, -viewAlongZ)) <= 0)
                continue;
            seen++;
            foreach (var (from, to) in new[] { (a, b), (b, c), (c, a) })
            {
                // Along each edge, u must grow in the direction that is rightward for this viewer.
                // An edge going 0.5 to the right with u falling from 1 to 0 gives a negative
                // product, which is mirrored text. Edges with almost no extent on an axis say
                // nothing about it and are passed over.
                var du = uv[to].X - uv[from].X;
                var across = Vector3.Dot(p[to] - p[from], right);
                if (MathF.Abs(across) > 1e-4f)
                    Assert.True(du * across > 0, "u runs against the viewer's right");
                var up = p[to].Y - p[from].Y;
                if (MathF.Abs(up) > 1e-4f)
                    Assert.True((uv[to].Y - uv[from].Y) * up > 0, "v runs against up");
            }
        }
        // Without this count a mesh with no face on that side would pass, as the loop would have
        // checked nothing. Two triangles make one rectangle.
        Assert.True(seen >= 2, "no number face towards a viewer looking along z " + viewAlongZ);
    }

    [Fact]
    public void A_merge_burst_shows_behind_the_merged_tile_so_its_number_stays_in_front()
    {
        ExplodeTemplate.Register();
        _t.Start("22..");
        var way = ClassicSwipe.Direction(DirType.Left);
        _t.Press(ClassicTable.BoardMiddle);
        _t.MoveTo(ClassicTable.BoardMiddle + way * 200);
        _t.Release();
        List<GameObject>? burst = null;
        // Stops in the first frame that has a burst, before it can fade or go back to the pool.
        // The limit of 60 frames turns a missing burst into a failed assert instead of an endless
        // loop.
        for (var frame = 0; frame < 60 && burst is not { Count: > 0 }; frame++)
        {
            _t.T.Step(1, 1f / 60f);
            burst = MergeDrop.Core.ObjectPool.Instance.GetSubPoolActive("Explode");
        }
        Assert.NotNull(burst);
        Assert.NotEmpty(burst);
        // Larger z is farther from the viewer. The bound is the tile's centre plus half its depth,
        // so at a z scale of 2 a picture must lie more than 0.3 behind the centre.
        var merged = ClassicTable.Cubes[0, 0]!;
        Assert.Equal(3, merged.levelNum);
        foreach (var fx in burst)
            foreach (var picture in fx.GetComponentsInChildren<SpriteRenderer>())
                Assert.True(picture.Transform.Position.Z > merged.Transform.Position.Z + 0.5f * 0.3f * merged.Transform.LocalScale.Z,
                    "a burst picture at z " + picture.Transform.Position.Z + " is in front of the tile's back");
    }

    [Fact]
    public void A_tile_merge_holds_back_a_falling_pieces_vibration_for_half_a_second_as_one_of_its_own_would()
    {
        MergeDrop.Data.GameData.Instance.SetVibrate(true);
        _t.Start("22..");
        // The counter is static, so the test compares differences and not totals.
        var before = Vibration.Count;
        var way = ClassicSwipe.Direction(DirType.Left);
        _t.Press(ClassicTable.BoardMiddle);
        _t.MoveTo(ClassicTable.BoardMiddle + way * 200);
        _t.Release();
        for (var frame = 0; frame < 60 && Vibration.Count == before; frame++)
            _t.T.Step(1, 1f / 60f);
        Assert.Equal(1, Vibration.Count - before);

        BattleManager.Instance.Vibrate();
        Assert.Equal(1, Vibration.Count - before);
        // 33 frames of 1/60 s are 0.55 s, just past the half second in which the call above was
        // swallowed.
        _t.T.Step(33, 1f / 60f);
        BattleManager.Instance.Vibrate();
        Assert.Equal(2, Vibration.Count - before);
    }
}
