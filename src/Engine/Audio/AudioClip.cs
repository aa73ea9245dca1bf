using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// A sound of 16-bit PCM from a WAV file. A clip opened from a file reads its samples when they are first
/// needed and may let them go once the audio device has its own copy (<see cref="ReleasePcm"/>): the next read
/// of <see cref="Pcm"/> reads the file again. So a sound that never plays never fills memory (the music is 2.8 MB
/// of samples, and a machine without a sound device never plays it).
/// </summary>
public sealed class AudioClip
{
    /// <summary>Where a file's header is looked for; a data chunk further in has its file read whole.</summary>
    const int HeaderBytes = 4096;

    byte[]? _pcm;
    Func<byte[]>? _read;
    readonly int _bytes;

    /// <summary>The mixer and a worker may both ask for the samples; one read, one copy.</summary>
    readonly Lock _reading = new();

    public string Name { get; set; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Interleaved little-endian 16-bit samples, read from the file when first asked or when they were let go.</summary>
    public byte[] Pcm => _pcm ?? ReadOnce();

    /// <summary>Whether the samples are in memory now.</summary>
    public bool HoldsPcm => _pcm is not null;

    public float Length => _bytes / 2f / Channels / SampleRate;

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
        _pcm = pcm;
        _bytes = pcm.Length;
    }

    /// <summary>A clip of <paramref name="bytes"/> bytes of samples that <paramref name="read"/> gives when they are needed.</summary>
    public AudioClip(string name, int channels, int sampleRate, int bytes, Func<byte[]> read)
    {
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        _bytes = bytes;
        _read = read;
    }

    /// <summary>Whether <see cref="ReleasePcm"/> would let the samples go: they are in memory and can be read again.</summary>
    public bool CanReleasePcm => _read is not null && _pcm is not null;

    /// <summary>Lets the samples go when they can be read again (the audio backend calls it once its device has them).</summary>
    public bool ReleasePcm()
    {
        lock (_reading)
        {
            if (!CanReleasePcm)
                return false;
            _pcm = null;
            return true;
        }
    }

    byte[] ReadOnce()
    {
        lock (_reading)
        {
            if (_pcm is not null)
                return _pcm;
            var pcm = _read!();
            if (pcm.Length != _bytes)
            {
                // The file is damaged, or changed under the game: silence of the clip's length keeps every reader safe.
                Log.Warning("sound " + Name + " read came back " + pcm.Length + " bytes, not " + _bytes + "; it stays silent");
                pcm = new byte[_bytes];
                _read = null;
            }
            _pcm = pcm;
            return pcm;
        }
    }

    /// <summary>
    /// Opens a RIFF/WAVE file of 16-bit PCM: its header now, its samples when first needed; null (with the
    /// reason) for anything else.
    /// </summary>
    public static AudioClip? OpenWav(string name, string file, out string? error)
    {
        byte[] head;
        long length;
        using (var stream = File.OpenRead(file))
        {
            length = stream.Length;
            head = new byte[(int)Math.Min(length, HeaderBytes)];
            stream.ReadExactly(head);
        }
        if (Layout(head, length, out var layout, out error) is not { } found)
            return layout == Found.NotInHead ? FromWav(name, File.ReadAllBytes(file), out error) : null;
        return new AudioClip(name, found.Channels, found.Rate, found.Bytes, () => ReadSamples(name, file, found));
    }

    static byte[] ReadSamples(string name, string file, WavData data)
    {
        try
        {
            using var stream = File.OpenRead(file);
            stream.Position = data.Offset;
            var pcm = new byte[data.Bytes];
            var read = stream.ReadAtLeast(pcm, pcm.Length, throwOnEndOfStream: false);
            return read == pcm.Length ? pcm : pcm[..read];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("cannot read sound " + name + ": " + e.Message);
            return Array.Empty<byte>();
        }
    }

    /// <summary>Reads a RIFF/WAVE file of 16-bit PCM held in memory; null (with the reason) for anything else.</summary>
    public static AudioClip? FromWav(string name, ReadOnlySpan<byte> data, out string? error)
    {
        if (Layout(data, data.Length, out _, out error) is not { } found)
            return null;
        return new AudioClip(name, found.Channels, found.Rate, data.Slice(found.Offset, found.Bytes).ToArray());
    }

    /// <summary>Where a WAV file's samples lie, and how to play them.</summary>
    readonly record struct WavData(int Channels, int Rate, int Offset, int Bytes);

    enum Found { Data, Refused, NotInHead }

    /// <summary>
    /// Walks the chunks of the first bytes of a file of <paramref name="length"/> bytes to its samples. A data
    /// chunk past <paramref name="head"/> is <see cref="Found.NotInHead"/> (with no error), for the whole file to be read.
    /// </summary>
    static WavData? Layout(ReadOnlySpan<byte> head, long length, out Found found, out string? error)
    {
        error = null;
        found = Found.Refused;
        if (head.Length < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF/WAVE file";
            return null;
        }
        int channels = 0, rate = 0, bits = 0, format = 0;
        var pos = 12;
        while (pos + 8 <= head.Length)
        {
            var id = head.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(head.Slice(pos + 4, 4));
            var body = pos + 8;
            if (size < 0 || body + (long)size > length)
            {
                error = "chunk runs past the end of the file";
                return null;
            }
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                if (body + 16 > head.Length)
                    break;
                format = BinaryPrimitives.ReadUInt16LittleEndian(head.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(head.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(head.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(head.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format != 1 || bits != 16 || channels is < 1 or > 2 || rate <= 0)
                {
                    error = $"unsupported format (format {format}, {bits} bits, {channels} channels, {rate} Hz): 16-bit PCM mono or stereo expected";
                    return null;
                }
                found = Found.Data;
                return new WavData(channels, rate, body, size - size % (2 * channels));
            }
            pos = body + size + (size & 1);
        }
        if (head.Length < length)
            found = Found.NotInHead;
        else
            error = "no data chunk";
        return null;
    }

    public override string ToString() => $"AudioClip {Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
