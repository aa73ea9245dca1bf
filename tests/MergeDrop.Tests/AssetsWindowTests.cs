using System.Diagnostics;
using StbImageSharp;
using MergeDrop.Scenes;
using MergeDrop.Testing;
using MergeDrop.Tests.Classic;

namespace MergeDrop.Tests;

/// <summary>
/// Runs where Xvfb is (CI installs it). The window gets a virtual display of its own, so it never meets the
/// windows that the tests beside it open and drive at the same time.
/// </summary>
public sealed class AssetsWindowFactAttribute : FactAttribute
{
    public AssetsWindowFactAttribute() => Skip = PrivateDisplay.ServerMissing();
}

/// <summary>The pieces as the real window draws them: body in the level colour, white number on top.</summary>
[Collection(OwnProcesses.DemoAndSaves)]
public sealed class AssetsWindowTests
{
    [AssetsWindowFact]
    public void Every_ball_style_shows_its_colour_and_a_white_number()
    {
        var temp = Path.Combine(Path.GetTempPath(), "mergedrop-assets-window", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(temp);
        try
        {
            var shot = Path.Combine(temp, "pieces.png");
            using var display = new PrivateDisplay();
            using (var p = display.StartGame("--scene", PiecesScene.Name, "--screenshot", shot, "--frames", "10", "--data-dir", temp))
            {
                var output = p.StandardOutput.ReadToEndAsync();
                var errors = p.StandardError.ReadToEndAsync();
                if (!p.WaitForExit(60_000))
                {
                    p.Kill(true);
                    Assert.Fail("the game did not quit within a minute");
                }
                Assert.True(p.ExitCode == 0, output.Result + errors.Result);
            }
            var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            // the scene's camera: 60° vertical field of view from 10 units, so a unit is h / (20 tan 30°) pixels
            var unit = img.Height / (20 * MathF.Tan(MathF.PI / 6));
            string[] palette = { "#f95d5d", "#ffaa00", "#82d318", "#00e1ff", "#5e8bfc", "#b96dfc" };
            for (var i = 0; i < 6; i++)
            {
                var cx = (int)(img.Width / 2f + (-2.2f + i % 3 * 2.2f) * unit);
                var cy = (int)(img.Height / 2f - (3.4f - i / 3 * 2.2f) * unit);
                var body = Engine.Color.ParseHtml(palette[i]);
                int white = 0, tinted = 0;
                var half = (int)(0.6f * unit);
                for (var y = cy - half; y < cy + half; y++)
                    for (var x = cx - half; x < cx + half; x++)
                    {
                        var k = (y * img.Width + x) * 4;
                        float r = img.Data[k] / 255f, g = img.Data[k + 1] / 255f, b = img.Data[k + 2] / 255f;
                        if (r > 0.85f && g > 0.85f && b > 0.85f)
                            white++;
                        // lit or shaded, the body keeps the hue of its colour: compare the channels' proportions
                        var sum = r + g + b;
                        var bodySum = body.R + body.G + body.B;
                        if (sum > 0.15f && MathF.Abs(r / sum - body.R / bodySum) + MathF.Abs(g / sum - body.G / bodySum) + MathF.Abs(b / sum - body.B / bodySum) < 0.12f)
                            tinted++;
                    }
                var area = 4 * half * half;
                // without its number a ball shows only a few white pixels of highlight (9 of 9604 measured)
                Assert.True(white > area / 100, $"ball {i}: {white} white pixels of {area}");
                Assert.True(tinted > area / 4, $"ball {i}: {tinted} pixels in its colour of {area}");
            }
        }
        finally
        {
            try { Directory.Delete(temp, true); } catch (IOException) { }
        }
    }
}
