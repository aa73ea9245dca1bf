using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>How 32-bit floats are written.</summary>
public enum JsonFloatFormat
{
    /// <summary>The shortest text that reads back to the same float.</summary>
    Shortest,

    /// <summary>
    /// Widened to double and written with at most 15 significant digits, ".0" added when the text
    /// has neither a point nor an exponent (2.2f is written 2.20000004768372). Reads back unchanged.
    /// </summary>
    Widened15,
}

/// <summary>
/// Maps JSON onto records by their public fields, names matched exactly. Keys that match no
/// field are skipped; fields whose keys are missing keep their default; absent records, lists
/// and texts are null. Output has no indentation and keeps non-ASCII text as it is.
/// </summary>
public static class Json
{
    static readonly JsonSerializerOptions ReadOptions = MakeOptions(JsonFloatFormat.Shortest);
    static readonly JsonSerializerOptions ShortestOptions = MakeOptions(JsonFloatFormat.Shortest);
    static readonly JsonSerializerOptions WidenedOptions = MakeOptions(JsonFloatFormat.Widened15);

    static JsonSerializerOptions MakeOptions(JsonFloatFormat format)
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            WriteIndented = false,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            DefaultIgnoreCondition = JsonIgnoreCondition.Never,
            IgnoreReadOnlyProperties = true,
            IgnoreReadOnlyFields = true,
        };
        o.TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver
        {
            Modifiers = { FieldsOnly },
        };
        if (format == JsonFloatFormat.Widened15)
            o.Converters.Add(new Widened15.Converter());
        return o;
    }

    // Records are mapped by their public fields: properties (computed helpers) stay out of the text.
    static void FieldsOnly(System.Text.Json.Serialization.Metadata.JsonTypeInfo info)
    {
        if (info.Kind != System.Text.Json.Serialization.Metadata.JsonTypeInfoKind.Object)
            return;
        for (var i = info.Properties.Count - 1; i >= 0; i--)
            if (info.Properties[i].AttributeProvider is System.Reflection.PropertyInfo)
                info.Properties.RemoveAt(i);
    }

    /// <summary>Reads <paramref name="text"/> as a T; throws <see cref="JsonException"/> when it is no JSON of that shape.</summary>
    public static T? From<T>(string text) => JsonSerializer.Deserialize<T>(text, ReadOptions);

    public static object? From(string text, Type type) => JsonSerializer.Deserialize(text, type, ReadOptions);

    public static string To(object? value, JsonFloatFormat floats = JsonFloatFormat.Shortest) =>
        JsonSerializer.Serialize(value, value?.GetType() ?? typeof(object), floats == JsonFloatFormat.Widened15 ? WidenedOptions : ShortestOptions);

    /// <summary>
    /// A writer that writes as <see cref="To"/> does (the same escaping, no indentation), for a record written by hand
    /// into <paramref name="buffer"/>; <see cref="Utf8JsonWriter.Reset(IBufferWriter{byte})"/> reuses it.
    /// </summary>
    public static Utf8JsonWriter Writer(IBufferWriter<byte> buffer) => new(buffer, WriterOptions);

    static readonly JsonWriterOptions WriterOptions = new() { Encoder = WidenedOptions.Encoder, Indented = false };

    /// <summary>Writes one float as <see cref="JsonFloatFormat.Widened15"/> writes it.</summary>
    public static void WriteWidened15(Utf8JsonWriter writer, float value) => Widened15.Write(writer, value);

    /// <summary>The text of one float in the <see cref="JsonFloatFormat.Widened15"/> format.</summary>
    public static string FormatWidened15(float value)
    {
        Span<byte> text = stackalloc byte[Widened15.MaxBytes];
        return Encoding.ASCII.GetString(text[..Widened15.Format(value, text)]);
    }
}
