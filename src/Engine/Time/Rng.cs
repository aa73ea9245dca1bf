namespace Engine;

/// <summary>
/// The engine's random generator. Integer ranges include the minimum and exclude the maximum;
/// float ranges include both ends. Tests seed it to make a round repeatable. It is always seeded (a run
/// without a seed draws one), and it counts what it has drawn, so a round can be started again from the
/// very place the generator stood.
/// </summary>
public static class Rng
{
    static Random _random = null!;
    static int _seed;
    static long _samples;

    static Rng() => Seed(Random.Shared.Next());

    public static void Seed(int seed)
    {
        _random = new Random(seed);
        _seed = seed;
        _samples = 0;
    }

    /// <summary>The seed and the count of the seeded generator's draws since: where it stands.</summary>
    public static (int Seed, long Samples) Position => (_seed, _samples);

    /// <summary>Puts the generator where <see cref="Position"/> said it stood.</summary>
    public static void Restore(int seed, long samples)
    {
        Seed(seed);
        // A seeded generator's Next() takes one draw, as Next(min, max) does for a range that fits an int.
        for (long i = 0; i < samples; i++)
            _random.Next();
        _samples = samples;
    }

    /// <summary>An integer in [min, max); min itself when max is not above min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min)
            return min;
        _samples += (long)max - min > int.MaxValue ? 2 : 1;
        return _random.Next(min, max);
    }

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max)
    {
        // NextDouble never returns 1, so widen by one ulp's worth of steps to reach max itself.
        _samples++;
        var t = _random.Next(0, 1 << 24) / (float)((1 << 24) - 1);
        return min + (max - min) * t;
    }

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);
}
