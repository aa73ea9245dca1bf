namespace MergeDrop.Play;

/// <summary>
/// The width of the box the pieces drop into, the one source of it: the side walls stand on it, the
/// held piece is dragged within it, and the failure sweep covers the range the piece can be dropped in.
/// </summary>
public static class PlayBox
{
    /// <summary>Inner faces of the side walls, from the box's middle.</summary>
    public const float HalfWidth = 2.5f;

    /// <summary>How far inside the walls the held piece's centre stays: room for a small piece beside it.</summary>
    public const float DragMargin = 0.5f;

    /// <summary>The farthest the held piece's centre goes from the middle, either way.</summary>
    public const float DragLimit = HalfWidth - DragMargin;
}
