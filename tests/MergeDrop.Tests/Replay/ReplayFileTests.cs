/*
 * Packs a recording built in memory with ReplayFile.ToBytes and reads it again with
 * ReplayFile.FromBytes, touching neither the disk nor a running game. Sample supplies the
 * recording to every test. Damage spoils the packed bytes, while the impossible-contents test
 * spoils the recording before packing, so that the checks on the file and those on its contents
 * are both reached. A refusal must be a ReplayDamage, which the fuzz test counts through
 * RefusedOrWhole.
 */
using System.Numerics;
using MergeDrop.Data;
using MergeDrop.Replay;

namespace MergeDrop.Tests.Replay;

/// <summary>A recording's file reads back whole, and a damaged one is refused with one line of what is wrong, whatever the damage.</summary>
public sealed class ReplayFileTests
{
    internal static Recording Sample(int frames = 600)
    {
        var before = new FrameInput { Dt = 1f / 60f, Real = 1f / 60f, Pointer = new Vector2(540, 960) };
        var writer = new FrameWriter();
        // The writer must start from the same input that is stored as Before below, because a
        // FrameReader is given Before as its starting point.
        writer.Reset(before);
        var r = new Recording
        {
            Mode = GameType.Cube, Opening = RoundOpening.Again, GameVersion = "1.0.0+test", StartedUtc = new DateTime(2027, 1, 3, 12, 0, 0, DateTimeKind.Utc), StartedLocal = new DateTime(2027, 1, 3, 13, 0, 0),
            Prior = before with { Buttons = 1, KeysLow = 8 },
            Seed = -42, Draws = 17, FixedPhase = 0.0133, FixedStepsDone = true, StartRecord = "{\"Gold\":100}\n", Before = before,
        };
        for (var i = 0; i < frames; i++)
        {
            // One digest a second at 60 frames a second, none at frame 0: 600 frames give nine, at
            // frames 60 to 540. The product is a long, and the cast keeps its low 32 bits.
            if (i % 60 == 0 && i > 0)
                r.Digests.Add(new SecondDigest(i, i / 60, (uint)(i * 2654435761u)));
            // The pointer changes on each frame and wraps after 97, while the button flips every
            // 30 frames (0 to 29 up, 30 to 59 down), so the stream holds both quick and slow
            // changes.
            writer.Write(before with { Pointer = new Vector2(540 + i % 97, 960), Buttons = (byte)(i / 30 % 2) }, []);
        }
        r.Frames = writer.Bytes.ToArray();
        r.FrameCount = frames;
        r.GameSeconds = frames / 60.0;
        r.Result = new RoundResult(236, 106, 7, 0x0123456789abcdefUL);
        return r;
    }

    [Fact]
    public void A_recording_reads_back_as_it_was_written()
    {
        var r = Sample();
        var back = ReplayFile.FromBytes(ReplayFile.ToBytes(r));
        Assert.Equal((r.Mode, r.Opening, r.GameVersion, r.StartedUtc, r.StartedLocal, r.Seed, r.Draws, r.FixedPhase, r.FixedStepsDone, r.StartRecord), (back.Mode, back.Opening, back.GameVersion, back.StartedUtc, back.StartedLocal, back.Seed, back.Draws, back.FixedPhase, back.FixedStepsDone, back.StartRecord));
        Assert.True(back.Before.SameAs(r.Before));
        Assert.True(back.Prior.SameAs(r.Prior));
        Assert.Equal((r.FrameCount, r.GameSeconds, r.Result), (back.FrameCount, back.GameSeconds, back.Result));
        Assert.Equal(r.Frames, back.Frames);
        Assert.Equal(r.Digests, back.Digests);

        // A recording may have no result, and that absence has to survive the file instead of
        // coming back as a zero score.
        r.Result = null;
        Assert.Null(ReplayFile.FromBytes(ReplayFile.ToBytes(r)).Result);
    }

    /// <summary>Damage by hand: each kind a player or a disk could hand the game.</summary>
    public static TheoryData<string, string> Damages() => new()
    {
        { "empty", "not a MergeDrop recording" },
        { "foreign", "not a MergeDrop recording" },
        { "newer", "recorded by a newer game (format 9" },
        { "version 0", "format version is 0" },
        { "prefix only", "cut short in its first bytes" },
        { "cut in the body", "cut short" },
        { "a body length far too big", "which no recording has" },
        { "a byte changed in the body", "" },
        { "bytes past its end", "bytes past its end" },
    };

