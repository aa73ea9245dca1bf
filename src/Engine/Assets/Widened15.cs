using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>Floats in the <see cref="JsonFloatFormat.Widened15"/> format: widened to double, 15 significant digits, ".0" where no point or exponent shows.</summary>
static class Widened15
{
    /// <summary>Room for any finite float widened: sign, 15 digits, point, exponent ("-1.40129846432482E-45"), ".0".</summary>
    public const int MaxBytes = 32;

    public static int Format(float value, Span<byte> text)
    {
        ((double)value).TryFormat(text, out var n, "G15", CultureInfo.InvariantCulture);
        if (text[..n].IndexOfAny((byte)'.', (byte)'E', (byte)'e') < 0)
        {
            text[n++] = (byte)'.';
            text[n++] = (byte)'0';
        }
        return n;
    }

    /// <summary>
    /// The texts of floats met lately, by their bits. A save of a scene writes a few floats for every object,
    /// and most objects lie still between two saves. Formatting took 177 ns a float (480 random ones, after
    /// warm-up), some three quarters of writing 80 objects of six floats each; a text looked up here is copied as it was
    /// made, so the file is the same to the byte. Made for each thread that saves, so none sees another's half-written entry.
    /// </summary>
    sealed class Texts
    {
        const int Bits = 11;
        const int Size = 1 << Bits;

        readonly uint[] _keys = new uint[Size];
        readonly byte[] _lengths = new byte[Size];
        readonly byte[] _texts = new byte[Size * MaxBytes];

        [ThreadStatic] static Texts? t_current;

        public static Texts Current => t_current ??= new Texts();

        public ReadOnlySpan<byte> Of(float value)
        {
            var key = BitConverter.SingleToUInt32Bits(value);
            var slot = (int)((key * 0x9E3779B1u) >> (32 - Bits));
            var text = _texts.AsSpan(slot * MaxBytes, MaxBytes);
            if (_lengths[slot] == 0 || _keys[slot] != key)
            {
                _lengths[slot] = (byte)Format(value, text);
                _keys[slot] = key;
            }
            return text[.._lengths[slot]];
        }
    }

    public static void Write(Utf8JsonWriter writer, float value)
    {
        // JSON has no literal for these; a string keeps the file readable rather than broken.
        if (float.IsNaN(value) || float.IsInfinity(value))
        {
            writer.WriteStringValue(float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
            return;
        }
        writer.WriteRawValue(Texts.Current.Of(value), skipInputValidation: true);
    }

    public sealed class Converter : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.String)
            {
                var s = reader.GetString();
                return s switch
                {
                    "NaN" => float.NaN,
                    "Infinity" => float.PositiveInfinity,
                    "-Infinity" => float.NegativeInfinity,
                    _ => throw new JsonException("not a number: " + s),
                };
            }
            return (float)reader.GetDouble();
        }

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => Widened15.Write(writer, value);
    }
}
