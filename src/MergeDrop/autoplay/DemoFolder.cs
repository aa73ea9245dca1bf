using Engine;

namespace MergeDrop.Autoplay;

/// <summary>
/// A demo plays on a save of its own unless --data-dir names one. It saves after every drop as a
/// player's round does, and on the player's own save it would play over their boards, scores and
/// grades; from an empty save every demo also starts alike, so a seed repeats it.
/// </summary>
public static class DemoFolder
{
    /// <summary>Makes a fresh folder for this run's save, preferences and log, and hands it to the engine.</summary>
    public static string Use()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mergedrop-demo-" + Guid.NewGuid().ToString("N"));
        Application.UseDataDirectory(dir);
        return dir;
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
