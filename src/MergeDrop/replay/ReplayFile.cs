using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.InteropServices;
using System.Text;
using MergeDrop.Data;

namespace MergeDrop.Replay;

/// <summary>
/// A recording as its file holds it: "MDRP", the format's version and the body's length as they are, then the body
/// compressed with Brotli, ending in a checksum of itself. Reading checks every part (and walks every frame) before it
/// hands the recording out, so a damaged, cut, foreign or newer file is one line of what is wrong, never a crash in
/// the middle of a replay.
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".mdreplay";
    public const byte FormatVersion = 1;

    static ReadOnlySpan<byte> Magic => "MDRP"u8;
    const int PrefixBytes = 4 + 1 + 4;

    /// <summary>More than a day of frames, or a save far past the game's own limit: no recording of ours.</summary>
    const int MaxBodyBytes = 64 << 20;

    /// <summary>Brotli's densest setting: a ten-minute round compresses in milliseconds, and is written a few times a minute.</summary>
    const int Quality = 11;
    const int WindowBits = 22;

    public static byte[] ToBytes(Recording r) => Pack(Body(r, r.Frames));

    /// <summary>The file's bytes around <paramref name="body"/>, compressed: the part a writer thread can take on.</summary>
    public static byte[] Pack(ReadOnlySpan<byte> body)
    {
        var packed = new byte[PrefixBytes + BrotliEncoder.GetMaxCompressedLength(body.Length)];
        Magic.CopyTo(packed);
        packed[4] = FormatVersion;
        BinaryPrimitives.WriteInt32LittleEndian(packed.AsSpan(5), body.Length);
        if (!BrotliEncoder.TryCompress(body, packed.AsSpan(PrefixBytes), out var written, Quality, WindowBits))
            throw new InvalidOperationException("the recording did not compress");
        return packed[..(PrefixBytes + written)];
    }

    public static Recording Read(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
                throw new ReplayDamage("no such file: " + path);
            if (info.Length > MaxBodyBytes)
                throw new ReplayDamage("the file is " + info.Length + " bytes, far more than any recording");
            bytes = File.ReadAllBytes(path);
        }
        catch (IOException e)
        {
            throw new ReplayDamage("the file cannot be read: " + e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new ReplayDamage("the file cannot be read: " + e.Message);
        }
        return FromBytes(bytes);
    }

    public static Recording FromBytes(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < Magic.Length || !bytes[..Magic.Length].SequenceEqual(Magic))
            throw new ReplayDamage("not a MergeDrop recording (it does not start with MDRP)");
        if (bytes.Length < PrefixBytes)
            throw new ReplayDamage("the file is cut short in its first bytes");
        var version = bytes[4];
        if (version > FormatVersion)
            throw new ReplayDamage("recorded by a newer game (format " + version + "; this game reads format " + FormatVersion + ")");
        if (version == 0)
            throw new ReplayDamage("its format version is 0, which no game wrote");
        var length = BinaryPrimitives.ReadInt32LittleEndian(bytes[5..]);
        if (length is <= 8 or > MaxBodyBytes)
            throw new ReplayDamage("it gives a body of " + length + " bytes, which no recording has");
        var body = new byte[length];
        var status = new BrotliDecoder().Decompress(bytes[PrefixBytes..], body, out var consumed, out var written);
        if (status == System.Buffers.OperationStatus.NeedMoreData || (status == System.Buffers.OperationStatus.Done && written < length))
            throw new ReplayDamage("the file is cut short (" + written + " of " + length + " bytes of its body)");
        if (status != System.Buffers.OperationStatus.Done || written != length)
            throw new ReplayDamage("its compressed body is damaged");
        if (PrefixBytes + consumed != bytes.Length)
            throw new ReplayDamage("it has " + (bytes.Length - PrefixBytes - consumed) + " bytes past its end");
        var sum = BinaryPrimitives.ReadUInt64LittleEndian(body.AsSpan(length - 8));
        if (sum != Checksum(body.AsSpan(0, length - 8)))
            throw new ReplayDamage("its checksum does not match its contents");
        try
        {
            return Parse(body.AsSpan(0, length - 8).ToArray());
        }
        catch (EndOfStreamException)
        {
            throw new ReplayDamage("its body ends before its last part");
        }
        catch (DecoderFallbackException)
        {
            throw new ReplayDamage("a text in it is no UTF-8");
        }
    }

    /// <summary>The recording's body, uncompressed, with <paramref name="frames"/> for its frames.</summary>
    public static byte[] Body(Recording r, ReadOnlySpan<byte> frames)
    {
        var body = new BodyBuffer();
        return body.Write(r, frames).ToArray();
    }

    /// <summary>
    /// A body written again and again into the same memory: the recorder saves a round every few seconds while it is
    /// played, and those saves allocate nothing once the buffer has grown to the round.
    /// </summary>
    public sealed class BodyBuffer
    {
        readonly MemoryStream _ms = new(64 * 1024);
        readonly BinaryWriter _w;

        public BodyBuffer() => _w = new BinaryWriter(_ms, Encoding.UTF8, leaveOpen: true);

        /// <summary>The body of <paramref name="r"/> with <paramref name="frames"/>; valid until the next write.</summary>
        public ReadOnlySpan<byte> Write(Recording r, ReadOnlySpan<byte> frames) =>
            Write(r, new Progress(r.FrameCount, r.GameSeconds, r.Result), frames, CollectionsMarshal.AsSpan(r.Digests));

        /// <summary>
        /// The body of <paramref name="r"/> as far as <paramref name="progress"/>, with these frames and digests: what
        /// the round held when its save was asked, though the round has gone on since. Valid until the next write.
        /// </summary>
        public ReadOnlySpan<byte> Write(Recording r, Progress progress, ReadOnlySpan<byte> frames, ReadOnlySpan<SecondDigest> digests)
        {
            _ms.SetLength(0);
            WriteBody(_w, r, progress, frames, digests);
            _w.Flush();
            var sum = Checksum(_ms.GetBuffer().AsSpan(0, (int)_ms.Length));
            _w.Write(sum);
            _w.Flush();
            return _ms.GetBuffer().AsSpan(0, (int)_ms.Length);
        }
    }

    /// <summary>The parts of a recording that change as its round goes on, as of one save.</summary>
    public readonly record struct Progress(long FrameCount, double GameSeconds, RoundResult? Result);

    static void WriteBody(BinaryWriter w, Recording r, Progress progress, ReadOnlySpan<byte> frames, ReadOnlySpan<SecondDigest> digests)
    {
        w.Write(r.GameVersion);
        w.Write((byte)r.Mode);
        w.Write((byte)r.Opening);
        w.Write(r.StartedUtc.Ticks);
        w.Write(r.StartedLocal.Ticks);
        w.Write(r.Seed);
        w.Write(r.Draws);
        w.Write(r.FixedPhase);
        w.Write(r.FixedStepsDone);
        w.Write(r.StartRecord);
        WriteFrame(w, r.Before);
        WriteFrame(w, r.Prior);
        w.Write(progress.FrameCount);
        w.Write(progress.GameSeconds);
        w.Write(frames.Length);
        w.Write(frames);
        w.Write7BitEncodedInt(digests.Length);
        long frame = 0;
        var second = 0;
        foreach (var d in digests)
        {
            w.Write7BitEncodedInt64(d.Frame - frame);
            w.Write7BitEncodedInt(d.Second - second);
            // 32 bits a second: a divergence shows in the next seconds if one digest agrees by chance; the board's is 64.
            w.Write((uint)d.Digest);
            frame = d.Frame;
            second = d.Second;
        }
        w.Write(progress.Result is not null);
        if (progress.Result is { } res)
        {
            w.Write(res.Score);
            w.Write(res.Merges);
            w.Write(res.HighestLevel);
            w.Write(res.BoardDigest);
        }
    }

    static Recording Parse(byte[] body)
    {
        using var rd = new BinaryReader(new MemoryStream(body), new UTF8Encoding(false, throwOnInvalidBytes: true));
        var r = new Recording { GameVersion = rd.ReadString() };
        var mode = rd.ReadByte();
        if (!Enum.IsDefined((GameType)mode))
            throw new ReplayDamage("it names mode " + mode + ", which the game does not have");
        r.Mode = (GameType)mode;
        var opening = rd.ReadByte();
        if (!Enum.IsDefined((RoundOpening)opening))
            throw new ReplayDamage("it starts its round in a way " + opening + " the game does not know");
        r.Opening = (RoundOpening)opening;
        var ticks = rd.ReadInt64();
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
            throw new ReplayDamage("its date is out of range");
        r.StartedUtc = new DateTime(ticks, DateTimeKind.Utc);
        var local = rd.ReadInt64();
        if (local < DateTime.MinValue.Ticks || local > DateTime.MaxValue.Ticks)
            throw new ReplayDamage("its local date is out of range");
        r.StartedLocal = new DateTime(local, DateTimeKind.Unspecified);
        r.Seed = rd.ReadInt32();
        r.Draws = rd.ReadInt64();
        if (r.Draws < 0)
            throw new ReplayDamage("it has the generator drawn " + r.Draws + " times");
        r.FixedPhase = rd.ReadDouble();
        r.FixedStepsDone = rd.ReadBoolean();
        if (!(r.FixedPhase >= 0 && r.FixedPhase <= 1))
            throw new ReplayDamage("its fixed steps' phase is out of range");
        r.StartRecord = rd.ReadString();
        r.Before = ReadFrame(rd);
        r.Prior = ReadFrame(rd);
        r.FrameCount = rd.ReadInt64();
        r.GameSeconds = rd.ReadDouble();
        var frameBytes = rd.ReadInt32();
        if (r.FrameCount < 0 || frameBytes < 0 || frameBytes > body.Length || !double.IsFinite(r.GameSeconds) || r.GameSeconds < 0)
            throw new ReplayDamage("its count of frames or of their bytes is out of range");
        r.Frames = rd.ReadBytes(frameBytes);
        if (r.Frames.Length != frameBytes)
            throw new EndOfStreamException();
        var digests = rd.Read7BitEncodedInt();
        if (digests < 0 || digests > r.FrameCount + 1)
            throw new ReplayDamage("it has " + digests + " digests for " + r.FrameCount + " frames");
        long frame = 0;
        var second = 0;
        for (var i = 0; i < digests; i++)
        {
            var df = rd.Read7BitEncodedInt64();
            var ds = rd.Read7BitEncodedInt();
            if (df <= 0 && i > 0 || df < 0 || ds <= 0)
                throw new ReplayDamage("its digests are out of order");
            frame += df;
            second += ds;
            if (frame > r.FrameCount)
                throw new ReplayDamage("a digest lies past the last frame");
            r.Digests.Add(new SecondDigest(frame, second, rd.ReadUInt32()));
        }
        if (rd.ReadBoolean())
            r.Result = new RoundResult(rd.ReadInt64(), rd.ReadInt64(), rd.ReadInt32(), rd.ReadUInt64());
        if (rd.BaseStream.Position != body.Length)
            throw new ReplayDamage("its body goes on past its last part");
        CheckFrames(r);
        return r;
    }

    /// <summary>Walks every frame once, so damage shows here and not in the middle of a replay.</summary>
    static void CheckFrames(Recording r)
    {
        var reader = new FrameReader(r.Frames, r.Before);
        for (long i = 0; i < r.FrameCount; i++)
            reader.Next();
        if (!reader.AtEnd)
            throw new ReplayDamage("its frames go on past the " + r.FrameCount + " it counts");
    }

    static void WriteFrame(BinaryWriter w, in FrameInput f)
    {
        w.Write(f.Dt);
        w.Write(f.Real);
        w.Write(f.Pointer.X);
        w.Write(f.Pointer.Y);
        w.Write(f.Buttons);
        w.Write(f.KeysLow);
        w.Write(f.KeysHigh);
        w.Write(f.Pad);
        w.Write(f.Stick.X);
        w.Write(f.Stick.Y);
        w.Write(f.PadConnected);
        w.Write(f.Scroll);
    }

    static FrameInput ReadFrame(BinaryReader rd) => new()
    {
        Dt = rd.ReadSingle(),
        Real = rd.ReadSingle(),
        Pointer = new(rd.ReadSingle(), rd.ReadSingle()),
        Buttons = rd.ReadByte(),
        KeysLow = rd.ReadUInt64(),
        KeysHigh = rd.ReadUInt64(),
        Pad = rd.ReadUInt16(),
        Stick = new(rd.ReadSingle(), rd.ReadSingle()),
        PadConnected = rd.ReadBoolean(),
        Scroll = rd.ReadSingle(),
    };

    /// <summary>FNV-1a, 64 bits: catches a changed byte the format's own checks would let through.</summary>
    internal static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        var h = 14695981039346656037UL;
        foreach (var b in bytes)
            h = (h ^ b) * 1099511628211UL;
        return h;
    }
}
