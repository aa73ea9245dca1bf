using System.Reflection;
using Xunit;

namespace MergeDrop.Testing;

/// <summary>Where the built game (and the other programs the window tests start) live.</summary>
static class GameBuild
{
    /// <summary>The game's MergeDrop.dll of the same build configuration as the calling test assembly.</summary>
    public static string Dll => Built(Path.Combine("src", "MergeDrop"), "MergeDrop.dll");

    /// <summary>The assembly <paramref name="dll"/> a project of the solution (its folder from the solution's) builds in this configuration.</summary>
    public static string Built(string projectFolder, string dll)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "MergeDrop.slnx")))
            dir = dir.Parent;
        Assert.NotNull(dir);
        var config = typeof(GameBuild).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        var path = Path.Combine(dir!.FullName, projectFolder, "bin", config, "net10.0", dll);
        Assert.True(File.Exists(path), "not built at " + path);
        return path;
    }
}
