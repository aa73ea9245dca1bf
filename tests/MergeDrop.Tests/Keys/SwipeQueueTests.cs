/*
 * Fills a SwipeQueue past its two places, drains it and adds again: a refused swipe leaves the
 * waiting ones untouched, and taking them frees their places.
 */
using MergeDrop.Classic;

namespace MergeDrop.Tests.Keys;

public class SwipeQueueTests
{
    [Fact]
    public void Two_swipes_wait_in_order_and_a_third_is_dropped()
    {
        var q = new SwipeQueue();

        Assert.True(q.Add(DirType.Up));
        Assert.True(q.Add(DirType.Left));
        Assert.False(q.Add(DirType.Down));

        var taken = new List<DirType>();
        while (q.TryTake(out var d))
            taken.Add(d);
        Assert.Equal(new[] { DirType.Up, DirType.Left }, taken);
        Assert.True(q.Add(DirType.Right));
        Assert.Equal(1, q.Count);
    }
}
