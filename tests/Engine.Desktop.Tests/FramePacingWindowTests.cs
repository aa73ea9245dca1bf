using System.Globalization;
using System.Text.RegularExpressions;

namespace Engine.Desktop.Tests;

/// <summary>
/// The real window holds its frame rate where vsync does not (Xvfb never waits for a refresh): uncapped, the
/// home screen drew 115–140 frames a second here. The lower bounds are loose, as the machine is shared.
/// </summary>
[Collection(PictureLane.Name)]
public sealed class FramePacingWindowTests
{
    [WindowTheory]
    [InlineData(null, "frame cap 60 Hz", 66, 20)]
    [InlineData("24", "frame cap 24 Hz (--fps 24)", 26.5, 10)]
    public void The_home_screen_draws_no_faster_than_its_cap(string? fps, string logged, double most, double least)
    {
        var args = new List<string> { "--scene", "Main", "--quit-after-frames", fps is null ? "240" : "96" };
        if (fps is not null)
            args.AddRange(["--fps", fps]);

        var (code, output, data) = GameWindow.Run([.. args]);
        try { Directory.Delete(data, true); } catch (IOException) { }

        Assert.True(code == 0, "the game ended with " + code + ":\n" + output);
        Assert.Contains(logged, output);
        var rate = Regex.Match(output, @"drew (\d+) frames in [\d.]+ s, ([\d.]+) a second");
        Assert.True(rate.Success, "no frame rate in the log:\n" + output);
        Assert.InRange(double.Parse(rate.Groups[2].Value, CultureInfo.InvariantCulture), least, most);
    }
}
