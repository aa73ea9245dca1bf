namespace Engine.Desktop.Tests;

/// <summary>A screenshot that cannot be written ends the run with a log line and exit code 1, never a crash inside Draw.</summary>
[Collection(WindowLane.Name)]
public class ScreenshotPathTests
{
    [WindowTheory]
    [InlineData("{tmp}")]                 // a folder
    [InlineData("{tmp}/a-file/shot.png")] // a file where a folder should be
    [InlineData("/proc/shot.png")]
    [InlineData("/sys/shot.png")]         // refused even to root, as a read-only disk is
    public void An_unwritable_screenshot_path_is_logged_and_the_run_ends_with_exit_code_1(string path)
    {
        var tmp = Path.Combine(Path.GetTempPath(), "mergedrop-window-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(tmp);
        File.WriteAllText(Path.Combine(tmp, "a-file"), "");
        var shot = path.Replace("{tmp}", tmp);
        try
        {
            var (code, output, data) = GameWindow.Run("--scene", "gallery", "--screenshot", shot, "--frames", "2");
            Directory.Delete(data, true);

            Assert.True(code == 1, "exit code " + code + ":\n" + output);
            Assert.Contains("screenshot not written to \"" + shot + "\"", output);
            Assert.DoesNotContain("Unhandled exception", output);
        }
        finally
        {
            Directory.Delete(tmp, true);
        }
    }
}
