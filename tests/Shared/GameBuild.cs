using System.Reflection;
using Xunit;

namespace MergeDrop.Testing;

/// <summary>Where the built game lives, for the tests that start it in a real window.</summary>
static class GameBuild
{
    /// <summary>The game's MergeDrop.dll of the same build configuration as the calling test assembly.</summary>
    public static string Dll
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "MergeDrop.slnx")))
                dir = dir.Parent;
            Assert.NotNull(dir);
            var config = typeof(GameBuild).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
            var dll = Path.Combine(dir!.FullName, "src", "MergeDrop", "bin", config, "net10.0", "MergeDrop.dll");
            Assert.True(File.Exists(dll), "the game is not built at " + dll);
            return dll;
        }
    }
}
