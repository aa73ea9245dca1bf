using System.Diagnostics;

namespace Engine.Desktop;

/// <summary>
/// Finds the TTF files the text is drawn with: the game's own under the resource folder's "Fonts", then what fontconfig picks for sans-serif text (and for Chinese,
/// when that is another file), else well-known paths. An empty result means the built-in pixel font.
/// </summary>
public static class FontLocator
{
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

    /// <summary>The main font first, then fallbacks for the glyphs it lacks (Chinese, mostly). Every font refused is logged.</summary>
    public static List<string> Find()
    {
        var found = new List<string>();
        var env = Environment.GetEnvironmentVariable("MERGEDROP_FONT");
        if (env == "builtin")
            return found;
        if (!string.IsNullOrEmpty(env))
            Offer(found, env, "MERGEDROP_FONT", reportMissing: true);
        // The game's own face first, so every machine draws the same letters; the system's fill in the rest.
        var own = Path.Combine(Resources.Root, "Fonts");
        if (Directory.Exists(own))
            foreach (var file in Directory.GetFiles(own).OrderBy(static f => f, StringComparer.Ordinal))
                if (IsFontName(file))
                    Offer(found, file, "the game's fonts", reportMissing: true);
        Offer(found, FcMatch("sans-serif:lang=en"), "fc-match", reportMissing: true);
        Offer(found, FcMatch("sans-serif:lang=zh-cn"), "fc-match", reportMissing: true);
        Offer(found, FcMatch("sans-serif:lang=ja"), "fc-match", reportMissing: true);
        if (found.Count == 0)
            foreach (var p in WellKnownPaths)
                if (Offer(found, p, "a usual font path", reportMissing: false))
                    break;
        return found;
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
