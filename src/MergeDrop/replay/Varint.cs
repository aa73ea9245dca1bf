/*
 * Splits a number into seven-bit groups, lowest first, and joins them again; ZigZag and UnZigZag
 * map signed values to and from the unsigned ones it takes.
 */
namespace MergeDrop.Replay;

/// <summary>Little-endian base-128 numbers: a small change of a value takes a byte, not eight.</summary>
static class Varint
{
    /// <summary>
    /// 64 bits at seven a byte need ten bytes.
    /// </summary>
    public const int MaxBytes = 10;

    public static int Write(Span<byte> to, ulong value)
    {
        var n = 0;
        while (value >= 0x80)
        {
            // The high bit marks that more bytes follow: 300 becomes AC 02.
            to[n++] = (byte)(value | 0x80);
            value >>= 7;
        }
        to[n++] = (byte)value;
        return n;
    }

    /// <summary>
    /// Leaves at just past the number, ready for the next call.
    /// </summary>
    public static ulong Read(ReadOnlySpan<byte> from, ref int at)
    {
        ulong value = 0;
        for (var shift = 0; shift < 64; shift += 7)
        {
            if (at >= from.Length)
                throw new ReplayDamage("the frames end inside a number");
            var b = from[at++];
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
                return value;
        }
        throw new ReplayDamage("a number in the frames runs past 64 bits");
    }

    /// <summary>
    /// The sign moves to bit 0, so small negatives stay short: 0, -1, 1, -2 become 0, 1, 2, 3.
    /// </summary>
    public static ulong ZigZag(long v) => (ulong)((v << 1) ^ (v >> 63));
    public static long UnZigZag(ulong v) => (long)(v >> 1) ^ -(long)(v & 1);
}
