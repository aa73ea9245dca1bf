using System.Buffers.Binary;

namespace Engine.Desktop;

/// <summary>
/// Reads a font file and checks its structure before the rasteriser sees it. The rasteriser follows
/// the offsets a file claims without bounds checks, so a truncated or damaged file is an access
/// violation, which no catch can stop; here such a file is refused with its reason instead.
/// </summary>
public static class FontFile
{
    /// <summary>The largest file taken: the biggest CJK collections are near 30 MiB; anything far past that is no font we want in memory.</summary>
    public const long MaxBytes = 64L << 20;

    const uint TrueType = 0x00010000;
    const uint AppleTrueType = 0x74727565; // "true"
    const uint OpenTypeCff = 0x4F54544F;   // "OTTO"
    const uint Collection = 0x74746366;    // "ttcf"
    const int TableRecordSize = 16;
    const int HeadCheckSumAdjustment = 8;

    /// <summary>The file's bytes when it is a font the rasteriser can take safely; otherwise null, with the reason.</summary>
    public static byte[]? Read(string path, out string? problem)
    {
        problem = Refusal(path);
        if (problem is not null)
            return null;
        byte[] bytes;
        try
        {
            // Bounded by the size just checked: a file swapped for a device meanwhile still ends.
            bytes = FileProbe.ReadExactly(path, FileProbe.Length(path) ?? 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = "cannot be read: " + e.Message;
            return null;
        }
        problem = Check(bytes);
        return problem is null ? bytes : null;
    }

    /// <summary>Why the file at <paramref name="path"/> cannot be a font, judged without opening it; null when it may be one.</summary>
    public static string? Refusal(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
            return "no file named";
        if (Directory.Exists(path))
            return "is a folder";
        if (!File.Exists(path))
            return "no such file";
        var ext = Path.GetExtension(path).ToLowerInvariant();
        if (ext is not (".ttf" or ".otf" or ".ttc"))
            return "is not a .ttf, .otf or .ttc file";
        // Devices and pipes report no size: reading /dev/zero or a FIFO would never end.
        var length = FileProbe.Length(path) ?? 0;
        if (length < 12)
            return "is not a regular font file (" + length + " bytes)";
        if (length > MaxBytes)
            return "is larger than " + (MaxBytes >> 20) + " MiB";
        return null;
    }

    /// <summary>Why <paramref name="data"/> is no font the rasteriser can take safely, or null when it is one.</summary>
    public static string? Check(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12)
            return "too short for a font header";
        long start = 0;
        if (U32(data, 0) == Collection)
        {
            // The rasteriser takes the first font of a collection.
            if (U32(data, 8) == 0 || data.Length < 16)
                return "a font collection without fonts";
            start = U32(data, 12);
        }
        return CheckFont(data, start);
    }

