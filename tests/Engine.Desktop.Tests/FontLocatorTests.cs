/*
 * Checks which font files FontLocator gathers, from the game's resources and from fontconfig, and
 * how often it asks the system. WithSystem swaps the static FontLocator.Match for a fake that
 * records each pattern, points Resources.Root at the game's own resources, runs the test's body
 * and then puts Match back. The tests compare the lists of paths returned and the patterns
 * recorded.
 */
namespace Engine.Desktop.Tests;

public class FontLocatorTests
{
    [Fact]
    public void Only_existing_font_files_are_kept_once_each()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mergedrop-font-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var ttf = Path.Combine(dir, "a.ttf");
            var txt = Path.Combine(dir, "a.txt");
            // Sixteen zero bytes are no font, yet the file is accepted below: AddIfFont does not
            // judge the content, only FontFile does.
            File.WriteAllBytes(ttf, new byte[16]);
            File.WriteAllText(txt, "x");
            var list = new List<string>();

            Assert.True(FontLocator.AddIfFont(list, ttf));
            // False means "not added", which covers a path already in the list as well as a wrong
            // extension, a missing file and null.
            Assert.False(FontLocator.AddIfFont(list, ttf));
            Assert.False(FontLocator.AddIfFont(list, txt));
            Assert.False(FontLocator.AddIfFont(list, Path.Combine(dir, "missing.ttf")));
            Assert.False(FontLocator.AddIfFont(list, null));
            Assert.Equal(new[] { Path.GetFullPath(ttf) }, list);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>Runs <paramref name="body"/> with the game's resource folder and fontconfig's answers given; returns the patterns asked.</summary>
    static List<string> WithSystem(Func<string, string?> answer, Action body)
    {
        var asked = new List<string>();
        using var host = new EngineHost();
        var match = FontLocator.Match;
        FontLocator.Match = p =>
        {
            // Keeps the list whole should the locator ask from more than one thread.
            lock (asked)
                asked.Add(p);
            return answer(p);
        };
        // The font's folder is Resources/Fonts, so its parent is the resource root.
        Resources.Root = Path.Combine(Path.GetDirectoryName(GameFont())!, "..");
        try
        {
            body();
        }
        finally
        {
            FontLocator.Match = match;
        }
        return asked;
    }

    static string GameFont()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "MergeDrop.slnx")))
            dir = dir.Parent;
        return Path.Combine(dir!.FullName, "src", "MergeDrop", "Resources", "Fonts", "DejaVuSansCondensed-Bold.ttf");
    }

    [Fact]
    public void The_games_own_font_is_found_without_asking_fontconfig()
    {
        // The fake has an answer ready, so the empty list of patterns shows that it was not asked,
        // rather than that it knew nothing.
        List<string> own = null!;
        var asked = WithSystem(_ => "/usr/share/fonts/some.ttf", () => own = FontLocator.FindOwn());

        Assert.Equal(new[] { Path.GetFullPath(GameFont()) }, own);
        Assert.Empty(asked);
    }

    [Fact]
    public void The_system_is_asked_once_per_kind_of_text_and_gives_only_fonts_not_had()
    {
        var other = Path.Combine(Path.GetTempPath(), "mergedrop-font-tests", Guid.NewGuid().ToString("N"), "cjk.ttf");
        Directory.CreateDirectory(Path.GetDirectoryName(other)!);
        // The same bytes under another path count as a new font: what is already had is told by
        // path, not by content.
        File.WriteAllBytes(other, File.ReadAllBytes(GameFont()));
        try
        {
            List<string> all = null!, extra = null!;
            // fontconfig's Latin choice is the game's own file here; only the Chinese one is news.
            var asked = WithSystem(p => p.Contains("zh") ? other : GameFont(), () =>
            {
                all = FontLocator.Find();
                extra = FontLocator.FindSystem(FontLocator.FindOwn());
            });

            Assert.Equal(new[] { Path.GetFullPath(GameFont()), other }, all);
            Assert.Equal(new[] { other }, extra);
            // Find and FindSystem each ask three patterns, 2 * 3 = 6 in all, and the second call
            // repeats those of the first, which leaves 3 different ones.
            Assert.Equal(2 * 3, asked.Count);
            Assert.Equal(3, asked.Distinct().Count());
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(other)!, true);
        }
    }
}
