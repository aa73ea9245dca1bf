using System.Numerics;
using Engine;
using MergeDrop.Data;
using MergeDrop.Play;

namespace MergeDrop.Tests.DropModes;

/// <summary>The dropping modes' plain rules, called without a host.</summary>
public sealed class PlayRulesTests
{
    [Theory]
    [InlineData(1, 1, 3)]
    [InlineData(4, 1, 3)]
    [InlineData(5, 1, 4)]   // 1 to 3
    [InlineData(9, 5, 8)]   // 5 to 7
    [InlineData(10, 5, 9)]  // 5 to 8: one wider
    [InlineData(15, 10, 14)]
    [InlineData(16, 10, 15)] // 10 to 14
    public void The_next_piece_comes_from_a_range_that_slides_up_with_the_scene_level(int scene, int min, int maxExclusive)
    {
        Assert.Equal((min, maxExclusive), PieceLevels.NextRange(scene, 1, 3));
        Assert.Equal(scene + 7, PieceLevels.TargetLevel(scene));
    }

    [Theory]
    [InlineData(0.5f, 5)]
    [InlineData(0.79999995f, 7)] // 15.999999 columns: truncated, not rounded
    [InlineData(1.5f, 15)]
    public void A_piece_needs_a_stretch_of_free_columns_about_as_wide_as_itself(float size, int halfWidth)
    {
        Assert.Equal(halfWidth, DropSweep.HalfWidth(size));
    }

    [Theory]
    [InlineData(1, 80, true)]
    [InlineData(0, 0, false)]
    [InlineData(31, 40, true)]  // ten in the middle
    [InlineData(31, 39, false)] // nine are one short
    [InlineData(1, 5, true)]    // at the left end the columns beyond the range do not count
    [InlineData(1, 4, false)]
    [InlineData(75, 80, true)]  // at the right end six are needed
    [InlineData(76, 80, false)]
    public void A_size_of_half_a_unit_fits_in_ten_free_columns_or_fewer_at_the_ends(int firstFree, int lastFree, bool room)
    {
        var free = new bool[DropSweep.Columns];
        for (var c = firstFree; c >= 1 && c <= lastFree; c++)
            free[c - 1] = true;

        Assert.Equal(room, DropSweep.HasRoom(free, DropSweep.HalfWidth(0.5f)));
    }

    [Theory]
    [InlineData(0.49f, false, false)]
    [InlineData(0.5f, false, true)]
    [InlineData(0.1f, true, true)] // the first piece below has the new level and would merge with it
    public void A_column_is_free_a_piece_height_down_or_over_a_piece_of_the_same_level(float distance, bool matching, bool free)
    {
        Assert.Equal(free, DropSweep.IsFree(distance, 0.5f, matching));
    }

    [Theory]
    [InlineData(1f, 0f, 0.5f, 0f, true)]
    [InlineData(-0.5f, 0.5f, 1f, 0f, true)]  // a tie: the first caller absorbs
    [InlineData(0.2f, 0f, 0f, -0.3f, false)]
    [InlineData(0f, 0f, 0.1f, 0f, false)]
    public void The_faster_piece_in_the_playfield_plane_absorbs(float mx, float my, float ox, float oy, bool absorbs)
    {
        // depth never counts: a piece shooting along z is no faster for the rule
        Assert.Equal(absorbs, MergeRules.Absorbs(new Vector3(mx, my, 9), new Vector3(ox, oy, -9)));
    }

    [Theory]
    [InlineData(GameType.Ball, 1000f, 2f, 100f)]
    [InlineData(GameType.Cube, 5000f, 3f, 500f)]
    [InlineData(GameType.CubeSZ, 5000f, 3f, 500f)]
    public void The_pushes_of_the_round_follow_the_play_style(GameType mode, float blast, float radius, float shake)
    {
        Assert.Equal((blast, radius), MergeRules.ShuffleBlast(mode));
        Assert.Equal(shake, MergeRules.ShakeUpForce(mode));
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(3, 25.6f)]
    public void A_saved_piece_keeps_its_height_as_if_it_lay_in_the_first_segment(int sceneCount, float lift)
    {
        var rotation = Mathx.Euler(10, 20, 30);
        var board = new List<CubeInfo>();
        BoardRecords.Write(new BoardWriter(), board, 4, new Vector3(1, -22f, 0.5f), rotation, sceneCount);
        var record = Assert.Single(board);

        Assert.Equal((4, 1f, 0.5f), (record.level, record.x, record.z));
        Assert.Equal(-22f + lift, record.y, 4);
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, BoardRecords.Rotation(record))) > 0.99999f);
        Assert.Equal(BoardRecords.SegmentY(sceneCount), -lift, 4);
    }
}
