using Engine;

namespace MergeDrop.Autoplay;

/// <summary>
/// A demo plays on a save of its own unless --data-dir names one. It saves after every drop as a
/// player's round does, and on the player's own save it would play over their boards, scores and
/// grades; from an empty save every demo also starts alike, so a seed repeats it.
/// </summary>
public static class DemoFolder
{
    /// <summary>
    /// Makes a fresh folder for this run's save, preferences and log, and hands it to the engine as a scratch
    /// folder. It lies in memory where the system keeps a place for that ($XDG_RUNTIME_DIR, else /dev/shm):
    /// the demo saves some 3000 times in ten minutes of Classic, and on this machine's disk the file system's
    /// own work for each save (create, write, rename over the last one) kept a run of Classic at 390-560x
    /// real time even unflushed, against 1180-1270x in memory. Elsewhere it is the temporary folder.
    /// </summary>
    public static string Use()
    {
        // The owner's id in the name: a demo killed outright leaves its folder, and the next start removes it.
        var name = NamePrefix + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N");
        foreach (var parent in InMemoryParents())
        {
            var dir = Path.Combine(parent, name);
            try
            {
                Directory.CreateDirectory(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            Application.UseDataDirectory(dir, scratch: true);
            return dir;
        }
        var temp = Path.Combine(Path.GetTempPath(), name);
        Application.UseDataDirectory(temp, scratch: true);
        return temp;
    }

    const string NamePrefix = "mergedrop-demo-";

    static IEnumerable<string> InMemoryParents()
    {
        foreach (var parent in new[] { Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"), "/dev/shm" })
            if (!string.IsNullOrEmpty(parent) && Path.IsPathRooted(parent) && Directory.Exists(parent))
                yield return parent;
    }

    /// <summary>
    /// Removes the folders of demos whose process is gone (killed, or a machine that lost power), each with a
    /// line; a folder whose owner still runs is left alone, and so is any name this game did not make.
    /// </summary>
    public static void RemoveLeftovers()
    {
        foreach (var parent in InMemoryParents().Append(Path.GetTempPath()).Distinct())
        {
            string[] found;
            try
            {
                found = Directory.GetDirectories(parent, NamePrefix + "*");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            foreach (var dir in found)
            {
                if (OwnerOf(Path.GetFileName(dir)) is not { } pid || IsRunning(pid))
                    continue;
                try
                {
                    Directory.Delete(dir, true);
                    Log.Info("removed the folder " + dir + " of a demo whose process " + pid + " is gone");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning("the folder " + dir + " of an ended demo could not be removed: " + e.Message);
                }
            }
        }
    }

    /// <summary>The owner's process id from a demo folder's name, or null for a name without one.</summary>
    internal static int? OwnerOf(string name)
    {
        if (!name.StartsWith(NamePrefix, StringComparison.Ordinal))
            return null;
        var rest = name.AsSpan(NamePrefix.Length);
        var dash = rest.IndexOf('-');
        return dash > 0 && int.TryParse(rest[..dash], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pid) && pid > 0 ? pid : null;
    }

    static bool IsRunning(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Removes the folder once the run is over; what cannot be removed stays, with one line on stderr.</summary>
    public static void Remove(string dir)
    {
        try
        {
            Directory.Delete(dir, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("mergedrop: the demo's folder " + dir + " could not be removed: " + e.Message);
        }
    }
}
