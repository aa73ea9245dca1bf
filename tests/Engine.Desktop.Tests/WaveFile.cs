using System.Buffers.Binary;

namespace Engine.Desktop.Tests;

/// <summary>
/// A WAV file as the audio library's file backend writes it: 32-bit float (plain or in an extensible header,
/// its default) or 16-bit PCM, any number of channels. <see cref="Loudest"/> holds, for each frame, the
/// largest magnitude over its channels, 1 being full scale, and <see cref="Mono"/> the channels' mean.
/// </summary>
sealed class WaveFile
{
    public int SampleRate { get; }
    public float[] Loudest { get; }
    public float[] Mono { get; }

    public double Seconds => Loudest.Length / (double)SampleRate;

    WaveFile(int rate, float[] loudest, float[] mono)
    {
        SampleRate = rate;
        Loudest = loudest;
        Mono = mono;
    }

    const ushort Pcm = 1, Float = 3, Extensible = 0xFFFE;

    public static WaveFile Read(byte[] data)
    {
        Assert.True(data.Length >= 12 && data.AsSpan(0, 4).SequenceEqual("RIFF"u8) && data.AsSpan(8, 4).SequenceEqual("WAVE"u8), "not a RIFF/WAVE file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        for (var pos = 12; pos + 8 <= data.Length;)
        {
            var id = data.AsSpan(pos, 4);
            // The writer leaves the sizes open until it closes the file; a killed run leaves the data's size 0.
            var size = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(pos + 4, 4));
            var body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body + 14));
                if (format == Extensible)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body + 24));
            }
            else if (id.SequenceEqual("data"u8))
            {
                var end = size <= 0 || body + size > data.Length ? data.Length : body + size;
                return Decode(data.AsSpan(body, end - body), format, channels, rate, bits);
            }
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }

    static WaveFile Decode(ReadOnlySpan<byte> pcm, int format, int channels, int rate, int bits)
    {
        Assert.True((format == Float && bits == 32) || (format == Pcm && bits == 16), $"format {format} with {bits} bits: 32-bit float or 16-bit PCM expected");
        var bytes = bits / 8;
        var frames = pcm.Length / (bytes * channels);
        var loudest = new float[frames];
        var mono = new float[frames];
        for (var f = 0; f < frames; f++)
        {
            var max = 0f;
            var sum = 0f;
            for (var c = 0; c < channels; c++)
            {
                var at = pcm.Slice((f * channels + c) * bytes);
                var v = format == Float ? BinaryPrimitives.ReadSingleLittleEndian(at) : BinaryPrimitives.ReadInt16LittleEndian(at) / 32768f;
                max = Math.Max(max, Math.Abs(v));
                sum += v;
            }
            loudest[f] = max;
            mono[f] = sum / channels;
        }
        return new WaveFile(rate, loudest, mono);
    }

    /// <summary>The peak of each window of <paramref name="seconds"/>, in order.</summary>
    public float[] WindowPeaks(double seconds)
    {
        var size = Math.Max(1, (int)(seconds * SampleRate));
        var peaks = new float[Loudest.Length / size];
        for (var w = 0; w < peaks.Length; w++)
            for (var i = w * size; i < (w + 1) * size; i++)
                peaks[w] = Math.Max(peaks[w], Loudest[i]);
        return peaks;
    }
}
