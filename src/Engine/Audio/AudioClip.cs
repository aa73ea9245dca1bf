using System.Buffers.Binary;

namespace Engine;

/// <summary>A sound decoded from a 16-bit PCM WAV file.</summary>
public sealed class AudioClip
{
    public string Name { get; set; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Interleaved little-endian 16-bit samples.</summary>
    public byte[] Pcm { get; }

    public float Length => Pcm.Length / 2f / Channels / SampleRate;

    /// <summary>The audio backend's copy, made on first play.</summary>
    public object? NativeHandle { get; set; }

    Loudness? _loudness;

    /// <summary>How loud the clip can still get from each moment on; measured on first use.</summary>
    public Loudness Loudness => _loudness ??= Loudness.Of(this);

    public AudioClip(string name, int channels, int sampleRate, byte[] pcm)
    {
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        Pcm = pcm;
    }

    /// <summary>Reads a RIFF/WAVE file of 16-bit PCM; null (with the reason) for anything else.</summary>
    public static AudioClip? FromWav(string name, ReadOnlySpan<byte> data, out string? error)
    {
        error = null;
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF/WAVE file";
            return null;
        }
        int channels = 0, rate = 0, bits = 0, format = 0;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(pos + 4, 4));
            var body = pos + 8;
            if (size < 0 || body + size > data.Length)
            {
                error = "chunk runs past the end of the file";
                return null;
            }
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format != 1 || bits != 16 || channels is < 1 or > 2 || rate <= 0)
                {
                    error = $"unsupported format (format {format}, {bits} bits, {channels} channels, {rate} Hz): 16-bit PCM mono or stereo expected";
                    return null;
                }
                return new AudioClip(name, channels, rate, data.Slice(body, size - size % (2 * channels)).ToArray());
            }
            pos = body + size + (size & 1);
        }
        error = "no data chunk";
        return null;
    }

    public override string ToString() => $"AudioClip {Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
