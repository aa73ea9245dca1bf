namespace Engine;

/// <summary>
/// How loud a clip can still get from a moment on: for each block of a clip, the largest sample (0 to 1) in
/// that block and every later one. It never rises with time, so the sum over the sounds playing now bounds
/// their mix from now until the next sound starts, which is what a mixer needs to keep that sum under full
/// scale without looking at the samples as they play.
/// </summary>
public sealed class Loudness
{
    /// <summary>10 ms: fine enough that a decaying tail frees headroom soon, coarse enough to stay small.</summary>
    public const float BlockSeconds = 0.01f;

    readonly float[] _peakFrom;

    Loudness(float[] peakFrom, float length)
    {
        _peakFrom = peakFrom;
        Length = length;
    }

    /// <summary>The clip's length in seconds, played at its own pitch.</summary>
    public float Length { get; }

    /// <summary>The loudest sample of the whole clip.</summary>
    public float Peak => _peakFrom.Length == 0 ? 0 : _peakFrom[0];

    /// <summary>The loudest sample from <paramref name="seconds"/> into the clip to its end; 0 past the end.</summary>
    public float PeakFrom(double seconds)
    {
        if (seconds <= 0)
            return Peak;
        var block = (long)(seconds / BlockSeconds);
        return block >= _peakFrom.Length ? 0 : _peakFrom[block];
    }

    public static Loudness Of(AudioClip clip)
    {
        var pcm = clip.Pcm;
        var frame = 2 * clip.Channels;
        var frames = pcm.Length / frame;
        var perBlock = Math.Max(1, (int)(clip.SampleRate * BlockSeconds));
        var blocks = (frames + perBlock - 1) / perBlock;
        var peakFrom = new float[blocks];
        for (var i = 0; i + 1 < pcm.Length; i += 2)
        {
            var sample = Math.Abs((short)(pcm[i] | pcm[i + 1] << 8) / 32768f);
            var block = i / frame / perBlock;
            if (sample > peakFrom[block])
                peakFrom[block] = sample;
        }
        for (var b = blocks - 2; b >= 0; b--)
            peakFrom[b] = Math.Max(peakFrom[b], peakFrom[b + 1]);
        return new Loudness(peakFrom, clip.Length);
    }
}
