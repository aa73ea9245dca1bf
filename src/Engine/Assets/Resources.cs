using System.Numerics;
using System.Text.Json;
using StbImageSharp;

namespace Engine;

/// <summary>
/// The calling thread's host's <see cref="ResourceStore"/>, for code that has nothing else in hand.
/// </summary>
public static class Resources
{
    static ResourceStore Store => EngineHost.RequireCurrent().Resources;

    /// <inheritdoc cref="ResourceStore.Root"/>
    public static string Root
    {
        get => Store.Root;
        set => Store.Root = value;
    }

    /// <inheritdoc cref="ResourceStore.Register"/>
    public static void Register(string path, object asset) => Store.Register(path, asset);

    public static bool IsRegistered(string path) => Store.IsRegistered(path);

    /// <summary>Drops everything the current host registered and cached; with no host there is nothing to drop.</summary>
    public static void Reset() => EngineHost.Current?.Resources.Reset();

    /// <inheritdoc cref="ResourceStore.Load"/>
    public static T? Load<T>(string path) where T : class => Store.Load<T>(path);

    /// <inheritdoc cref="ResourceStore.Preload"/>
    public static List<T> Preload<T>(string folder) where T : class => Store.Preload<T>(folder);
}

/// <summary>
/// Loads resources by path (no extension) from the game's Resources folder, and serves objects that
/// code registered under a path (meshes, templates). Lookups are cached; a missing resource, or one
/// of another type, gives null and the caller decides what to log. One per host; safe from the host's
/// workers.
/// </summary>
public sealed class ResourceStore
{
    readonly Dictionary<string, object> _registered = new(StringComparer.Ordinal);
    readonly Dictionary<(string, Type), object> _cache = new();
    readonly object _gate = new();
    string _root = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>
    /// Tried in this order, so "a.json" hides an "a.txt" beside it.
    /// </summary>
    static readonly string[] TextExtensions = { ".json", ".txt" };

    internal ResourceStore()
    {
    }

    /// <summary>The folder files are read from; next to the exe by default.</summary>
    public string Root
    {
        get => _root;
        set
        {
            lock (_gate)
            {
                _root = value;
                _cache.Clear();
            }
        }
    }

    /// <summary>Serves <paramref name="asset"/> under <paramref name="path"/>, ahead of any file.</summary>
    public void Register(string path, object asset)
    {
        lock (_gate)
        {
            _registered[Normalize(path)] = asset;
            _cache.Clear();
        }
    }

    public bool IsRegistered(string path)
    {
        lock (_gate)
            return _registered.ContainsKey(Normalize(path));
    }

    /// <summary>Drops everything registered and cached.</summary>
    public void Reset()
    {
        lock (_gate)
        {
            _registered.Clear();
            _cache.Clear();
        }
    }

    public T? Load<T>(string path) where T : class
    {
        if (string.IsNullOrEmpty(path))
            return null;
        var key = Normalize(path);
        lock (_gate)
        {
            if (_registered.TryGetValue(key, out var reg))
                return reg as T;
            if (_cache.TryGetValue((key, typeof(T)), out var hit))
                return (T)hit;
        }
        var loaded = LoadFile(key, typeof(T)) as T;
        if (loaded is null)
            return null;
        // A worker warming the cache and the main thread may read the same file at once; the first copy
        // stored is the one everybody gets, so a texture is never uploaded twice nor compared unequal.
        lock (_gate)
        {
            if (_cache.TryGetValue((key, typeof(T)), out var first))
                return (T)first;
            _cache[(key, typeof(T))] = loaded;
        }
        return loaded;
    }

    /// <summary>
    /// Loads every <typeparamref name="T"/> in <paramref name="folder"/> (not its subfolders) into the cache, and returns
    /// them. Safe on a worker thread: a scene built ahead has its pictures decoded off the frame this way.
    /// </summary>
    public List<T> Preload<T>(string folder) where T : class
    {
        var found = new List<T>();
        var extension = typeof(T) == typeof(Texture) || typeof(T) == typeof(Sprite) ? ".png"
            : typeof(T) == typeof(AudioClip) ? ".wav" : typeof(T) == typeof(TextAsset) ? ".json" : null;
        var dir = Path.Combine(_root, Normalize(folder));
        if (extension is null || !Directory.Exists(dir))
            return found;
        var files = Directory.GetFiles(dir, "*" + extension);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
            if (Load<T>(Normalize(folder) + "/" + Path.GetFileNameWithoutExtension(file)) is { } asset)
                found.Add(asset);
        return found;
    }

