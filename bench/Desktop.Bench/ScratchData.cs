using Engine;

namespace Desktop.Bench;

/// <summary>A data folder of its own for each case, so a run neither reads nor leaves the player's save and preferences.</summary>
static class ScratchData
{
    /// <summary>Makes the game use a fresh folder under the system's temporary one; returns it for <see cref="Drop"/>.</summary>
    public static string Use()
    {
        var data = Path.Combine(Path.GetTempPath(), "mergedrop-bench", Guid.NewGuid().ToString("N"));
        Application.UseDataDirectory(data);
        return data;
    }

    /// <summary>Removes the folder; one that cannot go now (a file still in use) stays in the temporary folder.</summary>
    public static void Drop(string data)
    {
        // A save still on its way would make the folder again.
        MergeDrop.Data.StaticData.WaitForSaves();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
