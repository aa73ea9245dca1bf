namespace Engine;

/// <summary>
/// The files of the start-up profile in the cache folder, which every copy of the game shares: each run plays
/// a copy of its own of the shared profile (<see cref="OwnName"/>, named by the process), the runtime records into
/// that copy, and the copy takes the shared one's place in one rename when the run ends cleanly. So two games
/// ending at once never write into one file, and a run killed while the runtime writes leaves a torn file only
/// under its own name, which no later run reads.
/// </summary>
public sealed class StartupProfile
{
    public const string SharedName = "startup.jitprofile";
    const string OwnPattern = "startup.*.jitprofile";

    /// <summary>
    /// A run's own file left by a run that never ended cleanly goes once it is this old: a game still running
    /// loses only the copy it played (the runtime writes its file anew as the run ends).
    /// </summary>
    public static readonly TimeSpan LeftoverAge = TimeSpan.FromDays(1);

    public string Folder { get; }
    public string OwnName { get; }
    string SharedPath => Path.Combine(Folder, SharedName);
    string OwnPath => Path.Combine(Folder, OwnName);

    StartupProfile(string folder, int processId)
    {
        Folder = folder;
        OwnName = "startup." + processId + ".jitprofile";
    }

    /// <summary>
    /// The run's own copy of the shared profile, ready to play; none when there is no shared one (a file of an
    /// earlier process that had this id goes). Null when the folder cannot be used: the game starts without one.
    /// </summary>
    public static StartupProfile? Open(string folder, int processId)
    {
        var profile = new StartupProfile(folder, processId);
        try
        {
            Directory.CreateDirectory(folder);
            if (File.Exists(profile.SharedPath))
                File.Copy(profile.SharedPath, profile.OwnPath, overwrite: true);
            else
                File.Delete(profile.OwnPath);
            return profile;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("no start-up profile in " + folder + ": " + e.Message);
            return null;
        }
    }

    /// <summary>After the runtime has written the run's own file, for a run whose recording is not worth keeping.</summary>
    public void Discard()
    {
        try
        {
            File.Delete(OwnPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("the start-up profile " + OwnPath + " was not removed: " + e.Message);
        }
    }

    /// <summary>After the runtime has written the run's own file: it becomes the shared one, and old leftovers go.</summary>
    public void Publish(DateTime nowUtc)
    {
        try
        {
            if (File.Exists(OwnPath))
                File.Move(OwnPath, SharedPath, overwrite: true);
            foreach (var file in Directory.EnumerateFiles(Folder, OwnPattern))
                if (nowUtc - File.GetLastWriteTimeUtc(file) > LeftoverAge)
                    File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next run plays the profile before this one, or none: it only starts a little slower.
            Log.Warning("the start-up profile in " + Folder + " was not kept: " + e.Message);
        }
    }
}
