namespace Engine;

/// <summary>
/// A host's random generator. Integer ranges include the minimum and exclude the maximum; float ranges
/// include both ends. Seeded, a round repeats draw for draw; each host has its own, so a game beside
/// another in the same process draws the same numbers it would alone.
/// </summary>
public sealed class RandomSource
{
    Random _random = new();

    public void Seed(int seed) => _random = new Random(seed);

    /// <summary>An integer in [min, max); min itself when max is not above min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max)
    {
        // NextDouble never returns 1, so widen by one ulp's worth of steps to reach max itself.
        var t = _random.Next(0, 1 << 24) / (float)((1 << 24) - 1);
        return min + (max - min) * t;
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
