namespace MergeDrop.Data;

/// <summary>The most pieces a saved board of a dropping mode can hold; the Classic board is bounded by its 16 cells.</summary>
public static class BoardCap
{
    /// <summary>
    /// What fits the box below the spawn point (5 wide, 1.8 deep, 5.5 from the plank to the spawn: 49.5 cubic
    /// units; a pile above the spawn ends the round) when every piece is the smallest a round hands out unshrunk,
    /// level 1 at 0.5 across, laid as cubes of that side: 49.5 / 0.125 = 396. Real rounds end near 100 pieces.
    /// Counted as spheres at the densest packing it would be 560, and with the 0.4 of a shrunk range 773; a save of
    /// 5,000 pieces on one spot, cut to each, played its first 12 s at 3.0, 1.1 and 0.4 times real time headless.
    /// </summary>
    public const int MaxPieces = 396;
}
