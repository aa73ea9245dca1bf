using System.Text.RegularExpressions;

namespace Engine.Desktop.Tests;

/// <summary>
/// The window keeps the pictures of the scene and of the UI while nothing in them changes: a screen laid in
/// from the kept pictures must be, pixel for pixel, the screen drawn afresh every frame (`--redraw`).
/// </summary>
[Collection(PictureLane.Name)]
public sealed partial class KeptPictureWindowTests
{
    /// <summary>Long enough for every screen's opening tweens to have ended, so both runs show the same state.</summary>
    const int Frames = 150;

    [WindowTheory]
    [InlineData("home", "--scene", "Main")]
    [InlineData("widget gallery (masks, scroll views, outlined texts)", "--scene", "gallery")]
    [InlineData("a round of Classic", "--mode", "Classic", "--seed", "7")]
    [InlineData("the pieces (a scene with no UI)", "--scene", "pieces")]
    public void A_screen_laid_in_from_the_kept_pictures_is_the_screen_drawn_afresh(string screen, params string[] args)
    {
        var kept = GameWindow.Screenshot(null, Scene(args), Frames, Rest(args));
        var fresh = GameWindow.Screenshot(null, Scene(args), Frames, [.. Rest(args), "--redraw"]);

        var (keptScene, keptUI, keptFrames) = Redraws(kept.Output);
        var (freshScene, _, freshFrames) = Redraws(fresh.Output);
        Assert.True(keptScene < keptFrames / 4 && keptUI < keptFrames / 4, $"{screen}: the kept pictures were drawn afresh in {keptScene} (scene) and {keptUI} (UI) of {keptFrames} frames: nothing was kept to compare");
        Assert.Equal(freshFrames, freshScene);
        Assert.Equal((fresh.Width, fresh.Height), (kept.Width, kept.Height));
        var differing = 0;
        var first = -1;
        for (var i = 0; i < kept.Rgba.Length; i += 4)
            if (kept.Rgba[i] != fresh.Rgba[i] || kept.Rgba[i + 1] != fresh.Rgba[i + 1] || kept.Rgba[i + 2] != fresh.Rgba[i + 2])
            {
                differing++;
                if (first < 0)
                    first = i / 4;
            }
        Assert.True(differing == 0, $"{screen}: {differing} pixels differ, the first at ({first % kept.Width}, {first / kept.Width})");
    }

    // The screenshot helper takes the scene on its own; a round given by --mode starts from the default one.
    static string Scene(string[] args) => args[0] == "--scene" ? args[1] : "Splash";

    static string[] Rest(string[] args) => args[0] == "--scene" ? args[2..] : args;

    static (int Scene, int UI, int Frames) Redraws(string output)
    {
        var m = RedrawLine().Match(output);
        Assert.True(m.Success, "the window did not say how often it drew its pictures afresh:\n" + output);
        return (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value));
    }

    [GeneratedRegex(@"the scene was drawn afresh in (\d+) and the UI in (\d+) of (\d+) frames")]
    private static partial Regex RedrawLine();
}
