using System.Diagnostics;

namespace Engine.Desktop;

/// <summary>
/// Finds the TTF files the text is drawn with: the game's own under the resource folder's "Fonts" (and a file
/// named by the game's font variable), found without asking the system, then what fontconfig picks for sans-serif text
/// and for Chinese and Japanese when those are other files, else well-known paths. An empty result means the
/// built-in pixel font.
/// </summary>
public static class FontLocator
{
    public const string BuiltinChoice = "builtin";

    /// <summary>What fontconfig would draw each kind of text with; the game's own face lacks the CJK glyphs.</summary>
    static readonly string[] SystemPatterns = { "sans-serif:lang=en", "sans-serif:lang=zh-cn", "sans-serif:lang=ja" };

    public static readonly string[] WellKnownPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    };

    /// <summary>
    /// Asks fontconfig for the file of a pattern (null when it cannot); a test swaps it, for its own host only, to see
    /// who asks.
    /// </summary>
    internal static Func<string, string?> Match
    {
        get => EngineHost.Current?.TryGetService<MatchSwap>()?.Match ?? FcMatch;
        set => EngineHost.RequireCurrent().Service(static _ => new MatchSwap()).Match = value;
    }

    sealed class MatchSwap
    {
        public Func<string, string?>? Match;
    }

    /// <summary>The game's font variable set to "builtin" asks for the built-in pixel font.</summary>
    public static bool BuiltinChosen => Environment.GetEnvironmentVariable(Variable) == BuiltinChoice;

    /// <summary>The game's font variable (its prefix, then "_FONT"), from the calling thread's host.</summary>
    static string Variable => EngineHost.RequireCurrent().App.FontVariable;

    /// <summary>The main font first, then fallbacks for the glyphs it lacks (Chinese, mostly). Every font refused is logged.</summary>
    public static List<string> Find()
    {
        var found = FindOwn();
        if (!BuiltinChosen)
            found.AddRange(FindSystem(found));
        return found;
    }

    /// <summary>
    /// The file the game's font variable names, then the game's own: read from disk only, so the first frame waits for no process.
    /// Empty for the built-in font. Every font refused is logged.
    /// </summary>
    public static List<string> FindOwn()
    {
        var found = new List<string>();
        if (BuiltinChosen)
            return found;
        var variable = Variable;
        var env = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(env))
            Offer(found, env, variable, reportMissing: true);
        // The game's own face first, so every machine draws the same letters; the system's fill in the rest.
        var own = Path.Combine(Resources.Root, "Fonts");
        if (Directory.Exists(own))
        {
            var files = Directory.GetFiles(own);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
                if (IsFontName(file))
                    Offer(found, file, "the game's fonts", reportMissing: true);
        }
        return found;
    }

    /// <summary>
    /// The system's fonts not already in <paramref name="have"/>: fontconfig's choices, else (with nothing at all
    /// to draw with) the first well-known path there is. Asks fontconfig once per pattern, all at the same time.
    /// </summary>
    public static List<string> FindSystem(IReadOnlyList<string> have)
    {
        var found = new List<string>(have);
        var asked = new Task<string?>[SystemPatterns.Length];
        var match = Match;
        for (var i = 0; i < asked.Length; i++)
        {
            var pattern = SystemPatterns[i];
            asked[i] = Task.Run(() => match(pattern));
        }
        foreach (var answer in asked)
            Offer(found, answer.Result, "fc-match", reportMissing: true);
        if (found.Count == 0)
            foreach (var p in WellKnownPaths)
                if (Offer(found, p, "a usual font path", reportMissing: false))
                    break;
        return found.GetRange(have.Count, found.Count - have.Count);
    }

    /// <summary>Keeps the file when it may be a font (<see cref="FontFile.Refusal"/>) and is new to the list.</summary>
    public static bool AddIfFont(List<string> into, string? path)
    {
        if (FontFile.Refusal(path) is not null)
            return false;
        var full = Path.GetFullPath(path!);
        foreach (var f in into)
            if (f == full)
                return false;
        into.Add(full);
        return true;
    }

    static bool IsFontName(string path) => Path.GetExtension(path).ToLowerInvariant() is ".ttf" or ".otf" or ".ttc";

    // Probing the usual paths finds most of them absent; only a file that is there and refused is news.
    static bool Offer(List<string> into, string? path, string from, bool reportMissing)
    {
        if (string.IsNullOrWhiteSpace(path))
            return false;
        if (FontFile.Refusal(path) is { } why)
        {
            if (reportMissing || File.Exists(path) || Directory.Exists(path))
                Log.Warning("font " + path + " (" + from + ") refused: " + why);
            return false;
        }
        return AddIfFont(into, path);
    }

    static string? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p is null)
                return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000))
            {
                p.Kill();
                return null;
            }
            return p.ExitCode == 0 ? output.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
