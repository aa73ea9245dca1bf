/*
 * Applies a launch once with a --data-dir option and once without it while the data folder
 * variable is set, and checks that the option wins and that the variable fills in when the option
 * is absent.
 */
using MergeDrop.Core;
using MergeDrop.Data;

namespace MergeDrop.Tests.Core;

/// <summary>The data folder's variable, which every game started beside this test would read: it runs alone.</summary>
[Collection(ProcessWide.Name)]
public class DataFolderVariableTests
{
    [Theory]
    [InlineData(true, "from-option")]
    [InlineData(false, "from-env")]
    public void The_data_folder_comes_from_the_option_else_from_the_environment(bool option, string expected)
    {
        using var t = new GameTestHost();
        var env = Path.Combine(t.DataDir, "from-env");
        Environment.SetEnvironmentVariable(AppIdentity.Info.DataDirVariable, env);
        try
        {
            var (launch, _, _) = option ? CommandLineTests.Parse("--data-dir", Path.Combine(t.DataDir, "from-option"), "--mode", "Classic") : CommandLineTests.Parse("--mode", "Classic");

            launch.Apply();

            Assert.Equal(Path.Combine(t.DataDir, expected), Engine.Application.PersistentDataPath);
            Assert.Equal(GameType.Classic, GameLaunch.Mode);
        }
        finally
        {
            // Setting null deletes the variable. It belongs to the whole process, so it must go
            // even when an assert above has thrown.
            Environment.SetEnvironmentVariable(AppIdentity.Info.DataDirVariable, null);
        }
    }
}
