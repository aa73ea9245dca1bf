/*
 * Checks that FontLocator.AddIfFont adds a path once, as a full path, and returns true only when
 * it added something.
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
            // Sixteen zero bytes are no usable font, yet the path is taken: AddIfFont does not
            // judge the content.
            File.WriteAllBytes(ttf, new byte[16]);
            File.WriteAllText(txt, "x");
            var list = new List<string>();

            Assert.True(FontLocator.AddIfFont(list, ttf));
            // A repeat, a wrong extension, a missing file and null each return false without
            // throwing, and the final check shows the list untouched by them.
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
}
