namespace Engine.Tests;

/// <summary>The few words a player is shown when the saves stop reaching the disk.</summary>
public class WriteStatusTests
{
    public static TheoryData<Exception, string> Cases => new()
    {
        { new UnauthorizedAccessException("Access to the path '/x/.save.tmp' is denied."), "no permission to write the save folder" },
        { new DirectoryNotFoundException("Could not find a part of the path '/gone/.save.tmp'."), "the save folder is gone" },
        { new IOException("Read-only file system : '/x/.save.tmp'", 30), "the disk is read-only" },
        { new IOException("Is a directory : '/x/save.json'", 21), "the save file's place is a folder" },
        { new IOException("short", 5), "short" },
        { new IOException(new string('e', 200)), new string('e', 79) + "…" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_failure_is_told_in_a_few_words(Exception e, string reason)
    {
        if (OperatingSystem.IsWindows() && e is IOException { HResult: 30 or 21 })
            return; // errno values mean nothing there
        Assert.Equal(new WriteStatus(true, reason), WriteStatus.Failed(e));
    }

    [Fact]
    public void A_full_disk_as_the_system_reports_it_is_told_as_such()
    {
        if (!File.Exists("/dev/full"))
            return; // Linux only: a device that answers every write with "no space left"
        using var full = File.OpenHandle("/dev/full", FileMode.Open, FileAccess.Write);
        var e = Assert.ThrowsAny<IOException>(() => RandomAccess.Write(full, "save"u8, 0));

        Assert.Equal("the disk is full", WriteStatus.Failed(e).Reason);
    }
}
