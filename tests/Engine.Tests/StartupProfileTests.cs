/*
 * Tests the life of the start-up profile on real files in a temporary folder. Open copies the
 * shared profile to a file named after the process id; the run then ends with Publish, which puts
 * its file in the shared place and clears old leftovers, or with Discard, which drops it. The
 * tests play the runtime's part by writing or deleting the run's own file between those calls. Ids
 * and the time are passed in, so one process can act as several runs and ages are exact.
 */
namespace Engine.Tests;

/// <summary>
/// The start-up profile's files in the cache folder that every copy of the game shares: a run plays a copy of its
/// own and its recording replaces the shared profile only when it ends cleanly, in one rename.
/// </summary>
public sealed class StartupProfileTests : IDisposable
{
    const int Self = 4242, Other = 977;
    /// <summary>
    /// A new name for each test, as xUnit makes a new instance for each; the folder itself is made
    /// by the test.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "mergedrop-startup-profile-tests", Guid.NewGuid().ToString("N"));
    static readonly DateTime Now = new(2027, 1, 3, 12, 0, 0, DateTimeKind.Utc);

    string Shared => Path.Combine(_dir, StartupProfile.SharedName);

    static string OwnFile(int processId) => "startup." + processId + ".jitprofile";

    /// <summary>
    /// The file system promises no order, so the names are sorted for comparison with an exact
    /// list.
    /// </summary>
    string[] Files() => Directory.GetFiles(_dir).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        // A folder that can't be deleted stays behind in the temporary folder and does not fail
        // the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void A_run_plays_its_own_copy_of_the_shared_profile_and_a_stale_one_of_its_id_never(bool sharedThere, bool leftoverOfSameId)
    {
        Directory.CreateDirectory(_dir);
        if (sharedThere)
            File.WriteAllBytes(Shared, [1, 2, 3]);
        // What a killed process with the same id would leave. Its bytes differ from the shared
        // ones, so a leftover kept in place of the copy would show.
        if (leftoverOfSameId)
            File.WriteAllBytes(Path.Combine(_dir, OwnFile(Self)), [9, 9]);

        var profile = StartupProfile.Open(_dir, Self);

        Assert.NotNull(profile);
        Assert.Equal(OwnFile(Self), profile.OwnName);
        var own = Path.Combine(_dir, profile.OwnName);
        if (sharedThere)
        {
            Assert.Equal([1, 2, 3], File.ReadAllBytes(own));
            Assert.Equal([1, 2, 3], File.ReadAllBytes(Shared));
        }
        else
            Assert.False(File.Exists(own), "a file of an earlier process with this id would be played");
    }

    [Fact]
    public void A_clean_end_puts_the_runs_recording_in_the_shared_place_and_one_that_wrote_none_keeps_the_old()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(Shared, [1, 2, 3]);
        var wrote = StartupProfile.Open(_dir, Self)!;
        // Both runs are opened before either ends, as two copies of the game side by side would
        // be.
        var wroteNone = StartupProfile.Open(_dir, Other)!;
        // What the runtime does at the end of the first run: its own file holds its recording.
        File.WriteAllBytes(Path.Combine(_dir, wrote.OwnName), [4, 5, 6, 7]);
        File.Delete(Path.Combine(_dir, wroteNone.OwnName));

        wrote.Publish(Now);
        Assert.Equal([4, 5, 6, 7], File.ReadAllBytes(Shared));
        // With no file of its own this run must leave the shared place alone, including the newer
        // recording the first run has just put there.
        wroteNone.Publish(Now);

        Assert.Equal([4, 5, 6, 7], File.ReadAllBytes(Shared));
        Assert.Equal([StartupProfile.SharedName], Files());
    }

    [Fact]
    public void A_run_dropped_before_its_first_frame_keeps_the_shared_profile_and_leaves_no_file_of_its_own()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(Shared, [1, 2, 3]);
        var dropped = StartupProfile.Open(_dir, Self)!;
        File.WriteAllBytes(Path.Combine(_dir, dropped.OwnName), [4]); // the little it recorded

        dropped.Discard();

        Assert.Equal([1, 2, 3], File.ReadAllBytes(Shared));
        Assert.Equal([StartupProfile.SharedName], Files());
    }

    [Fact]
    public void A_run_that_never_ended_leaves_the_shared_profile_alone_and_its_file_goes_only_once_old()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(Shared, [1, 2, 3]);
        // The result is dropped: this run calls neither Publish nor Discard, as if it had been
        // killed.
        StartupProfile.Open(_dir, Other);
        var killed = Path.Combine(_dir, OwnFile(Other));
        File.WriteAllBytes(killed, [0xde, 0xad]); // torn as the runtime wrote it
        var running = StartupProfile.Open(_dir, Other + 1)!;
        var ending = StartupProfile.Open(_dir, Self)!;

        // The two files lie one minute either side of LeftoverAge, measured from their last write
        // to the time given to Publish: the older one goes, the younger may belong to a run still
        // going.
        File.SetLastWriteTimeUtc(killed, Now - StartupProfile.LeftoverAge - TimeSpan.FromMinutes(1));
        File.SetLastWriteTimeUtc(Path.Combine(_dir, running.OwnName), Now - StartupProfile.LeftoverAge + TimeSpan.FromMinutes(1));
        ending.Publish(Now);

        Assert.Equal([1, 2, 3], File.ReadAllBytes(Shared));
        Assert.Equal([OwnFile(Other + 1), StartupProfile.SharedName], Files());
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_made_gives_no_profile_and_the_game_starts_without()
    {
        Directory.CreateDirectory(_dir);
        var blocked = Path.Combine(_dir, "a file");
        File.WriteAllText(blocked, "");

        // No folder can be made below a plain file; Open answers with null instead of throwing.
        Assert.Null(StartupProfile.Open(Path.Combine(blocked, "MergeDrop"), Self));
    }
}
