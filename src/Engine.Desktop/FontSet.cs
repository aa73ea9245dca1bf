using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Engine.Desktop;

/// <summary>
/// The TTF fonts text is drawn with, in fallback order. The game's own face is read at start; the system's
/// fonts for what it lacks are looked up and read the first time a text needs a character no loaded font has.
/// Most runs never show one, and the lookup spawns processes and the CJK fallback alone is a 4 MB file, both
/// of which used to sit in front of the first frame.
/// </summary>
public sealed class FontSet
{
    /// <summary>
    /// The size of one glyph atlas. Measured at 540 × 960, the highest row of glyphs reached: the home screen 44,
    /// a round of Ball 44, of Classic 36, the gallery's page of every text style 71; the home screen in a
    /// 1080 × 1920 window 127. Bigger windows' bigger glyphs, or Chinese, open another atlas of the same size when
    /// one is full. Half the 512 × 512 atlas this replaced (1 MB of texture, held in the process by a software
    /// renderer, and the 1024 one before it 4 MB); a quarter of it changed a pixel of the 1080 × 1920 gallery by
    /// one level, its glyphs spread over two atlases.
    /// </summary>
    public const int AtlasWidth = 512, AtlasHeight = 256;

    readonly List<string> _files = new();
    readonly HashSet<int> _checked = new();
    readonly List<IFontSource> _sources = new();
    Func<IReadOnlyList<string>, IReadOnlyList<string>>? _findMore;

    public FontSystem System { get; }

    /// <summary>The files read so far, in fallback order.</summary>
    public IReadOnlyList<string> Files => _files;

    /// <summary>Whether the fallbacks have been looked for (they are, at most once).</summary>
    public bool FallbacksLookedUp => _findMore is null;

    FontSet(Func<IReadOnlyList<string>, IReadOnlyList<string>>? findMore)
    {
        System = new FontSystem(new FontSystemSettings
        {
            TextureWidth = AtlasWidth,
            TextureHeight = AtlasHeight,
            // The same rasteriser the font system makes when given none.
            FontLoader = new KeepingLoader(FontSystemDefaults.FontLoader ?? new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()), _sources),
        });
        _findMore = findMore;
    }

    /// <summary>
    /// The fonts of <paramref name="files"/> that read; <paramref name="findMore"/> gives, once and only when
    /// needed, more files for characters they lack (it is handed the files already read). Null when none reads.
    /// </summary>
    public static FontSet? Load(IEnumerable<string> files, Func<IReadOnlyList<string>, IReadOnlyList<string>>? findMore)
    {
        var set = new FontSet(findMore);
        foreach (var f in files)
            set.TryAdd(f);
        if (set._files.Count > 0)
            return set;
        set.System.Dispose();
        return null;
    }

    bool TryAdd(string file)
    {
        var bytes = FontFile.Read(file, out var problem);
        if (bytes is null)
        {
            Log.Warning("font " + file + " refused: " + problem);
            return false;
        }
        try
        {
            System.AddFont(bytes);
            _files.Add(file);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning("font " + file + " could not be read: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Brings in the fallbacks when <paramref name="text"/> has a character no loaded font draws. This must run
    /// before the rasteriser first meets the text: it remembers a glyph it did not find and draws a space for
    /// it from then on, whatever font is added later.
    /// </summary>
    public void Cover(string text)
    {
        if (_findMore is null)
            return;
        for (var i = 0; i < text.Length; i++)
        {
            int c = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                c = char.ConvertToUtf32(text[i], text[++i]);
            // Control characters are no glyphs; the line breaks are split off before drawing.
            if (c < ' ' || !_checked.Add(c) || Has(c))
                continue;
            AddFallbacks(c);
            return;
        }
    }

    bool Has(int codepoint)
    {
        foreach (var source in _sources)
            if (source.GetGlyphId(codepoint) is not null)
                return true;
        return false;
    }

    void AddFallbacks(int missing)
    {
        var find = _findMore!;
        _findMore = null;
        var before = _files.Count;
        foreach (var f in find(_files))
            TryAdd(f);
        var what = "U+" + missing.ToString("X4");
        if (_files.Count > before)
            Log.Info("text font for " + what + " and what else the game's lacks: " + string.Join(", ", _files.Skip(before)));
        else
            Log.Info("no system font found for " + what + ": it draws as a space");
    }

    /// <summary>The rasteriser keeps its fonts to itself; this keeps a hand on each, to ask which glyphs it has.</summary>
    sealed class KeepingLoader(IFontLoader inner, List<IFontSource> into) : IFontLoader
    {
        public IFontSource Load(byte[] data)
        {
            var source = inner.Load(data);
            into.Add(source);
            return source;
        }
    }
}
