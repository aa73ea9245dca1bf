using System.Reflection;
using System.Xml.Linq;
using MergeDrop.Core;

namespace MergeDrop.Tests.Packaging;

/// <summary>
/// The Linux package's menu entry and metadata name the same game as the running window: a dock groups the window
/// under the entry only when the entry's StartupWMClass is the window's class, and a software centre pairs the
/// metadata with the entry and its icon by one id.
/// </summary>
public sealed class DesktopEntryTests
{
    static readonly string Folder = Path.Combine(RepositoryRoot(), "packaging", "linux");

    static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "MergeDrop.slnx")))
            dir = dir.Parent;
        Assert.NotNull(dir);
        return dir!.FullName;
    }

    static Dictionary<string, string> Entry(out string id)
    {
        var file = Assert.Single(Directory.GetFiles(Folder, "*.desktop"));
        id = Path.GetFileNameWithoutExtension(file);
        var keys = new Dictionary<string, string>();
        foreach (var line in File.ReadAllLines(file))
            if (line.IndexOf('=') is > 0 and var at && !line.StartsWith('#'))
                keys[line[..at]] = line[(at + 1)..];
        return keys;
    }

    [Fact]
    public void The_menu_entry_names_the_windows_class_its_own_icon_and_the_launcher()
    {
        var entry = Entry(out var id);
        Assert.Equal(AppIdentity.WindowClass, entry["StartupWMClass"]);
        Assert.Equal(id, entry["Icon"]);
        Assert.Equal("/usr/games/mergedrop", entry["Exec"].Split(' ')[0]);
        Assert.True(File.Exists(Path.Combine(Folder, "mergedrop")), "no launcher beside the entry");
        Assert.Contains("LogicGame", entry["Categories"].Split(';'));
    }

    [Fact]
    public void The_metadata_is_the_entrys_and_its_newest_release_is_the_builds_version()
    {
        Entry(out var id);
        var xml = XDocument.Load(Path.Combine(Folder, id + ".metainfo.xml"));
        var component = xml.Root!;
        Assert.Equal(id, component.Element("id")!.Value);
        Assert.Equal(id + ".desktop", component.Element("launchable")!.Value);
        var newest = component.Element("releases")!.Elements("release").First().Attribute("version")!.Value;
        var built = typeof(AppIdentity).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        // The build adds the commit after a '+'; the release notes name the version alone.
        Assert.Equal(newest, built.Split('+')[0]);
    }
}
