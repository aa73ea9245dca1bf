/*
 * Tests whole-file replacement in a real folder. Each test case works in its own randomly named
 * directory under the temp path, which Dispose deletes with its contents.
 */
namespace Engine.Tests;

public class AtomicFileTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "mergedrop-atomic-tests", Guid.NewGuid().ToString("N"));

    public AtomicFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void The_folder_flush_finds_the_C_library_wherever_saves_are_made_on_Unix()
    {
        // A wrong library name would make every save skip the flush without a word.
        Assert.Equal(!OperatingSystem.IsWindows(), FolderSync.Available);
    }

    [Fact]
    public void A_write_replaces_the_file_whole_and_leaves_no_temporary_behind()
    {
        var path = Path.Combine(_dir, "save.json");
        File.WriteAllText(path, "old");

        AtomicFile.WriteAllText(path, "new text");

        Assert.Equal("new text", File.ReadAllText(path));
        // Listing the folder, not looking for one name, catches a leftover whatever it is called.
        Assert.Equal(new[] { path }, Directory.GetFiles(_dir));
    }
}
