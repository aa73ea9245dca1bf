/*
 * Runs the stage program as a child process on a virtual display of its own and compares the two
 * pictures it writes. RunStage returns the child's output, from which PartLine reads how many
 * frames were drawn in part or presented as held. Only when those counts show that partial drawing
 * took place are the PNG files decoded and compared pixel by pixel.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text.RegularExpressions;
using MergeDrop.Testing;
using StbImageSharp;

namespace Engine.Desktop.Tests;

/// <summary>
/// Pieces moving over a backdrop and each other, and a UI whose image slides and whose number changes, drawn
/// afresh only where they changed (tests/DamageStage): once they rest, the window must show, pixel for pixel, what
/// drawing the same state afresh everywhere shows. A part drawn or cleared wrong leaves a trail or a hole.
/// </summary>
[Collection(PictureLane.Name)]
public sealed partial class DamageWindowTests : IDisposable
{
    /// <summary>
    /// Only a path until the test creates it; the new GUID keeps runs at the same time apart.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "mergedrop-window-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A folder that was never created raises DirectoryNotFoundException, which is an IOException,
    /// so it is ignored too.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [WindowFact]
    public void Things_that_moved_and_came_to_rest_leave_no_trail()
    {
        Directory.CreateDirectory(_dir);
        var kept = Path.Combine(_dir, "kept.png");
        var fresh = Path.Combine(_dir, "fresh.png");
        var output = RunStage(kept, fresh);

        var m = PartLine().Match(output);
        Assert.True(m.Success, "the stage did not say what it drew in part:\n" + output);
        var (scene, ui, held) = (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value));
        // If the stage had drawn everything whole each frame, both pictures would match and prove
        // nothing. The stage moves for 90 frames, so the scene must be partial in more than half
        // as many.
        Assert.True(scene > 45 && ui > 9 && held > 0, $"the scene was drawn in part in {scene} and the UI in {ui} frames, {held} presented as held: nothing to compare");
        var a = Decode(kept);
        var b = Decode(fresh);
        Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
        var differing = 0;
        var first = -1;
        // Four bytes a pixel, of which alpha is not compared. Equal sizes, checked above, let one
        // index serve both pictures.
        for (var i = 0; i < a.Data.Length; i += 4)
            if (a.Data[i] != b.Data[i] || a.Data[i + 1] != b.Data[i + 1] || a.Data[i + 2] != b.Data[i + 2])
            {
                differing++;
                // A pixel number, turned into a place below: at width 540, byte 8640 is pixel
                // 2160, so (0, 4).
                if (first < 0)
                    first = i / 4;
            }
        Assert.True(differing == 0, $"{differing} pixels differ from the picture drawn afresh, the first at ({first % a.Width}, {first / a.Width})");
    }

    static string RunStage(string kept, string fresh)
    {
        var (screen, display) = VirtualScreen.Start(OwnDisplay.Width, OwnDisplay.Height);
        try
        {
            // Redirecting the output and setting the child's environment both need UseShellExecute
            // off.
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(StageDll());
            psi.ArgumentList.Add(kept);
            psi.ArgumentList.Add(fresh);
            psi.Environment["DISPLAY"] = display;
            psi.Environment["WAYLAND_DISPLAY"] = "";
            using var p = Process.Start(psi)!;
            // Both pipes are read while the child runs; if one filled up unread, the child would
            // block and never exit.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(60_000))
            {
                // Takes the child's own processes down too; Assert.Fail then throws, and the
                // finally block still ends the screen.
                p.Kill(true);
                Assert.Fail("the stage did not end within a minute");
            }
            var output = stdout.Result + stderr.Result;
            // The stage returns 1 when its last screenshot failed and 2 for a wrong argument
            // count.
            Assert.True(p.ExitCode == 0 && File.Exists(kept) && File.Exists(fresh), $"the stage ended with {p.ExitCode}:\n{output}");
            return output;
        }
        finally
        {
            if (!screen.HasExited)
                screen.Kill(true);
            screen.Dispose();
        }
    }

    /// <summary>The stage of the same build configuration as this test assembly.</summary>
    static string StageDll() => GameBuild.Built(Path.Combine("tests", "DamageStage"), "DamageStage.dll");

    static ImageResult Decode(string path) => ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);

    /// <summary>
    /// Must match the line the stage prints word for word; a change to either needs the other.
    /// </summary>
    [GeneratedRegex(@"drawn in part: scene (\d+), UI (\d+); presented as held (\d+)")]
    private static partial Regex PartLine();
}
