using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// A string key-value store kept as JSON in the config folder. Changes are held in memory until
/// <see cref="Save"/> (the desktop host also saves on exit); the file is replaced atomically.
/// </summary>
public static class Prefs
{
    static readonly object Gate = new();
    static Dictionary<string, string>? _values;
    static bool _dirty;

    public static string FilePath => Path.Combine(Application.ConfigPath, "prefs.json");

    public static string GetString(string key, string defaultValue = "")
    {
        lock (Gate)
            return Values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static void SetString(string key, string value)
    {
        lock (Gate)
        {
            Values[key] = value ?? "";
            _dirty = true;
        }
    }

    public static int GetInt(string key, int defaultValue = 0) =>
        int.TryParse(GetString(key, ""), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public static void SetInt(string key, int value) => SetString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static bool HasKey(string key)
    {
        lock (Gate)
            return Values.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        lock (Gate)
            _dirty |= Values.Remove(key);
    }

    /// <summary>Writes the store if it changed. Failure is logged; the values stay in memory.</summary>
    public static void Save()
    {
        lock (Gate)
        {
            if (!_dirty || _values is null)
                return;
            try
            {
                AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(_values));
                _dirty = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("cannot save preferences to " + FilePath + ": " + e.Message);
            }
        }
    }

    /// <summary>Forgets the values in memory; the next access reads the file again (a restart, in tests).</summary>
    public static void Reload()
    {
        lock (Gate)
        {
            _values = null;
            _dirty = false;
        }
    }

    static Dictionary<string, string> Values => _values ??= Read();

    static Dictionary<string, string> Read()
    {
        var path = FilePath;
        try
        {
            if (File.Exists(path))
                return Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning("preferences unreadable, starting empty: " + path + ": " + e.Message);
        }
        return new Dictionary<string, string>();
    }

    /// <summary>
    /// The file's one object of strings. Read token by token: the window reads the preferences before its
    /// first frame, and the serializer's first call costs 22–29 ms of reflection there, the reader 6 ms.
    /// </summary>
    static Dictionary<string, string> Parse(byte[] json)
    {
        var values = new Dictionary<string, string>();
        var reader = new Utf8JsonReader(json.AsSpan().StartsWith("\uFEFF"u8) ? json.AsSpan(3) : json);
        if (!reader.Read())
            throw new JsonException("the preferences file is empty");
        if (reader.TokenType == JsonTokenType.Null)
            return values;
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("the preferences are not one object");
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            if (!reader.Read() || reader.TokenType != JsonTokenType.String)
                throw new JsonException("the preference \"" + key + "\" is not a string");
            values[key] = reader.GetString()!;
        }
        if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
            throw new JsonException("the preferences do not end where their object does");
        return values;
    }
}
