/*
 * Checks the colour, picture and size that BattleManager gives for a level, and how a Cube applies
 * them to its mesh, scale and material. The world is built in mode Cube without starting the
 * round, which is enough for the table lookups; they follow the mode and the model's values at the
 * time of the call, so tests change those directly. Tests that need a live piece call Start first.
 */
using System.Numerics;
using Engine;
using MergeDrop.Data;
using MergeDrop.Play;
using MergeDrop.Scenes;
using MergeDrop.Tests.Looks;

namespace MergeDrop.Tests.DropModes;

/// <summary>How a level looks: the round manager's tables and a piece applying them.</summary>
public sealed class LooksTests : IDisposable
{
    readonly PlayWorld _w = new(GameType.Cube, start: false);

    public void Dispose() => _w.Dispose();

    BattleManager Battle => _w.Battle;

    [Fact]
    public void Colours_repeat_every_eleven_levels_and_the_eleventh_follows_the_mode()
    {
        Assert.Equal(Color.ParseHtml("#f95d5d"), Battle.GetColor(12));
        Assert.Equal(Battle.GetColor(1), Battle.GetColor(12));
        Assert.Equal(Color.ParseHtml("#3F3F3F"), Battle.GetColor(11));
        foreach (var mode in new[] { GameType.Ball, GameType.CubeSZ })
        {
            Battle.gameType = mode;
            Assert.Equal(Color.ParseHtml("#ffffff"), Battle.GetColor(11));
        }
    }

    [Fact]
    public void Number_pictures_cover_32_levels_and_mode_Cube_shows_one_picture_for_all()
    {
        var cubePicture = Battle.GetTexture(1);
        Assert.Equal(PieceLooks.CubeTexturePath, cubePicture!.Name);
        Assert.Same(cubePicture, Battle.GetTexture(20));

        Battle.gameType = GameType.Ball;
        // The pictures are named by powers of two: level 13 is 2^13 = 8192, shown as 8K, and level
        // 32 is 2^32, shown as 4096M.
        Assert.Equal("Textures/ballNum/ball_8K_color", Battle.GetTexture(13)!.Name);
        Assert.Equal("Textures/ballNum/ball_4096M_color", Battle.GetTexture(32)!.Name);
        Assert.Null(Battle.GetTexture(33));
    }

    [Theory]
    [InlineData(0, 1, 1, 0.5f)]
    [InlineData(0, 1, 11, 1.5f)]
    [InlineData(12, 5, 1, 0.4f)]   // the best piece reached 12: one level smaller
    [InlineData(14, 16, 1, 0.4f)]  // from scene level 16 the threshold is 13
    [InlineData(12, 16, 1, 0.6f)]  // and below it everything grows
    public void Sizes_grow_a_tenth_a_level_and_shrink_once_the_best_piece_passes_the_threshold(int best, int scene, int level, float size)
    {
        // Both values feed the size. Level 1 is 0.5 on a fresh save; a best of 14 at scene level
        // 16 passes the threshold of 13 and gives 0.4, while a best of 12 gives 0.6.
        _w.Model.BestLevel = best;
        _w.Model.Level = scene;

        Assert.Equal(size, Battle.GetSize(level), 5);
    }

    [Fact]
    public void A_cube_wears_the_milestone_mesh_at_11_only_however_often_the_level_is_applied()
    {
        _w.Start();
        var cube = _w.Put(10, new Vector3(0, 3, 0));
        var plain = cube.mesh!.Mesh;
        cube.SetLevel(11, false);
        // Applied twice on purpose: the second call must not take the milestone mesh for the plain
        // one, or level 12 could not get the plain mesh back.
        cube.SetLevel(11, false);
        Assert.Equal(PieceMeshes.GrandCubePath, "Cube/" + cube.mesh.Mesh!.Name);
        cube.SetLevel(12, false);
        Assert.Same(plain, cube.mesh.Mesh);

        cube.SetLevel(21, false);
        cube.Recycle();
        // The manager hands the recycled object out again, so Init has to clear whatever look its
        // last life left on it.
        var reused = CubeManager.Instance.Create()!;
        Assert.Same(cube, reused);
        reused.Init(3, "", false);
        Assert.Same(plain, reused.mesh!.Mesh);
    }

    [Fact]
    public void Setting_a_size_at_once_stops_the_born_animation_and_leaves_exactly_that_scale()
    {
        _w.Start();
        var cube = _w.Put(2, new Vector3(0, 3, 0));
        cube.SetSize(1.2f, true);
        _w.Step(5);
        cube.SetSize(0.7f, false);
        // A full second gives a born animation that was still running time to overwrite the scale,
        // so the exact comparison would catch it.
        _w.Seconds(1f);

        Assert.Equal(new Vector3(0.7f), cube.Transform.LocalScale);
    }

    [Fact]
    public void A_new_piece_grows_from_a_tenth_with_an_overshoot_to_its_size_and_takes_its_colour()
    {
        _w.Start();
        var cube = _w.Battle.cube!;
        var largest = 0f;
        for (var i = 0; i < 40; i++)
        {
            // Sampled before each step so the scale left by Start counts too. The peak is one and
            // a half times the final size: a level 1 piece of 0.5 reaches 0.75 before settling.
            largest = MathF.Max(largest, cube.Transform.LocalScale.X);
            _w.Step();
        }
        var size = Battle.GetSize(cube.levelNum);

        Assert.Equal(1.5f * size, largest, 2);
        Assert.Equal(new Vector3(size), cube.Transform.LocalScale);
        ColourAssert.Near(Battle.GetColor(cube.levelNum), cube.material2!.Color);
    }
}
