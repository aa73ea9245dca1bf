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

    /// <summary>The main font first, then fallbacks for the glyphs it lacks (Chinese, mostly).</summary>
    public static List<string> Find()
    {
        var found = new List<string>();
        var env = Environment.GetEnvironmentVariable("MERGEDROP_FONT");
        if (env == "builtin")
            return found;
        if (!string.IsNullOrEmpty(env))
            AddIfFont(found, env);
        // The game's own face first, so every machine draws the same letters; the system's fill in the rest.
        var own = Path.Combine(Resources.Root, "Fonts");
        if (Directory.Exists(own))
            foreach (var file in Directory.GetFiles(own).OrderBy(static f => f, StringComparer.Ordinal))
                AddIfFont(found, file);
        AddIfFont(found, FcMatch("sans-serif:lang=en"));
        AddIfFont(found, FcMatch("sans-serif:lang=zh-cn"));
        AddIfFont(found, FcMatch("sans-serif:lang=ja"));
        if (found.Count == 0)
            foreach (var p in WellKnownPaths)
                if (AddIfFont(found, p))
                    break;
        return found;
    }

    /// <summary>Keeps the file when it exists, is TrueType or OpenType with outlines FontStashSharp reads, and is new to the list.</summary>
    public static bool AddIfFont(List<string> into, string? path)
    {
        if (string.IsNullOrWhiteSpace(path) || !File.Exists(path))
            return false;
        var ext = Path.GetExtension(path).ToLowerInvariant();
        if (ext is not (".ttf" or ".otf" or ".ttc"))
            return false;
        var full = Path.GetFullPath(path);
        foreach (var f in into)
            if (f == full)
                return false;
        into.Add(full);
        return true;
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
