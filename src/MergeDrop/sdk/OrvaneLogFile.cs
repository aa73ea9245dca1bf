using System.Runtime.InteropServices;

namespace MergeDrop.Sdk;

/// <summary>
/// Where the publisher library writes its records. Left to itself it writes beside itself, where an installed game
/// may not write and an unpacked one should stay as it was unpacked; the game points it into its own log folder
/// through the variable the library reads. A path the player gave in that variable stands.
/// </summary>
public static partial class OrvaneLogFile
{
    public const string Variable = "ORVANE_LOG_FILE";

    /// <summary>Points the library's log at "orvane.log" in <paramref name="logFolder"/> unless the variable is set; before the library starts.</summary>
    public static void KeepIn(string logFolder)
    {
        // The library reads the process's own environment, which .NET's copy does not reach; it is built for Unix only.
        if (OperatingSystem.IsWindows() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
            return;
        var path = Path.Combine(logFolder, "orvane.log");
        if (setenv(Variable, path, 0) == 0)
            Environment.SetEnvironmentVariable(Variable, path);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
