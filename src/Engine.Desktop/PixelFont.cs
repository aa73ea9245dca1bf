/*
 * Unpacks glyph bitmaps held as hex text into one texture, a single row of cells, and draws text
 * from it by tinting white pixels. The constructor builds that atlas once; Glyph then turns a
 * character into its cell index for Draw. Sizes come in as px, the height of a whole cell, and px
 * / CellHeight is the scale that Measure and Draw share, so measured and drawn text agree. Measure
 * splits on line breaks, while Draw takes one line between the batch's Begin and End.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Engine.Desktop;

/// <summary>
/// A 5 × 7 pixel font for printable ASCII and "¥", for machines without any TTF: plain, but every menu stays
/// readable. Characters it lacks draw as a box.
/// </summary>
sealed class PixelFont
{
    /// <summary>
    /// A cell is one column and one row larger than the 5 × 7 glyph, which leaves the gap between
    /// neighbouring letters and lines.
    /// </summary>
    const int Cell = 6, CellHeight = 8, First = 32, Last = 126;

    // Seven rows per glyph, five bits each (the high bit is the left column), from ' ' to '~', then '¥' and the box.
    const string Rows =
        "00000000000000" + "04040404040004" + "0A0A0000000000" + "0A0A1F0A1F0A0A" + "040F140E051E04" + "18190204081303" +
        "0C12140815120D" + "04040000000000" + "02040808080402" + "08040202020408" + "0004150E150400" + "0004041F040400" +
        "000000000C0408" + "0000001F000000" + "00000000000C0C" + "00010204081000" + "0E11131519110E" +
        "040C040404040E" + "0E11010204081F" + "1F02040201110E" + "02060A121F0202" + "1F101E0101110E" +
        "0608101E11110E" + "1F010204080808" + "0E11110E11110E" + "0E11110F01020C" + "000C0C000C0C00" + "000C0C000C0408" +
        "02040810080402" + "00001F001F0000" + "08040201020408" + "0E110102040004" + "0E11010D15150E" + "0E11111F111111" +
        "1E11111E11111E" + "0E11101010110E" + "1C12111111121C" + "1F10101E10101F" + "1F10101E101010" + "0E11101711110F" +
        "1111111F111111" + "0E04040404040E" + "0702020202120C" + "11121418141211" + "1010101010101F" + "111B1515111111" +
        "11111915131111" + "0E11111111110E" + "1E11111E101010" + "0E11111115120D" + "1E11111E141211" + "0F10100E01011E" +
        "1F040404040404" + "1111111111110E" + "11111111110A04" + "1111111515150A" + "11110A040A1111" + "1111110A040404" +
        "1F01020408101F" + "0E08080808080E" + "00100804020100" + "0E02020202020E" + "040A1100000000" + "0000000000001F" +
        "08040200000000" + "00000E010F110F" + "1010161911111E" + "00000E1010110E" + "01010D1311110F" + "00000E111F100E" +
        "0609081C080808" + "000F11110F010E" + "10101619111111" + "04000C0404040E" + "0200060202120C" + "10101214181412" +
        "0C04040404040E" + "00001A15151111" + "00001619111111" + "00000E1111110E" + "00001E111E1010" + "00000D130F0101" +
        "00001619101010" + "00000E100E011E" + "08081C08080906" + "0000111111130D" + "00001111110A04" + "0000111115150A" +
        "0000110A040A11" + "000011110F010E" + "00001F0204081F" + "02040408040402" + "04040404040404" + "08040402040408" +
        "00000815020000" + "110A1F041F0404" + "1F11111111111F";

    /// <summary>
    /// These follow the order of Rows: 95 ASCII glyphs at 0 to 94, '¥' at 95, the box at 96, so 97
    /// in all. A new glyph needs its 14 hex digits at the matching place.
    /// </summary>
    const int Yen = Last - First + 1, Box = Yen + 1, GlyphCount = Box + 1;

    readonly Texture2D _atlas;

    public PixelFont(GraphicsDevice device)
    {
        var w = GlyphCount * Cell;
        var px = new XColor[w * CellHeight];
        for (var g = 0; g < GlyphCount; g++)
            for (var row = 0; row < 7; row++)
            {
                // Two hex digits per row: 'A' is glyph 33, so its top row starts at (33 * 7 + 0) *
                // 2 = 462 and reads 0E, binary 01110, lighting columns 1 to 3.
                var bits = Convert.ToInt32(Rows.Substring((g * 7 + row) * 2, 2), 16);
                for (var col = 0; col < 5; col++)
                    if ((bits & (16 >> col)) != 0)
                        px[row * w + g * Cell + col] = XColor.White;
            }
        _atlas = new Texture2D(device, w, CellHeight);
        _atlas.SetData(px);
    }

    static int Glyph(char c) => c is >= (char)First and <= (char)Last ? c - First : c == '¥' ? Yen : Box;

    /// <summary>
    /// Equals CellHeight * s, the step Measure adds per line.
    /// </summary>
    public float LineHeight(float px) => px;

    public System.Numerics.Vector2 Measure(string text, float px)
    {
        var s = px / CellHeight;
        var widest = 0;
        var run = 0;
        var lines = 1;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                lines++;
                run = 0;
                continue;
            }
            run++;
            widest = Math.Max(widest, run);
        }
        // The last letter's gap column is dropped: "AB" at px 16 has s = 2 and measures (2 * 6 -
        // 1) * 2 = 22 by 16. Empty text is 0 wide but still one line high.
        return new System.Numerics.Vector2(Math.Max(0, widest * Cell - 1) * s, lines * CellHeight * s);
    }

    /// <summary>One line, its top-left at <paramref name="position"/> − <paramref name="origin"/> before rotating about <paramref name="position"/>.</summary>
    public void Draw(SpriteBatch batch, string line, XVector2 position, XVector2 origin, float rotation, float px, XColor colour)
    {
        var s = px / CellHeight;
        for (var i = 0; i < line.Length; i++)
        {
            var g = Glyph(line[i]);
            // A space has no pixels; the advance comes from i, so the gap remains.
            if (g == 0)
                continue;
            // All glyphs share one position and differ in origin, so the line rotates as a whole.
            // SpriteBatch takes origins in texture pixels, hence the division by s: at s = 2 with
            // origin.X 10, glyph 3 gets (10 - 36) / 2 = -13, landing 26 pixels right of position
            // when unrotated.
            var glyphOrigin = (origin - new XVector2(i * Cell * s, 0)) / s;
            batch.Draw(_atlas, position, new Rectangle(g * Cell, 0, Cell, CellHeight), colour, rotation, glyphOrigin, s, SpriteEffects.None, 0f);
        }
    }
}
