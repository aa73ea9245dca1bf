namespace MergeDrop.Play;

/// <summary>
/// Counts merges that follow each other quickly, for the merge sound: a semitone higher for each level, and
/// higher again for each merge of a chain, so a cascade is heard climbing.
/// </summary>
public sealed class MergeChain
{
    /// <summary>A merge this soon after the one before it carries the chain on.</summary>
    public const float ChainSeconds = 1f;

    /// <summary>The rise for each merge of a chain after its first.</summary>
    public const int ChainSemitones = 1;

    /// <summary>A chain stops climbing after this many steps: a long one would otherwise hide the level.</summary>
    public const int MaxChainSteps = 4;

    /// <summary>An octave: the desktop's sound device plays a sample at most twice as fast.</summary>
    public const int MaxSemitones = 12;

    float last = float.NegativeInfinity;
    int steps;

    /// <summary>Notes a merge at <paramref name="time"/>; returns how many merges before it carried its chain.</summary>
    public int Next(float time)
    {
        steps = time - last <= ChainSeconds ? steps + 1 : 0;
        last = time;
        return steps;
    }

    /// <summary>The merge sound's rise for a merge of two pieces of <paramref name="level"/>, <paramref name="chain"/> steps into a chain.</summary>
    public static int Semitones(int level, int chain) =>
        Math.Clamp(level - 1 + ChainSemitones * Math.Min(chain, MaxChainSteps), 0, MaxSemitones);
}
