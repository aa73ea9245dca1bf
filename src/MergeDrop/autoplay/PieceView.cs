namespace MergeDrop.Autoplay;

/// <summary>
/// A piece on the board as the demo player sees it: where its centre is, how far it reaches (every
/// piece taken as a ball of that radius) and its level.
/// </summary>
public readonly record struct PieceView(float X, float Y, float Z, float Radius, int Level);
