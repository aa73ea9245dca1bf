/*
 * Checks when a FontSet fetches fallback fonts and what text then looks like. The constructor
 * writes a copy of the game's font that lacks '~', and Lookup plays the system: it records the
 * fonts already loaded and offers the full font. Text measured through TextDrawer may trigger that
 * lookup, while Width asks the font system directly and goes round it. Comparing the two widths
 * shows which font drew a character.
 */
using System.Buffers.Binary;

namespace Engine.Desktop.Tests;

/// <summary>
/// The system's fallback fonts are read only when a text needs a character the game's own lack, and that
/// character then draws. The fixture is the game's own face with '~' cut from its character map, so the
/// uncut face is a fallback that has exactly what the cut one lacks, on any machine.
/// </summary>
public class FontSetTests : IDisposable
{
    const float Size = 40;
    readonly string _dir = Path.Combine(Path.GetTempPath(), "mergedrop-font-tests", Guid.NewGuid().ToString("N"));
    readonly string _full = GameFont();
    readonly string _cut;
    /// <summary>
    /// One entry per lookup, holding the fonts loaded at that moment; its count tells how often the
    /// system was asked.
    /// </summary>
    readonly List<IReadOnlyList<string>> _lookups = new();

    public FontSetTests()
    {
        Directory.CreateDirectory(_dir);
        _cut = Path.Combine(_dir, "cut.ttf");
        File.WriteAllBytes(_cut, WithoutTilde(File.ReadAllBytes(_full)));
    }

    public void Dispose() => Directory.Delete(_dir, true);

