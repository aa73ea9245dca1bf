using System.Numerics;
using MergeDrop.Data;

namespace MergeDrop.Play;

/// <summary>The merge's plain rules: who absorbs whom, and how hard the special balls and the plank push.</summary>
public static class MergeRules
{
    /// <summary>How fast a piece moves in the playfield's plane; depth is left out.</summary>
    public static float SpeedMeasure(Vector3 velocity) => MathF.Abs(velocity.X) + MathF.Abs(velocity.Y);

    /// <summary>
    /// The faster of two equal pieces slides onto the slower one. On a tie the piece whose contact call
    /// comes first absorbs; the other's call then finds both engaged.
    /// </summary>
    public static bool Absorbs(Vector3 mine, Vector3 other) => SpeedMeasure(mine) >= SpeedMeasure(other);

    /// <summary>The heavy ball's blast at its first contact: stronger and wider among the heavier cubes.</summary>
    public static (float Force, float Radius) ShuffleBlast(GameType mode) => mode == GameType.Ball ? (1000f, 2f) : (5000f, 3f);

    /// <summary>The upward push every piece gets as the plank opens.</summary>
    public static float ShakeUpForce(GameType mode) => mode == GameType.Ball ? 100f : 500f;
}
