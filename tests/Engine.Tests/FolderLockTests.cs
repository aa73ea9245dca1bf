namespace Engine.Tests;

/// <summary>
/// The folder's lock and its socket within one process: the system's file lock tells two opens of the file
/// apart even here, so a second claim meets the first as a second process would.
/// </summary>
public sealed class FolderLockTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "engine-folder-lock", Guid.NewGuid().ToString("N"));

    // The lock's files take the game's name: "somegame.lock" and "somegame.sock".
    readonly EngineHost _host = new(new AppInfo("SomeGame", "SOMEGAME"));

    public void Dispose()
    {
        _host.Dispose();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    // 200 characters: a socket there would pass the system's limit on its path.
    [Theory]
    [InlineData(0)]
    [InlineData(200)]
    public void A_second_claim_knocks_and_is_answered_and_once_the_first_lets_go_the_folder_is_free(int length)
    {
        if (OperatingSystem.IsWindows())
            return; // the lock and the knock are proved on the systems with flock and local sockets
        var dir = Path.Combine(_root, length > 0 ? new string('f', length - _root.Length - 1) : "data");
        Directory.CreateDirectory(dir);
        var knocks = 0;
        var first = FolderLock.Claim(dir, () => Interlocked.Increment(ref knocks), () => true);
        Assert.Equal(FolderClaim.Taken, first.Claim);
        Assert.Equal("", first.Detail);

        var second = FolderLock.Claim(dir, () => Assert.Fail("the refused claim was knocked on"), () => false);

        Assert.Equal(new FolderLock.Outcome(FolderClaim.HandedOver, null, Environment.ProcessId, true, ""), second);
        Assert.Equal(1, Volatile.Read(ref knocks));

        first.Lock!.Dispose();
        // Readable in the ordinary way only now: while held, every open of it asks for the lock too.
        Assert.Equal(Environment.ProcessId + "\n", File.ReadAllText(Path.Combine(dir, FolderLock.LockFileName)));
        // The socket went with its holder, wherever the path's length put it.
        Assert.Equal(["somegame.lock"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
        var third = FolderLock.Claim(dir, () => { }, () => false);
        Assert.Equal(FolderClaim.Taken, third.Claim);
        third.Lock!.Dispose();
    }

    [Fact]
    public void A_folder_where_no_lock_file_can_be_made_runs_unguarded_and_says_why()
    {
        var dir = Path.Combine(_root, "data");
        Directory.CreateDirectory(Path.Combine(dir, FolderLock.LockFileName)); // a folder in the lock file's place

        var outcome = FolderLock.Claim(dir, () => { }, () => false);

        Assert.Equal(FolderClaim.Unguarded, outcome.Claim);
        Assert.Null(outcome.Lock);
        Assert.NotEmpty(outcome.Detail);
    }
}
