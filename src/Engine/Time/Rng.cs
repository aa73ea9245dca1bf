namespace Engine;

/// <summary>The calling thread's host's <see cref="RandomSource"/>, for code that has nothing else in hand.</summary>
public static class Rng
{
    static RandomSource Source => EngineHost.RequireCurrent().Random;

    public static void Seed(int seed) => Source.Seed(seed);

    /// <inheritdoc cref="RandomSource.Position"/>
    public static (int Seed, long Samples) Position => Source.Position;

    /// <inheritdoc cref="RandomSource.Restore(int, long)"/>
    public static void Restore(int seed, long samples) => Source.Restore(seed, samples);

    /// <inheritdoc cref="RandomSource.Range(int, int)"/>
    public static int Range(int min, int max) => Source.Range(min, max);

    /// <inheritdoc cref="RandomSource.Range(float, float)"/>
    public static float Range(float min, float max) => Source.Range(min, max);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Source.Range(0f, 1f);
}
