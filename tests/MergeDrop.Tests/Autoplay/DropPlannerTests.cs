/*
 * Checks the two choices behind a demo drop: DropPlanner.Choose picks an x for the held piece on a
 * given board, and DropPlanner.Retry moves that x after a refused release. Board turns the short
 * text notation into the piece views that Choose takes, so a case fits on one row with its reason
 * and expected x.
 */
using MergeDrop.Autoplay;

namespace MergeDrop.Tests.Autoplay;

/// <summary>Where the demo player drops the held piece, on small boards written as pieces "level@x,y[,z]/radius".</summary>
public class DropPlannerTests
{
    /// <summary>
    /// The drag range reaches this far to either side of the middle, so drops lie between -2 and 2.
    /// </summary>
    const float Limit = 2f;

    /// <summary>
    /// Reads "1@1,1,0.7/0.25" as a level 1 piece at x 1, y 1, z 0.7 with radius 0.25; without a
    /// third coordinate z is 0. Numbers are parsed culture-independently, and "NaN" is accepted,
    /// which the broken-piece case needs.
    /// </summary>
    static PieceView[] Board(string pieces)
    {
        // Splitting an empty text yields one empty entry, which could not be parsed as a piece.
        if (pieces.Length == 0)
            return [];
        return pieces.Split(' ').Select(p =>
        {
            var (head, radius) = (p.Split('/')[0], float.Parse(p.Split('/')[1], System.Globalization.CultureInfo.InvariantCulture));
            var level = int.Parse(head.Split('@')[0]);
            var at = head.Split('@')[1].Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            return new PieceView(at[0], at[1], at.Length > 2 ? at[2] : 0, radius, level);
        }).ToArray();
    }

    // The board, the held piece's level and radius, and the x it is dropped at.
    public static readonly TheoryData<string, string, int, float, float> Cases = new()
    {
        { "an empty floor takes it in the middle", "", 1, 0.25f, 0f },
        { "over the piece of its own level, at that piece's middle", "2@-1.5,1/0.3 1@1,1/0.25", 1, 0.25f, 1f },
        { "a piece of its level beyond the drag range is hit from the nearest point", "1@2.3,1/0.25", 1, 0.25f, 2f },
        { "no piece of its level: the lowest resting place, here beside the one piece", "3@0,1/0.35", 1, 0.25f, -0.625f },
        { "a low gap beats a high pile", "3@-1.5,3/0.35 3@-0.75,3/0.35 3@0,3/0.35 3@0.75,3/0.35 2@1.5,1/0.3", 1, 0.25f, 2f },
        { "a piece of its level between taller ones that the held piece meets first is no target", "1@0.5,1/0.25 4@0,2/0.5 4@1,2/0.5", 1, 0.25f, -0.75f },
        { "a piece of its level behind the drop plane, out of reach, is no target", "1@1,1,0.7/0.25", 1, 0.25f, 0f },
        { "of two of its level, the one whose middle lies on a drop point", "2@-1.06,1/0.3 2@0.75,1/0.3", 2, 0.3f, 0.75f },
        { "of two drop points as low, the one nearer the middle", "3@-1,1/0.35 3@1,1/0.35", 1, 0.25f, 0f },
        { "a broken piece is never landed on", "1@NaN,1/0.25", 1, 0.25f, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_held_piece_goes_over_its_own_level_else_where_it_rests_lowest(string because, string pieces, int level, float radius, float expected)
    {
        // Expected values follow from the radii: beside a piece of radius 0.35 at x 0, a held
        // radius of 0.25 touches it up to 0.6 away, so -0.625 just clears it and reaches the
        // floor.
        var x = DropPlanner.Choose(Board(pieces), level, radius, Limit);

        Assert.True(MathF.Abs(x - expected) < 1e-4f, because + ": chose " + x);
        Assert.InRange(x, -Limit, Limit);
    }

    /// <summary>
    /// With a step of 0.5 the offsets run 0, +0.5, -0.5, +1, -1, and the result is clamped to the
    /// range: 1.8 + 0.5 = 2.3 becomes 2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0, 0.5f)]
    [InlineData(0.5f, 1, 1f)]
    [InlineData(0.5f, 2, 0f)]
    [InlineData(0.5f, 3, 1.5f)]
    [InlineData(0.5f, 4, -0.5f)]
    [InlineData(1.8f, 1, 2f)]
    [InlineData(-1.8f, 2, -2f)]
    public void A_refused_release_is_tried_again_further_off_on_alternate_sides_within_the_range(float planned, int attempt, float expected)
    {
        Assert.Equal(expected, DropPlanner.Retry(planned, attempt, 0.5f, Limit), 4);
    }
}