    static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    object? LoadFile(string key, Type type)
    {
        // Paths come from tables and code; keep them inside the resource folder.
        if (key.Contains("..", StringComparison.Ordinal))
            return null;
        var basePath = Path.Combine(_root, key);
        try
        {
            if (type == typeof(TextAsset))
            {
                foreach (var ext in TextExtensions)
                    if (File.Exists(basePath + ext))
                        return new TextAsset(Path.GetFileName(key), File.ReadAllBytes(basePath + ext));
                return null;
            }
            if (type == typeof(Texture))
                return File.Exists(basePath + ".png") ? OpenPng(key, basePath + ".png") : null;
            if (type == typeof(Sprite))
                return LoadSprite(key, basePath);
            if (type == typeof(AudioClip))
            {
                if (!File.Exists(basePath + ".wav"))
                    return null;
                var clip = AudioClip.OpenWav(Path.GetFileName(key), basePath + ".wav", out var error);
                if (clip is null)
                    Log.Warning("cannot read sound " + key + ": " + error);
                return clip;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or JsonException)
        {
            Log.Warning("cannot read resource " + key + ": " + e.Message);
        }
        return null;
    }

    /// <summary>The picture's size from its header; the pixels are decoded when first drawn or read.</summary>
    static Texture? OpenPng(string key, string file)
    {
        ImageInfo? info;
        using (var stream = File.OpenRead(file))
            info = ImageInfo.FromStream(stream);
        if (info is not { Width: > 0, Height: > 0 } size)
        {
            Log.Warning("cannot read resource " + key + ": not a PNG picture");
            return null;
        }
        return new Texture(key, size.Width, size.Height, () => Decode(key, file));
    }

    /// <summary>A picture's pixels; none when the file is damaged or has gone since it was opened.</summary>
    static byte[] Decode(string key, string file)
    {
        try
        {
            using var stream = File.OpenRead(file);
            return ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha).Data;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning("cannot decode resource " + key + ": " + e.Message);
            return Array.Empty<byte>();
        }
    }

    /// <summary>
    /// A sprite is a picture plus an optional "name.sprite.json" beside it:
    /// {"pivot":[x,y],"pixelsPerUnit":n,"border":[l,b,r,t],"rect":[x,y,w,h],"vertices":[[x,y],...],"triangles":[...]}
    /// with pixel coordinates from the bottom-left of the rectangle.
    /// </summary>
    Sprite? LoadSprite(string key, string basePath)
    {
        var texture = Load<Texture>(key);
        if (texture is null)
            return null;
        var meta = basePath + ".sprite.json";
        if (!File.Exists(meta))
            return new Sprite(Path.GetFileName(key), texture);
        using var doc = JsonDocument.Parse(File.ReadAllText(meta));
        var r = doc.RootElement;
        Vector4? rect = r.TryGetProperty("rect", out var re) ? Vec4(re) : null;
        Vector2? pivot = r.TryGetProperty("pivot", out var pe) ? new Vector2(pe[0].GetSingle(), pe[1].GetSingle()) : null;
        var ppu = r.TryGetProperty("pixelsPerUnit", out var ue) ? ue.GetSingle() : 100f;
        var border = r.TryGetProperty("border", out var be) ? Vec4(be) : default;
        Vector2[]? verts = null;
        ushort[]? tris = null;
        if (r.TryGetProperty("vertices", out var ve) && r.TryGetProperty("triangles", out var te))
        {
            verts = new Vector2[ve.GetArrayLength()];
            for (var i = 0; i < verts.Length; i++)
                verts[i] = new Vector2(ve[i][0].GetSingle(), ve[i][1].GetSingle());
            tris = new ushort[te.GetArrayLength()];
            for (var i = 0; i < tris.Length; i++)
                tris[i] = te[i].GetUInt16();
            foreach (var t in tris)
                if (t >= verts.Length)
                    throw new InvalidOperationException("sprite outline index past its vertices");
        }
        return new Sprite(Path.GetFileName(key), texture, rect, pivot, ppu, border, verts, tris);

        static Vector4 Vec4(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle(), e[3].GetSingle());
    }
}
