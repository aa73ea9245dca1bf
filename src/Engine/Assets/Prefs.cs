using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>The calling thread's host's <see cref="PrefsStore"/>, for code that has nothing else in hand.</summary>
public static class Prefs
{
    static PrefsStore Store => EngineHost.RequireCurrent().Prefs;

    public static string FilePath => Store.FilePath;

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <inheritdoc cref="PrefsStore.Save"/>
    public static void Save() => Store.Save();

    /// <summary>Forgets the current host's values in memory (a restart, in tests); with no host none are held.</summary>
    public static void Reload() => EngineHost.Current?.Prefs.Reload();
}

/// <summary>
/// A string key-value store kept as JSON in the config folder. Changes are held in memory until
/// <see cref="Save"/> (the desktop host also saves on exit); the file is replaced atomically. One per host.
/// </summary>
public sealed class PrefsStore
{
    readonly object _gate = new();
    readonly ApplicationState _app;
    Dictionary<string, string>? _values;
    bool _dirty;

    internal PrefsStore(ApplicationState app) => _app = app;

    public string FilePath => Path.Combine(_app.ConfigPath, "prefs.json");

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
            return Values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetString(string key, string value)
    {
        lock (_gate)
        {
            Values[key] = value ?? "";
            _dirty = true;
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        int.TryParse(GetString(key, ""), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => SetString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public bool HasKey(string key)
    {
        lock (_gate)
            return Values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
            _dirty |= Values.Remove(key);
    }

    /// <summary>Writes the store if it changed. Failure is logged; the values stay in memory.</summary>
    public void Save()
    {
        lock (_gate)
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
    public void Reload()
    {
        lock (_gate)
        {
            _values = null;
            _dirty = false;
        }
    }

    Dictionary<string, string> Values => _values ??= Read();

    Dictionary<string, string> Read()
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
