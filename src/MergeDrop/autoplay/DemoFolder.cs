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
        var name = "mergedrop-demo-" + Guid.NewGuid().ToString("N");
        foreach (var parent in new[] { Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"), "/dev/shm" })
        {
            if (string.IsNullOrEmpty(parent) || !Path.IsPathRooted(parent) || !Directory.Exists(parent))
                continue;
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