    static string? CheckFont(ReadOnlySpan<byte> data, long start)
    {
        if (start + 12 > data.Length)
            return "the font starts past the end of the file";
        var version = U32(data, start);
        if (version is not (TrueType or AppleTrueType or OpenTypeCff))
            return "not a TrueType or OpenType font (version 0x" + version.ToString("x8") + ")";
        int count = U16(data, start + 4);
        if (count == 0)
            return "the table directory is empty";
        if (start + 12 + (long)count * TableRecordSize > data.Length)
            return "the table directory (" + count + " tables) runs past the end of the file";

        Span<(uint Tag, long Offset, long Length)> wanted = stackalloc (uint, long, long)[8];
        string[] names = ["cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf", "CFF "];
        for (var i = 0; i < names.Length; i++)
            wanted[i] = (Tag(names[i]), -1, 0);
        for (var i = 0; i < count; i++)
        {
            var record = start + 12 + (long)i * TableRecordSize;
            var tag = U32(data, record);
            var sum = U32(data, record + 4);
            long offset = U32(data, record + 8);
            long length = U32(data, record + 12);
            if (offset + length > data.Length)
                return "table '" + TagText(tag) + "' runs past the end of the file";
            if (CheckSum(data.Slice((int)offset, (int)length), tag == Tag("head")) != sum)
                return "table '" + TagText(tag) + "' is damaged (its checksum does not match)";
            for (var k = 0; k < wanted.Length; k++)
                if (wanted[k].Tag == tag)
                    wanted[k] = (tag, offset, length);
        }

        var cmap = wanted[0];
        var head = wanted[1];
        var hhea = wanted[2];
        var hmtx = wanted[3];
        var maxp = wanted[4];
        var loca = wanted[5];
        var glyf = wanted[6];
        var cff = wanted[7];
        for (var k = 0; k < 5; k++)
            if (wanted[k].Offset < 0)
                return "table '" + names[k] + "' is missing";
        // The rasteriser reads these fields at fixed places without looking at the tables' lengths.
        if (head.Length < 54 || hhea.Length < 36 || maxp.Length < 6)
            return "table '" + (head.Length < 54 ? "head" : hhea.Length < 36 ? "hhea" : "maxp") + "' is too short";
        if (CheckCmap(data, cmap.Offset, cmap.Length) is { } cmapProblem)
            return cmapProblem;
        if ((long)U16(data, hhea.Offset + 34) * 4 > hmtx.Length)
            return "table 'hmtx' is shorter than 'hhea' says";
        if (glyf.Offset >= 0)
            return CheckLoca(data, loca, glyf.Length, U16(data, head.Offset + 50), U16(data, maxp.Offset + 4));
        return cff.Offset >= 0 ? null : "neither 'glyf' nor 'CFF ' outlines";
    }

    static string? CheckCmap(ReadOnlySpan<byte> data, long offset, long length)
    {
        if (length < 4)
            return "table 'cmap' is too short";
        int subtables = U16(data, offset + 2);
        if (4 + (long)subtables * 8 > length)
            return "table 'cmap' lists more subtables than it holds";
        for (var i = 0; i < subtables; i++)
            if ((long)U32(data, offset + 4 + i * 8 + 4) + 4 > length)
                return "a 'cmap' subtable lies outside its table";
        return null;
    }

    static string? CheckLoca(ReadOnlySpan<byte> data, (uint Tag, long Offset, long Length) loca, long glyfLength, int format, int glyphs)
    {
        if (loca.Offset < 0)
            return "table 'loca' is missing";
        if (format > 1)
            return "table 'head' names an unknown 'loca' format " + format;
        var entry = format == 0 ? 2 : 4;
        if ((glyphs + 1L) * entry > loca.Length)
            return "table 'loca' is shorter than 'maxp' says";
        long previous = 0;
        for (var g = 0; g <= glyphs; g++)
        {
            long at = format == 0 ? U16(data, loca.Offset + g * 2L) * 2L : U32(data, loca.Offset + g * 4L);
            if (at < previous || at > glyfLength)
                return "table 'loca' points outside 'glyf' at glyph " + g;
            previous = at;
        }
        return null;
    }

    /// <summary>The table checksum of the format: the sum of its big-endian 32-bit words, the last one padded with zeros.</summary>
    static uint CheckSum(ReadOnlySpan<byte> table, bool isHead)
    {
        uint sum = 0;
        var whole = table.Length & ~3;
        for (var i = 0; i < whole; i += 4)
            if (!(isHead && i == HeadCheckSumAdjustment))
                sum += BinaryPrimitives.ReadUInt32BigEndian(table.Slice(i, 4));
        if (whole < table.Length)
        {
            Span<byte> last = stackalloc byte[4];
            last.Clear();
            table[whole..].CopyTo(last);
            sum += BinaryPrimitives.ReadUInt32BigEndian(last);
        }
        return sum;
    }

    static uint U32(ReadOnlySpan<byte> d, long at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice((int)at, 4));

    static int U16(ReadOnlySpan<byte> d, long at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice((int)at, 2));

    static uint Tag(string t) => (uint)(t[0] << 24 | t[1] << 16 | t[2] << 8 | t[3]);

    static string TagText(uint tag)
    {
        Span<char> c = stackalloc char[4];
        for (var i = 0; i < 4; i++)
        {
            var b = (char)(tag >> (24 - 8 * i) & 0xFF);
            c[i] = b is >= ' ' and <= '~' ? b : '?';
        }
        return new string(c);
    }
}
