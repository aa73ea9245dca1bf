/*
 * Takes the game's own font, breaks a copy of it in one way per case, and checks that FontFile
 * refuses it with a reason naming that fault. Damaged builds the broken bytes from small helpers
 * that find a table's directory record, overwrite big-endian fields and recompute a table's
 * checksum. Further tests cover an intact font and a collection, paths that are not font files at
 * all, and what the game and FontLocator log when a font is refused. Each test works in a folder
 * of its own, removed by Dispose.
 */
using System.Buffers.Binary;

namespace Engine.Desktop.Tests;

/// <summary>Damaged fonts are refused with a reason before the rasteriser, which would read past them, ever sees them.</summary>
public class FontFileTests : IDisposable
{
    /// <summary>
    /// Shared by all the tests of the class, so it must not be written to: Damaged works on a clone
    /// and the collection test on a larger copy.
    /// </summary>
    static readonly byte[] Good = File.ReadAllBytes(FindGameFont());
    readonly string _dir = Path.Combine(Path.GetTempPath(), "mergedrop-font-tests", Guid.NewGuid().ToString("N"));

    public FontFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Climbs from the test's output folder to the one holding MergeDrop.slnx. Run from outside the
    /// source tree, it ends with dir null and the last line throws.
    /// </summary>
    static string FindGameFont()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "MergeDrop.slnx")))
            dir = dir.Parent;
        return Path.Combine(dir!.FullName, "src", "MergeDrop", "Resources", "Fonts", "DejaVuSansCondensed-Bold.ttf");
    }

    /// <summary>Where table <paramref name="tag"/>'s record sits in the directory.</summary>
    static int Record(byte[] font, string tag)
    {
        // A 12-byte header with the table count at byte 4, then 16 bytes per table: tag, checksum
        // at +4, offset at +8, length at +12. The second record therefore starts at 12 + 16 = 28.
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
            if (System.Text.Encoding.ASCII.GetString(font, 12 + i * 16, 4) == tag)
                return 12 + i * 16;
        throw new InvalidOperationException("no table " + tag);
    }

    /// <summary>
    /// The highest offset plus length of all tables, whatever their order in the directory. Padding
    /// may follow the last table, so cutting one byte off the file itself might damage nothing;
    /// cutting just before this end always takes a byte of a table.
    /// </summary>
    static int LastTableEnd(byte[] font)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4)), end = 0;
        for (var i = 0; i < count; i++)
            end = Math.Max(end, (int)(BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + i * 16 + 8)) + BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + i * 16 + 12))));
        return end;
    }

    /// <summary>
    /// The table's offset from the start of the file, read from its record. It throws once the tag
    /// has been renamed, so look a table up before breaking its record.
    /// </summary>
    static int TableAt(byte[] font, string tag) => (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(Record(font, tag) + 8));

    static void Put32(byte[] b, int at, uint v) => BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(at), v);

    static void Put16(byte[] b, int at, int v) => BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at), (ushort)v);

    /// <summary>A change inside a table with its checksum made to match again, so only the structure can give it away.</summary>
    static void Resum(byte[] font, string tag)
    {
        // Offset and length come from the record as it stands now, so a case that changes either
        // must do so before calling this.
        var rec = Record(font, tag);
        var off = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 8));
        var len = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 12));
        uint sum = 0;
        Span<byte> word = stackalloc byte[4];
        for (var i = 0; i < len; i += 4)
        {
            // Bytes 8 to 11 of 'head' hold the whole-file checksum adjustment, which counts as
            // zero in the table's own sum.
            if (tag == "head" && i == 8)
                continue;
            // A last word that is cut short is filled with zeros: for 10 bytes the third word is
            // bytes 8 and 9 followed by two zeros. Without the clearing it would keep bytes of the
            // word before.
            word.Clear();
            font.AsSpan(off + i, Math.Min(4, len - i)).CopyTo(word);
            sum += BinaryPrimitives.ReadUInt32BigEndian(word);
        }
        Put32(font, rec + 4, sum);
    }

    /// <summary>
    /// The name of the damage, which Damaged switches on, and a part of the reason expected. The 19
    /// is the table count of the game's font, so a font with another count needs this row changed.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "header only", "table directory (19 tables) runs past the end" },
        { "cut in the directory", "table directory" },
        { "cut in half", "runs past the end of the file" },
        { "last table a byte short", "runs past the end of the file" },
        { "no tables", "table directory is empty" },
        { "65535 tables", "table directory (65535 tables)" },
        { "cmap offset past the end", "table 'cmap' runs past the end" },
        { "glyf length past the end", "table 'glyf' runs past the end" },
        { "a byte flipped in glyf", "table 'glyf' is damaged" },
        { "version garbage", "not a TrueType or OpenType font" },
        { "no cmap", "table 'cmap' is missing" },
        { "head too short", "table 'head' is too short" },
        { "cmap subtable outside", "'cmap' subtable lies outside" },
        { "hhea metrics past hmtx", "'hmtx' is shorter than 'hhea' says" },
        { "loca past glyf", "'loca' points outside 'glyf'" },
        { "unknown loca format", "unknown 'loca' format" },
        { "collection without fonts", "collection without fonts" },
        { "collection pointing past the end", "starts past the end" },
    };

    /// <summary>
    /// Cases that call Resum must get past the checksum to reach the structural check they are
    /// about; the flipped byte in 'glyf' leaves the old sum so that the checksum gives it away. A
    /// name not listed here returns the font undamaged, and its test then fails.
    /// </summary>
    static byte[] Damaged(string how)
    {
        var f = (byte[])Good.Clone();
        switch (how)
        {
            case "header only": return f[..12];
            // 19 tables need 12 + 19 * 16 = 316 bytes of directory; 100 bytes end inside the sixth
            // record.
            case "cut in the directory": return f[..100];
            case "cut in half": return f[..(f.Length / 2)];
            case "last table a byte short": return f[..(LastTableEnd(f) - 1)];
            case "no tables": Put16(f, 4, 0); break;
            case "65535 tables": Put16(f, 4, 0xFFFF); break;
            case "cmap offset past the end": Put32(f, Record(f, "cmap") + 8, 0x7FFFFFF0); break;
            // The table starts after the directory, so a length equal to the whole file must end
            // past it.
            case "glyf length past the end": Put32(f, Record(f, "glyf") + 12, (uint)f.Length); break;
            case "a byte flipped in glyf": f[TableAt(f, "glyf") + 1000] ^= 0x5A; break;
            case "version garbage": Put32(f, 0, 0xDEADBEEF); break;
            // Renames the record to "xmap", leaving the table's bytes in place but no 'cmap' to
            // find.
            case "no cmap": f[Record(f, "cmap")] = (byte)'x'; break;
            // The length goes first so that the new sum covers just the 40 bytes left; a full
            // 'head' has 54.
            case "head too short": Put32(f, Record(f, "head") + 12, 40); Resum(f, "head"); break;
            case "cmap subtable outside":
                // After the 4-byte 'cmap' header, the first encoding record keeps its subtable
                // offset at +4, hence byte 8.
                Put32(f, TableAt(f, "cmap") + 8, 0x00FFFFFF);
                Resum(f, "cmap");
                break;
            case "hhea metrics past hmtx":
                // Byte 34 of 'hhea' is the number of full metrics in 'hmtx'. At 4 bytes each,
                // 65535 of them would need 262140 bytes.
                Put16(f, TableAt(f, "hhea") + 34, 0xFFFF);
                Resum(f, "hhea");
                break;
            case "loca past glyf":
                // the long format: a glyph's end far outside the outlines
                Put32(f, TableAt(f, "loca") + 40, 0x7FFFFFF0);
                Resum(f, "loca");
                break;
            // Byte 50 of 'head' says how 'loca' is stored: 0 for short offsets, 1 for long ones. 7
            // is neither.
            case "unknown loca format": Put16(f, TableAt(f, "head") + 50, 7); Resum(f, "head"); break;
            case "collection without fonts": return [.. "ttcf"u8, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];
            // Collection header: tag, version 1.0, one font, and that font's offset 0x7F000000,
            // far beyond these 16 bytes. The case above has the same layout with a count of 0.
            case "collection pointing past the end": return [.. "ttcf"u8, 0, 1, 0, 0, 0, 0, 0, 1, 0x7F, 0, 0, 0];
        }
        return f;
    }

    [Fact]
    public void The_games_own_font_and_a_collection_holding_it_are_taken()
    {
        Assert.Null(FontFile.Check(Good));
        // A collection whose first font is the same font 16 bytes in: every table offset moves along.
        var shifted = new byte[Good.Length + 16];
        "ttcf"u8.CopyTo(shifted);
        Put32(shifted, 4, 0x00010000);
        Put32(shifted, 8, 1);
        // The header is 12 bytes and the single offset 4 more, so the font begins right behind
        // them at 16.
        Put32(shifted, 12, 16);
        Good.CopyTo(shifted, 16);
        int count = BinaryPrimitives.ReadUInt16BigEndian(Good.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            // Skips the collection header, the font's own header and i records to reach the offset
            // field: 36 for the first table. Offsets in a collection count from the start of the
            // file, so each grows by 16; the checksums stay right because no table's content
            // changes.
            var at = 16 + 12 + i * 16 + 8;
            Put32(shifted, at, BinaryPrimitives.ReadUInt32BigEndian(shifted.AsSpan(at)) + 16);
        }
        Assert.Null(FontFile.Check(shifted));
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_font_is_refused_with_what_is_wrong(string how, string reason)
    {
        var path = Path.Combine(_dir, "damaged.ttf");
        File.WriteAllBytes(path, Damaged(how));

        Assert.Null(FontFile.Read(path, out var problem));
        Assert.Contains(reason, problem);
    }

    /// <summary>
    /// The name picks what is put at the path, and "missing.ttf" gets nothing. /dev/zero itself
    /// fails on its extension; the link zero.ttf has a good extension and must fail on what it
    /// leads to.
    /// </summary>
    [Theory]
    [InlineData("missing.ttf", "no such file")]
    [InlineData("folder.ttf", "is a folder")]
    [InlineData("empty.ttf", "is not a regular font file (0 bytes)")]
    [InlineData("fifo.ttf", "is not a regular font file")]
    [InlineData("zero.ttf", "is not a regular font file")]    // a link to /dev/zero
    [InlineData("/dev/zero", "is not a .ttf, .otf or .ttc file")]
    [InlineData("font.txt", "is not a .ttf, .otf or .ttc file")]
    [InlineData("  ", "no file named")]
    public async Task A_path_that_is_no_font_file_is_refused_without_being_opened(string name, string reason)
    {
        // Absolute and blank names go to Read as they are; the others land in the test's folder.
        var path = name.StartsWith('/') || string.IsNullOrWhiteSpace(name) ? name : Path.Combine(_dir, name);
        switch (name)
        {
            case "folder.ttf": Directory.CreateDirectory(path); break;
            case "empty.ttf": File.WriteAllBytes(path, []); break;
            case "fifo.ttf": System.Diagnostics.Process.Start("mkfifo", path).WaitForExit(); break;
            case "zero.ttf": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // A sound font under a wrong extension, so only the name can be the reason for
            // refusal.
            case "font.txt": File.WriteAllBytes(path, Good); break;
        }

        // A FIFO opened for reading would wait for a writer for ever: the limit turns that into a failure.
        var (bytes, problem) = await Task.Run(() => (FontFile.Read(path, out var problem), problem)).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Null(bytes);
        Assert.Contains(reason, problem);
    }

    [WindowFact]
    public void The_game_given_a_cut_font_logs_it_refused_and_draws_with_its_own()
    {
        var path = Path.Combine(_dir, "cut.ttf");
        File.WriteAllBytes(path, Good[..2000]); // this one took the rasteriser down with an access violation every time

        var img = GameWindow.Screenshot(new Dictionary<string, string> { ["MERGEDROP_FONT"] = path }, "gallery", 3);

        // Three things together: the cut font is refused for a table, some font is still reported
        // as loaded, and that one is not the cut font.
        Assert.Contains("font " + path + " refused: table", img.Output);
        Assert.Contains("text font: ", img.Output);
        Assert.DoesNotContain("text font: " + path, img.Output);
    }

    [Fact]
    public void A_refused_font_named_by_the_environment_is_logged_and_the_others_still_load()
    {
        var lines = new List<string>();
        void OnLog(string m, string s, LogKind k) => lines.Add(m);
        var missing = Path.Combine(_dir, "gone.ttf");
        // The lines reach the listeners of this thread's host, at once: it is the host's own thread. The variable
        // is the game's: its prefix, then "_FONT".
        using var host = new EngineHost(new AppInfo("SomeGame", "SOMEGAME"));
        Environment.SetEnvironmentVariable("SOMEGAME_FONT", missing);
        Log.MessageReceived += OnLog;
        try
        {
            var found = FontLocator.Find();

            Assert.DoesNotContain(Path.GetFullPath(missing), found);
            Assert.Contains(lines, l => l == "font " + missing + " (SOMEGAME_FONT) refused: no such file");
        }
        finally
        {
            // The variable belongs to the whole process and would otherwise still be set for tests
            // that run later.
            Log.MessageReceived -= OnLog;
            Environment.SetEnvironmentVariable("SOMEGAME_FONT", null);
        }
    }
}
