using System.Numerics;

namespace Engine.Desktop.Tests;

/// <summary>
/// Finds one clip in a recording of the mix: how well the recording from a moment on matches the clip's
/// opening, played at any of a few speeds (a normalized correlation, 1 for the clip alone, near 0 for sounds
/// unlike it). Other sounds over it lower the figure but mostly leave it above what a different sound gives,
/// so a merge's boom is told from the knock of the same collision.
/// </summary>
sealed class ClipFinder
{
    /// <summary>
    /// The rate both are brought to (by averaging, a rough low pass): the merge's body lies under 1 kHz, the
    /// knock's ring mostly above it, and 3 kHz told them apart better than 12 kHz in the recordings tried.
    /// </summary>
    const int Rate = 3000;

    readonly float[] _signal;
    readonly double[] _energy;
    readonly List<float[]> _templates = new();

    /// <param name="opening">Seconds of the clip to match: its loud start.</param>
    public ClipFinder(WaveFile mix, AudioClip clip, IEnumerable<float> pitches, double opening)
    {
        var step = mix.SampleRate / Rate;
        _signal = new float[mix.Mono.Length / step];
        for (var i = 0; i < _signal.Length; i++)
        {
            var sum = 0f;
            for (var k = 0; k < step; k++)
                sum += mix.Mono[i * step + k];
            _signal[i] = sum / step;
        }
        _energy = new double[_signal.Length + 1];
        for (var i = 0; i < _signal.Length; i++)
            _energy[i + 1] = _energy[i] + (double)_signal[i] * _signal[i];

        var samples = clip.Pcm.Length / 2;
        foreach (var pitch in pitches)
        {
            var n = (int)(Math.Min(opening, clip.Length / pitch) * Rate);
            var t = new float[n];
            for (var i = 0; i < n; i++)
            {
                var at = i * pitch * clip.SampleRate / Rate;
                var j = (int)at;
                if (j + 1 >= samples)
                    break;
                var a = Sample(clip, j);
                t[i] = a + (Sample(clip, j + 1) - a) * (float)(at - j);
            }
            var norm = MathF.Sqrt(t.Sum(v => v * v));
            for (var i = 0; i < n; i++)
                t[i] /= norm;
            _templates.Add(t);
        }
    }

    static float Sample(AudioClip clip, int i) => (short)(clip.Pcm[2 * i] | clip.Pcm[2 * i + 1] << 8) / 32768f;

    /// <summary>
    /// How many times the clip starts in the whole recording: each place where it matches at
    /// <paramref name="threshold"/> or better, and no other within <paramref name="gap"/> seconds after it.
    /// </summary>
    public int Count(float threshold, double gap)
    {
        var count = 0;
        var skip = (int)(gap * Rate);
        for (var s = 0; s < _signal.Length; s++)
        {
            if (At(s) < threshold)
                continue;
            count++;
            s += skip;
        }
        return count;
    }

    /// <summary>The best match of the clip, at any of its speeds, starting at sample <paramref name="s"/>.</summary>
    float At(int s)
    {
        var best = 0f;
        foreach (var t in _templates)
        {
            if (s + t.Length > _signal.Length)
                continue;
            var energy = _energy[s + t.Length] - _energy[s];
            if (energy <= 1e-9)
                continue;
            best = Math.Max(best, Dot(_signal.AsSpan(s, t.Length), t) / (float)Math.Sqrt(energy));
        }
        return best;
    }

    static float Dot(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        var w = Vector<float>.Count;
        var acc = Vector<float>.Zero;
        var i = 0;
        for (; i + w <= a.Length; i += w)
            acc += new Vector<float>(a.Slice(i, w)) * new Vector<float>(b.Slice(i, w));
        var sum = Vector.Sum(acc);
        for (; i < a.Length; i++)
            sum += a[i] * b[i];
        return sum;
    }
}
