namespace MergeDrop.Play;

/// <summary>
/// Which levels the dropping modes hand out and aim for, as plain rules: the range of the next piece,
/// the target that opens a segment's plank, and the cap of the pieces a revive clears.
/// </summary>
public static class PieceLevels
{
    /// <summary>How far above the scene level a piece must climb to open the plank (8 in the first scene: 256).</summary>
    public const int TargetAboveScene = 7;

    public static int TargetLevel(int sceneLevel) => sceneLevel + TargetAboveScene;

    /// <summary>
    /// The last scene level whose target still has a numbered piece (25: target 32, worth 2^32 points to reach).
    /// Above it the next pieces would be levels without a look and, far above, sizes the physics cannot hold.
    /// </summary>
    public const int HighestSceneLevel = PieceLooks.NumberedLevels - TargetAboveScene;

    /// <summary>
    /// The levels the next piece may have in scene level <paramref name="sceneLevel"/>: from
    /// <c>Min</c> up to but not including <c>MaxExclusive</c>. The range slides up with the scene and
    /// widens by one at scene levels 5, 10 and 16, so late scenes still hand out pieces that can merge.
    /// </summary>
    public static (int Min, int MaxExclusive) NextRange(int sceneLevel, int numMin, int numMax)
    {
        if (sceneLevel <= 4)
            return (numMin, numMax);
        if (sceneLevel <= 9)
            return (numMin + sceneLevel - 5, numMax + sceneLevel - 4);
        if (sceneLevel <= 15)
            return (numMin + sceneLevel - 6, numMax + sceneLevel - 4);
        return (numMin + sceneLevel - 7, numMax + sceneLevel - 4);
    }

    /// <summary>The highest level a revive clears: everything the next pieces could still be.</summary>
    public static int ReviveCap(int sceneLevel, int numMax) => sceneLevel + numMax - 1;
}
