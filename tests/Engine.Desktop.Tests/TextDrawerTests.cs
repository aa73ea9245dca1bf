namespace Engine.Desktop.Tests;

public sealed class TextDrawerTests : IDisposable
{
    // The drawer finds the game's font under the host's resource folder.
    readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>More distinct texts than the drawer keeps split lines for, so a cache of every text seen cannot hide a cost.</summary>
    const int DistinctTexts = 2000;

    [Fact]
    public void Measuring_ever_new_one_line_texts_allocates_nothing_once_their_letters_are_known()
    {
        // Measuring needs no device while a TTF is found; the game ships one and the system has more.
        var text = new TextDrawer((Microsoft.Xna.Framework.Graphics.GraphicsDevice)null!);
        Assert.False(text.UsesBuiltInFont, "no TTF font found to measure with");
        // Made before counting: a score or a countdown is a new string each time it changes, made by the game.
        var labels = new string[DistinctTexts];
        for (var i = 0; i < labels.Length; i++)
            labels[i] = (i * 7919 % 100000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The font's glyphs and kerning pairs for these digits at this size are made on first sight.
        foreach (var l in labels)
            text.Measure(l, 64);

        var width = 0f;
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var l in labels)
            width += text.Measure(l, 64).X;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(width > DistinctTexts * 64, $"{DistinctTexts} numbers of up to five digits at 64 px measured {width} px in all");
    }

    [Fact]
    public void After_the_first_number_at_a_size_numbers_and_clocks_never_seen_allocate_nothing()
    {
        var text = new TextDrawer((Microsoft.Xna.Framework.Graphics.GraphicsDevice)null!);
        Assert.False(text.UsesBuiltInFont, "no TTF font found to measure with");
        // Between them every ordered pair of digits, and digits beside ':', '.' and ','.
        var numbers = new string[100];
        for (var i = 0; i < numbers.Length; i++)
            numbers[i] = $"{i / 10}{i % 10}:{i % 10}{i / 10}.{i % 7},{i % 10}";
        text.Measure("Score 1", 57);

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var n in numbers)
            text.Measure(n, 57);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_text_with_line_breaks_measures_its_widest_line_and_every_line_high()
    {
        var text = new TextDrawer((Microsoft.Xna.Framework.Graphics.GraphicsDevice)null!);
        Assert.False(text.UsesBuiltInFont, "no TTF font found to measure with");

        var one = text.Measure("Lucky wheel", 40);
        var two = text.Measure("Lucky wheel\r\nShop", 40);
        var three = text.Measure("Shop\nLucky wheel\n1", 40);

        Assert.Equal(one.X, two.X);
        Assert.Equal(one.X, three.X);
        Assert.Equal(2 * one.Y, two.Y, 3);
        Assert.Equal(3 * one.Y, three.Y, 3);
    }
}
