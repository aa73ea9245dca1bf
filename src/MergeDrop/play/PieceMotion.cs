using System.Numerics;
using Engine;

namespace MergeDrop.Play;

/// <summary>
/// How a piece of any mode moves when it takes a level: the pop-in of its scale and, on landing a merge,
/// the wobble about the vertical. A falling piece and a Classic tile play the very same steps.
/// </summary>
public static class PieceMotion
{
    /// <summary>A scale factor of the piece's size and the seconds taken to reach it.</summary>
    public readonly record struct ScaleStep(float Scale, float Seconds);

    /// <summary>Degrees about the vertical and the seconds taken to turn them.</summary>
    public readonly record struct TurnStep(float Degrees, float Seconds);

    static readonly ScaleStep[] popIn = { new(1.5f, 0.15f), new(0.8f, 0.15f), new(1.2f, 0.1f), new(1f, 0.1f) };
    static readonly TurnStep[] wobble = { new(-240f, 0.15f), new(100f, 0.15f), new(-60f, 0.1f), new(20f, 0.1f) };

    /// <summary>Overshoot, dip, settle: the last step rests at the size itself.</summary>
    public static ReadOnlySpan<ScaleStep> PopIn => popIn;

    /// <summary>Swings that shrink each time; what they add up to is the turn the piece is left with.</summary>
    public static ReadOnlySpan<TurnStep> Wobble => wobble;

    /// <summary>A new wobble of <paramref name="piece"/>, started at once and dying with it.</summary>
    public static Sequence StartWobble(GameObject piece)
    {
        var turns = Tween.Sequence();
        for (var i = 0; i < wobble.Length; i++)
            turns.Append(piece.Transform.RotateBy(new Vector3(0, wobble[i].Degrees, 0), wobble[i].Seconds));
        turns.SetTarget(piece);
        return turns;
    }
}
