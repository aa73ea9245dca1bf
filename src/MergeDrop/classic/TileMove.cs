namespace MergeDrop.Classic;

/// <summary>
/// One tile's move in a swipe: from its cell to another, either sliding into an empty cell or
/// landing on an equal tile that it merges with.
/// </summary>
public readonly record struct TileMove(int FromX, int FromY, int ToX, int ToY, bool IsMerge);
