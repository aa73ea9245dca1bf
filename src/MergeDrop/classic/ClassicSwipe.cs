using System.Numerics;

namespace MergeDrop.Classic;

/// <summary>How a press's travel on screen becomes a swipe.</summary>
public static class ClassicSwipe
{
    /// <summary>
    /// The direction of a travel of <paramref name="delta"/> reference pixels, when it is longer than
    /// <paramref name="threshold"/>. The longer axis wins; a perfect diagonal counts as up or down.
    /// </summary>
    public static bool TryRead(Vector2 delta, float threshold, out DirType dir)
    {
        dir = default;
        if (delta.Length() <= threshold)
            return false;
        if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            dir = delta.X > 0 ? DirType.Right : DirType.Left;
        else
            dir = delta.Y > 0 ? DirType.Up : DirType.Down;
        return true;
    }

    /// <summary>The screen direction of a swipe <paramref name="dir"/>, one unit long, y up as the pointer reads it.</summary>
    public static Vector2 Direction(DirType dir) => dir switch
    {
        DirType.Left => new Vector2(-1, 0),
        DirType.Right => new Vector2(1, 0),
        DirType.Up => new Vector2(0, 1),
        _ => new Vector2(0, -1),
    };
}
