/*
 * Compares dropping pieces with Classic tiles, made from their prefabs in a PlayWorld that has not
 * been started. One test sets the same level on both and compares picture and colour. Two check
 * the PopIn and Wobble step tables by arithmetic alone, and the last plays the pop-in frame by
 * frame to see that each kind of piece really follows the table.
 */
using System.Numerics;
using Engine;
using MergeDrop.Classic;
using MergeDrop.Data;
using MergeDrop.Play;
using MergeDrop.Scenes;
using MergeDrop.Tests.DropModes;

namespace MergeDrop.Tests.Looks;

/// <summary>A falling piece and a Classic tile take their looks and their pop-in from the same place.</summary>
public sealed class SharedLooksTests : IDisposable
{
    readonly PlayWorld _w = new(GameType.Ball, start: false);

    /// <summary>
    /// Runs after the field above has built the world, and before NewTile loads the tile's prefab
    /// by its path.
    /// </summary>
    public SharedLooksTests() => ClassicTemplates.RegisterAll();

    public void Dispose() => _w.Dispose();

    ClassicCube NewTile() => Resources.Load<Prefab>(ClassicCubeTemplate.Path)!.Instantiate().GetComponent<ClassicCube>()!;

    Cube NewPiece(string template) => Resources.Load<Prefab>("Prefabs/" + template)!.Instantiate().GetComponent<Cube>()!;

    [Theory]
    [InlineData(GameType.Ball)]
    [InlineData(GameType.CubeSZ)]
    // Mode Cube draws its pieces with one picture and a dark eleventh colour: a tile must keep its numbers and white.
    [InlineData(GameType.Cube)]
    public void A_tile_wears_the_picture_and_colour_of_a_ball_of_its_level_whichever_mode_the_round_manager_was_left_in(GameType leftIn)
    {
        var tile = NewTile();
        var ball = NewPiece("Ball");
        _w.Step();
        for (var level = 1; level <= ClassicCube.WinLevel; level++)
        {
            // The mode is set anew before each SetLevel, because a piece's look depends on it:
            // Ball for the reference, then the mode under test for the tile.
            _w.Battle.gameType = GameType.Ball;
            ball.SetLevel(level, false);
            _w.Battle.gameType = leftIn;
            tile.SetLevel(level, false);
            // Time for the colour change to run out before the two are compared.
            _w.Seconds(0.25f);

            Assert.NotNull(tile.material!.MainTexture);
            Assert.Same(ball.material!.MainTexture, tile.material.MainTexture);
            ColourAssert.Near(ball.material2!.Color, tile.material2!.Color, "level " + level);
        }
    }

    [Fact]
    public void The_pop_in_overshoots_then_swings_back_across_the_size_no_wider_each_time_and_ends_on_it_in_half_a_second()
    {
        var steps = PieceMotion.PopIn;
        Assert.True(steps.Length >= 3, "an overshoot, a dip and a settle at the least");
        Assert.True(steps[0].Scale > 1f, "no overshoot");
        Assert.Equal(1f, steps[^1].Scale);
        var seconds = 0f;
        for (var i = 0; i < steps.Length; i++)
        {
            Assert.True(steps[i].Seconds > 0f);
            seconds += steps[i].Seconds;
            // The first step has none before it, and the last has a scale of exactly 1, which
            // would make the product below 0 and fail.
            if (i is 0 || i == steps.Length - 1)
                continue;
            // Opposite sides of the full size give a negative product: 1.2 followed by 0.9 gives
            // 0.2 * -0.1 = -0.02.
            Assert.True((steps[i].Scale - 1f) * (steps[i - 1].Scale - 1f) < 0, "step " + i + " does not swing back across the size");
            Assert.True(MathF.Abs(steps[i].Scale - 1f) <= MathF.Abs(steps[i - 1].Scale - 1f) + 1e-5f, "step " + i + " swings wider than the one before");
        }
        Assert.Equal(0.5f, seconds, 5);
    }

    [Fact]
    public void The_wobble_swings_back_and_forth_ever_less_and_leaves_the_piece_square_to_the_camera()
    {
        var turns = PieceMotion.Wobble;
        var total = 0f;
        for (var i = 0; i < turns.Length; i++)
        {
            // Each turn is relative to the one before, so the sum is the angle the piece is left
            // at.
            total += turns[i].Degrees;
            if (i == 0)
                continue;
            Assert.True(turns[i].Degrees * turns[i - 1].Degrees < 0, "turn " + i + " does not swing back");
            Assert.True(MathF.Abs(turns[i].Degrees) < MathF.Abs(turns[i - 1].Degrees), "turn " + i + " swings wider than the one before");
        }
        // A cube left at any other angle would show the camera an edge; a half turn shows its other numbered face.
        Assert.Equal(0f, total % 180f);
    }

    /// <summary>
    /// Ball and Cube are also prefab names, as ToString passes them to NewPiece; renaming them
    /// breaks the load.
    /// </summary>
    public enum Kind { Ball, Cube, Tile }

    [Theory]
    [InlineData(Kind.Ball)]
    [InlineData(Kind.Cube)]
    [InlineData(Kind.Tile)]
    public void Pieces_of_every_kind_pop_in_through_the_same_steps_from_a_tenth(Kind kind)
    {
        float size;
        Transform shown;
        if (kind == Kind.Tile)
        {
            var tile = NewTile();
            _w.Step();
            tile.Init(0, 0, 4, true);
            (size, shown) = (tile.size, tile.Transform);
        }
        else
        {
            _w.Battle.gameType = kind == Kind.Ball ? GameType.Ball : GameType.Cube;
            var piece = NewPiece(kind.ToString());
            _w.Step();
            piece.Init(4, "", true);
            (size, shown) = (_w.Battle.GetSize(4), piece.Transform);
        }
        // The start is a scale of 0.1 itself, not a tenth of the piece's size.
        Assert.Equal(new Vector3(0.1f), shown.LocalScale);

        // The scale at every frame, to tell the first peak and the dip after it.
        var scales = new List<float> { shown.LocalScale.X };
        // A little longer than the half second of the pop-in, so the last sample is of the piece
        // at rest.
        for (var t = 0f; t < 0.6f; t += PlayWorld.Frame)
        {
            _w.Step();
            scales.Add(shown.LocalScale.X);
        }
        var peak = scales.IndexOf(scales.Max());
        // Searched from the peak onwards, since the smallest scale of all is the 0.1 at the start.
        var dip = scales.Skip(peak).Min();

        var steps = PieceMotion.PopIn;
        // Frames may fall just beside a turning point, so peak and dip are compared to two
        // decimals; the end must be exact.
        Assert.Equal(steps[0].Scale * size, scales[peak], 2);
        Assert.Equal(steps[1].Scale * size, dip, 2);
        Assert.Equal(size, scales[^1]);
    }
}
