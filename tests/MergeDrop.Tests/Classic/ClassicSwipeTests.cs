/*
 * Pins how ClassicSwipe turns a pointer travel into one of four directions, first from a table of
 * travels at threshold 20, then by scaling up each direction's own vector and reading it back.
 * Positive y is up.
 */
using System.Numerics;
using MergeDrop.Classic;

namespace MergeDrop.Tests.Classic;

public class ClassicSwipeTests
{
    public static readonly TheoryData<float, float, DirType?> Travels = new()
    {
        { 20, 0, null },
        { 0, -20, null },
        { 12, 16, null },         // exactly 20 on a slant
        { 3, 4, null },
        { 20.01f, 0, DirType.Right },
        { -21, 0, DirType.Left },
        { 0, 21, DirType.Up },
        { 0, -21, DirType.Down },
        { 30, 29, DirType.Right },
        { 29, -30, DirType.Down },
        // a perfect diagonal goes up or down
        { 15, 15, DirType.Up },
        { -15, 15, DirType.Up },
        { 15, -15, DirType.Down },
        { -15, -15, DirType.Down },
    };

    [Theory]
    [MemberData(nameof(Travels))]
    public void A_travel_longer_than_the_threshold_is_a_swipe_along_its_longer_axis(float dx, float dy, DirType? expected)
    {
        // A null expectation requires TryRead to return false, and dir is then left unchecked. The
        // length must exceed 20, so 12 by 16, at exactly 20, is refused.
        var read = ClassicSwipe.TryRead(new Vector2(dx, dy), 20, out var dir);

        Assert.Equal(expected is not null, read);
        if (expected is { } e)
            Assert.Equal(e, dir);
    }

    [Theory]
    [InlineData(DirType.Left)]
    [InlineData(DirType.Right)]
    [InlineData(DirType.Up)]
    [InlineData(DirType.Down)]
    public void A_swipe_made_along_its_direction_reads_back_as_that_swipe(DirType way)
    {
        var travel = ClassicSwipe.Direction(way);

        Assert.Equal(1f, travel.Length(), 5);
        // Direction gives a vector of length 1, so times 21 it just passes the threshold of 20.
        Assert.True(ClassicSwipe.TryRead(travel * 21, 20, out var dir));
        Assert.Equal(way, dir);
    }
}
