using System.Numerics;

namespace MergeDrop.Autoplay;

/// <summary>One frame of the demo player's mouse: where it is and whether its button is down.</summary>
public readonly record struct PointerFrame(Vector2 Position, bool Held);

/// <summary>
/// The frames of the gesture the demo player is making, played one a frame: a tap, a drag or a swipe
/// is written at once and then handed out in order. One gesture at a time in a fixed array, so a
/// gesture costs no allocation.
/// </summary>
public sealed class PointerScript
{
    /// <summary>Room for the longest gesture: a press, a drag of <see cref="MaxMoveFrames"/> frames and a release.</summary>
    public const int MaxMoveFrames = 60;

    readonly PointerFrame[] frames = new PointerFrame[MaxMoveFrames + 2];
    int next, count;

    public bool IsEmpty => next == count;

    public void Clear() => next = count = 0;

    /// <summary>A press and, the next frame, a release at <paramref name="at"/>: a click on whatever lies there.</summary>
    public void Tap(Vector2 at) => Drag(at, at, 0);

    /// <summary>
    /// A press at <paramref name="from"/>, then <paramref name="moveFrames"/> frames held while the pointer
    /// travels in equal steps to <paramref name="to"/>, then the release there. Replaces any gesture not played yet.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int moveFrames)
    {
        moveFrames = Math.Clamp(moveFrames, 0, MaxMoveFrames);
        Clear();
        Add(from, true);
        for (var i = 1; i <= moveFrames; i++)
            Add(Vector2.Lerp(from, to, i / (float)moveFrames), true);
        Add(to, false);
    }

    /// <summary>The next frame of the gesture, if one is left.</summary>
    public bool TryNext(out PointerFrame frame)
    {
        if (next == count)
        {
            frame = default;
            return false;
        }
        frame = frames[next++];
        return true;
    }

    void Add(Vector2 at, bool held) => frames[count++] = new PointerFrame(at, held);
}