    static string GameFont()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "MergeDrop.slnx")))
            dir = dir.Parent;
        return Path.Combine(dir!.FullName, "src", "MergeDrop", "Resources", "Fonts", "DejaVuSansCondensed-Bold.ttf");
    }

    /// <summary>
    /// The font with its full-range character map (the one the rasteriser reads) ending its first run at '}'
    /// instead of '~', and the table's checksum made right again.
    /// </summary>
    static byte[] WithoutTilde(byte[] font)
    {
        // Both readers take absolute positions in the file and read big-endian, as font files are
        // stored.
        int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at));
        int U32(int at) => (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at));
        var record = 12;
        while (System.Text.Encoding.ASCII.GetString(font, record, 4) != "cmap")
            record += 16;
        var cmap = U32(record + 8);
        var length = U32(record + 12);
        for (var i = 0; i < U16(cmap + 2); i++)
        {
            // Encoding records are 8 bytes each after a 4-byte header, with the subtable's offset,
            // counted from the start of 'cmap', at +4.
            var sub = cmap + U32(cmap + 4 + i * 8 + 4);
            // Format 12 holds 12-byte groups from byte 16 on: first character, last character,
            // first glyph. The number of groups is at byte 12.
            if (U16(sub) != 12)
                continue;
            for (var g = 0; g < U32(sub + 12); g++)
                if (U32(sub + 16 + g * 12 + 4) == '~')
                    BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(sub + 16 + g * 12 + 4), '~' - 1);
        }
        // FontFile refuses a table whose checksum does not match, so without this sum the cut font
        // would not load at all.
        uint sum = 0;
        Span<byte> word = stackalloc byte[4];
        for (var i = 0; i < length; i += 4)
        {
            word.Clear();
            font.AsSpan(cmap + i, Math.Min(4, length - i)).CopyTo(word);
            sum += BinaryPrimitives.ReadUInt32BigEndian(word);
        }
        BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(record + 4), sum);
        return font;
    }

    IReadOnlyList<string> Lookup(IReadOnlyList<string> have)
    {
        // Stores a copy, so fonts added to the caller's list afterwards cannot change what was
        // recorded.
        _lookups.Add(have.ToList());
        return new[] { _full };
    }

    static float Width(FontSet fonts, string text) => fonts.System.GetFont(Size).MeasureString(text).X;

    [Fact]
    public void Text_the_loaded_fonts_draw_looks_for_no_fallback()
    {
        var text = new TextDrawer(FontSet.Load(new[] { _cut }, Lookup)!);

        // The line break in the second text matters too: it has no glyph of its own and must not
        // count as a missing character.
        Assert.True(text.Measure("Score 1234 ¥ {}", Size).X > 0);
        Assert.True(text.Measure("Best\n99", Size).Y > 0);

        Assert.Empty(_lookups);
        Assert.Equal(new[] { _cut }, text.FontFiles);
    }

    [Fact]
    public void A_character_the_loaded_fonts_lack_brings_the_fallbacks_once_and_draws_with_them()
    {
        var fonts = FontSet.Load(new[] { _cut }, Lookup)!;
        var text = new TextDrawer(fonts);
        // With null for the lookup there is no fallback, so this is the width from the full font
        // alone, the value to be matched.
        var drawnByTheFull = Width(FontSet.Load(new[] { _full }, null)!, "a~b");
        Assert.NotEqual(drawnByTheFull, Width(FontSet.Load(new[] { _cut }, null)!, "a~b")); // the fixture lacks it

        var measured = text.Measure("a~b", Size).X;

        Assert.Equal(drawnByTheFull, measured, 0.01f);
        Assert.Equal(new[] { _cut, _full }, text.FontFiles);
        // The lookup was told of the cut font only, since it ran before the fallback joined the
        // set.
        Assert.Equal(new[] { _cut }, Assert.Single(_lookups));
        // Further characters the cut font lacks do not start a second lookup.
        text.Measure("~~ 中 ☃", Size);
        Assert.Single(_lookups);
    }

    [Fact]
    public void The_rasteriser_remembers_a_missing_glyph_so_the_fallback_must_come_before_it()
    {
        var fonts = FontSet.Load(new[] { _cut }, null)!;
        // A missing glyph comes out as wide as a space, which is how this test recognises one.
        var space = Width(fonts, " ");
        Assert.Equal(space, Width(fonts, "~"));

        fonts.System.AddFont(File.ReadAllBytes(_full));

        // The full font has '~', but the width stays that of a space because '~' was measured
        // before the font was added. A lookup must therefore run before the text is first measured
        // or drawn.
        Assert.Equal(space, Width(fonts, "~"));
    }

    [Fact]
    public void A_fallback_that_cannot_be_read_leaves_the_game_font_drawing()
    {
        var broken = Path.Combine(_dir, "broken.ttf");
        // The first 2000 bytes keep the table directory but lose most tables, so the file is
        // refused when read.
        File.WriteAllBytes(broken, File.ReadAllBytes(_full)[..2000]);
        var text = new TextDrawer(FontSet.Load(new[] { _cut }, _ => new[] { broken })!);

        Assert.True(text.Measure("a~b", Size).X > 0);
        // The refused fallback is not listed, and the text above still got a width from the cut
        // font.
        Assert.Equal(new[] { _cut }, text.FontFiles);
    }

    [WindowFact]
    public void The_home_screen_starts_with_the_games_font_alone_and_the_first_chinese_glyph_brings_the_systems()
    {
        var home = GameWindow.Screenshot(null, "Main", 5);
        var gallery = GameWindow.Screenshot(null, "gallery", 5);

        var fonts = Assert.Single(home.Output.Split('\n'), l => l.StartsWith("text font: ")).Trim();
        Assert.EndsWith(Path.Combine("Resources", "Fonts", "DejaVuSansCondensed-Bold.ttf"), fonts);
        // A comma would mean that a second font file was loaded at the start.
        Assert.DoesNotContain(", ", fonts);
        Assert.DoesNotContain("text font for", home.Output);
        Assert.DoesNotContain("no system font found", home.Output);
        // 合, the first Chinese character of the gallery's title; found or not, the lookup happens there, once.
        var lookups = gallery.Output.Split('\n').Count(l => l.StartsWith("text font for U+5408 ") || l.StartsWith("no system font found for U+5408"));
        Assert.Equal(1, lookups);
    }
}