    static byte[] Damage(string how, byte[] good)
    {
        // The edits below go to a copy, so the caller's array stays whole.
        var b = (byte[])good.Clone();
        switch (how)
        {
            case "empty": return [];
            case "foreign": return "{\"Gold\":100}"u8.ToArray();
            // Offset 4 holds the format version. Everything after it is left as it was, so the
            // expected message shows that the version is judged by itself.
            case "newer": b[4] = 9; return b;
            case "version 0": b[4] = 0; return b;
            case "prefix only": return b[..6];
            case "cut in the body": return b[..(b.Length * 2 / 3)];
            case "a body length far too big": b[8] = 0x7f; return b;
            // XOR with a value other than zero is certain to change the byte.
            case "a byte changed in the body": b[b.Length / 2] ^= 0x5a; return b;
            case "bytes past its end": return [.. b, 1, 2, 3];
            default: throw new ArgumentException(how);
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_refused_with_what_is_wrong(string how, string said)
    {
        var e = Assert.Throws<ReplayDamage>(() => ReplayFile.FromBytes(Damage(how, ReplayFile.ToBytes(Sample()))));
        // The row for a changed byte expects an empty string, which any message contains, so for
        // it only the exception type and the single line are checked.
        Assert.Contains(said, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// Thousands of damaged copies: cut at every length, and bytes changed at random places. Each is refused with a line,
    /// or reads back exactly the recording (a change in the compressed stream's padding bits changes nothing it holds);
    /// nothing else is thrown.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Fuzzed_files_are_refused_and_never_crash_the_reader(int seed)
    {
        var sample = Sample(1200);
        var good = ReplayFile.ToBytes(sample);
        // The seed fixes the random changes, so a failing case can be repeated, and also sets the
        // step between cuts: seed 2 tries lengths 0, 3, 6 and so on.
        var random = new Random(seed);
        var refused = 0;
        for (var cut = 0; cut < good.Length; cut += 1 + seed)
            refused += RefusedOrWhole(good[..cut], sample);
        // Each cut must be refused, so the count is the number of loop passes, the length divided
        // by the step and rounded up. With 10 bytes and seed 2 the cuts are 0, 3, 6 and 9, and (10
        // + 2) / 3 is 4.
        Assert.Equal((good.Length + seed) / (1 + seed), refused);
        refused = 0;
        for (var i = 0; i < 1500; i++)
        {
            var b = (byte[])good.Clone();
            var changes = 1 + random.Next(4);
            // One to four changes, each XOR between 1 and 255 and so never without effect alone.
            // Two may still hit the same byte and cancel out.
            for (var c = 0; c < changes; c++)
                b[random.Next(b.Length)] ^= (byte)(1 + random.Next(255));
            refused += RefusedOrWhole(b, sample);
        }
        // Up to 50 of the 1500 copies may read back whole; RefusedOrWhole has already compared
        // those with the sample.
        Assert.InRange(refused, 1450, 1500);
    }

    /// <summary>A body that is whole and checksummed but says wrong things is refused by the parts' own checks.</summary>
    [Theory]
    [InlineData("mode", "mode 200")]
    [InlineData("frames", "frames")]
    [InlineData("digest", "digest")]
    public void A_well_formed_file_with_impossible_contents_is_refused(string part, string said)
    {
        var r = Sample();
        switch (part)
        {
            case "mode": r.Mode = (GameType)200; break;
            // The count now says 605 while the stream still holds 600 frames.
            case "frames": r.FrameCount += 5; break;
            // Frame 610 lies past the end of a recording of 600 frames.
            case "digest": r.Digests.Add(new SecondDigest(r.FrameCount + 10, 99, 1)); break;
        }
        var e = Assert.Throws<ReplayDamage>(() => ReplayFile.FromBytes(ReplayFile.ToBytes(r)));
        Assert.Contains(said, e.Message);
    }

    /// <summary>
    /// Returns 1 for a refusal and 0 for a recording read back whole, so callers can add the
    /// answers up. Only ReplayDamage is caught: a failed assertion inside the try, or another
    /// exception from the reader, passes through and fails the test.
    /// </summary>
    static int RefusedOrWhole(byte[] bytes, Recording original)
    {
        try
        {
            var r = ReplayFile.FromBytes(bytes);
            Assert.Equal(original.Frames, r.Frames);
            Assert.Equal(original.Digests, r.Digests);
            Assert.Equal((original.Result, original.StartRecord, original.Seed, original.Draws), (r.Result, r.StartRecord, r.Seed, r.Draws));
            return 0;
        }
        catch (ReplayDamage e)
        {
            Assert.False(string.IsNullOrWhiteSpace(e.Message));
            return 1;
        }
    }
}
