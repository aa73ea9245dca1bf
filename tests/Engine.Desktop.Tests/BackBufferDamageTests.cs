namespace Engine.Desktop.Tests;

/// <summary>
/// What a frame lays in again: on a back buffer that keeps the last frame only what changed in the last three
/// frames (a driver may rotate that many buffers), everything after the buffer was lost, everything every frame
/// on one that keeps nothing; a still picture is presented as it is once laid in three frames running.
/// </summary>
public sealed class BackBufferDamageTests
{
    static readonly PixelRect A = new(10, 20, 30, 40), B = new(200, 300, 16, 16);

    /// <summary>Each frame's input: '-' nothing changed, 'a' or 'b' that rectangle, 'W' everything, 'L' the buffer lost (a resize, an expose) and nothing changed.</summary>
    static DamageRegion Changed(char c) => c switch
    {
        'a' => DamageRegion.Of(A),
        'b' => DamageRegion.Of(B),
        'W' => DamageRegion.Whole,
        _ => DamageRegion.None,
    };

    // A frame's own change comes first in its lay-in, the older ones after it.
    public static readonly TheoryData<string, bool, string, string[]> Cases = new()
    {
        { "a window's first frames lay in everything, then a still screen nothing", true, "-----", ["whole", "whole", "whole", "none", "none"] },
        { "a change is laid in for as many frames as buffers may rotate", true, "---a----", ["whole", "whole", "whole", $"{A}", $"{A}", $"{A}", "none", "none"] },
        { "changes of the last three frames are laid in together", true, "---ab---", ["whole", "whole", "whole", $"{A}", $"{B}; {A}", $"{B}; {A}", $"{B}", "none"] },
        { "a change of everything is everything for three frames", true, "---W---", ["whole", "whole", "whole", "whole", "whole", "whole", "none"] },
        { "a lost buffer (resize, expose, fullscreen, reset) lays in everything again", true, "----L----", ["whole", "whole", "whole", "none", "whole", "whole", "whole", "none", "none"] },
        { "a buffer lost while a change is laid in is still laid in whole", true, "---aL---", ["whole", "whole", "whole", $"{A}", "whole", "whole", "whole", "none"] },
        { "a hardware renderer's back buffer keeps nothing: everything, every frame", false, "---a--L--", ["whole", "whole", "whole", "whole", "whole", "whole", "whole", "whole", "whole"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_frame_lays_in_what_the_back_buffer_may_not_hold(string name, bool keeps, string frames, string[] expected)
    {
        var plan = new BackBufferDamage(keeps);
        var got = new string[frames.Length];
        for (var i = 0; i < frames.Length; i++)
        {
            if (frames[i] == 'L')
                plan.Lost();
            got[i] = plan.Plan(Changed(frames[i])).ToString();
        }
        Assert.True(expected.SequenceEqual(got), $"{name}: laid in [{string.Join(" | ", got)}], not [{string.Join(" | ", expected)}]");
    }

    [Fact]
    public void Only_the_frames_laid_in_as_nothing_count_as_presented_as_held()
    {
        var plan = new BackBufferDamage(keepsFrame: true);
        foreach (var c in "---a-----")
            plan.Plan(Changed(c));
        // Three first frames, then a, a, a: three frames of nothing at the end.
        Assert.Equal(3, plan.Skipped);
    }

    [Fact]
    public void A_region_of_more_rectangles_than_it_holds_merges_those_that_grow_least()
    {
        var region = DamageRegion.None;
        region.Add(new PixelRect(0, 0, 10, 10));
        region.Add(new PixelRect(100, 0, 10, 10));
        region.Add(new PixelRect(0, 100, 10, 10));
        region.Add(new PixelRect(100, 100, 10, 10));
        region.Add(new PixelRect(12, 0, 10, 10));
        region.Add(new PixelRect(2, 2, 5, 5));

        Assert.Equal(DamageRegion.Capacity, region.Count);
        // The fifth joined the first, its neighbour; the sixth lay inside it already.
        Assert.Equal(new PixelRect(0, 0, 22, 10), region[0]);
        Assert.Equal("10x10 at (100, 0); 10x10 at (0, 100); 10x10 at (100, 100)", $"{region[1]}; {region[2]}; {region[3]}");
    }

    [Fact]
    public void A_region_moved_into_the_window_is_clipped_to_it_and_whole_where_it_covers_it()
    {
        var partial = DamageRegion.Of(new PixelRect(-5, 10, 20, 20)).Offset(0, 5).Within(100, 100);
        var covering = DamageRegion.Of(new PixelRect(-5, -5, 200, 200)).Within(100, 100);

        Assert.Equal(new PixelRect(0, 15, 15, 20), partial[0]);
        Assert.True(covering.IsWhole);
    }
}
