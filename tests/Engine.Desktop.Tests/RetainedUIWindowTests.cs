using System.Numerics;
using System.Text.RegularExpressions;
using StbImageSharp;

namespace Engine.Desktop.Tests;

/// <summary>
/// The window keeps the UI's picture while its draw list stays the same: a screen laid over from the kept
/// picture must be, pixel for pixel, the screen drawn afresh every frame (`--redraw-ui`).
/// </summary>
public sealed partial class RetainedUIWindowTests
{
    /// <summary>Long enough for every screen's opening tweens to have ended, so both runs show the same state.</summary>
    const int Frames = 150;

    [WindowTheory]
    [InlineData("home", "--scene", "Main")]
    [InlineData("widget gallery (masks, scroll views, outlined texts)", "--scene", "gallery")]
    [InlineData("a round of Classic", "--mode", "Classic", "--seed", "7")]
    public void A_screen_laid_over_from_the_kept_picture_is_the_screen_drawn_afresh(string screen, params string[] args)
    {
        var kept = GameWindow.Screenshot(null, Scene(args), Frames, Rest(args));
        var fresh = GameWindow.Screenshot(null, Scene(args), Frames, [.. Rest(args), "--redraw-ui"]);

        var (keptRedraws, keptFrames) = Redraws(kept.Output);
        var (freshRedraws, freshFrames) = Redraws(fresh.Output);
        Assert.True(keptRedraws < keptFrames / 4, $"{screen}: the kept picture was drawn afresh in {keptRedraws} of {keptFrames} frames: nothing was kept to compare");
        Assert.Equal(freshFrames, freshRedraws);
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

    /// <summary>
    /// Late changes that keep the list's shape, one kind a frame (a text's words of the same length, an image's
    /// colour, new pixels under the same texture), then a still stretch: the kept picture must have followed
    /// them. (One window a test process: a second one in the same process brings the test host down.)
    /// </summary>
    [WindowFact]
    public void The_kept_picture_follows_changes_that_keep_the_list_s_shape()
    {
        var shot = ShootChangingScreen(out var redraws);

        Assert.True(redraws < LateChangesAt, $"the kept picture was drawn afresh {redraws} times in {ChangingScreenFrames} frames: nothing was kept");
        // The panel's new colour times its new pixels, premultiplied as the device blends, over the camera's background.
        var texel = NewTexel / 255f;
        var premultipliedTexel = MathF.Round(NewTexel * texel) / 255f;
        var alpha = texel * NewPanelColour.A;
        var background = Color.ParseHtml(Background);
        int Expected(float c, float bg) => (int)MathF.Round((premultipliedTexel * c * NewPanelColour.A + bg * (1 - alpha)) * 255);
        var centre = (shot.Data[(PanelCentreY * shot.Width + PanelCentreX) * 4], shot.Data[(PanelCentreY * shot.Width + PanelCentreX) * 4 + 1], shot.Data[(PanelCentreY * shot.Width + PanelCentreX) * 4 + 2]);
        var want = (Expected(NewPanelColour.R, background.R), Expected(NewPanelColour.G, background.G), Expected(NewPanelColour.B, background.B));
        Assert.True(Image.Near(centre, want, 3), $"the panel shows {centre}, its last look is {want}");
    }

    const int LateChangesAt = 40, ChangingScreenFrames = 70;
    const byte NewTexel = 200;
    const string Background = "#23304a";
    static readonly Color NewPanelColour = new(0.2f, 0.7f, 0.4f, 0.9f);

    /// <summary>The panel's middle in the 540 × 960 window: reference (540, 1250) at half scale, y down.</summary>
    const int PanelCentreX = 270, PanelCentreY = 335;

    static ImageResult ShootChangingScreen(out int redraws)
    {
        var data = Path.Combine(Path.GetTempPath(), "mergedrop-window-tests", Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(data, "shot.png");
        Application.ResetForTests();
        Application.UseDataDirectory(data);
        try
        {
            using var host = new EngineHost();
            (Text Label, Engine.Image Panel, Texture Pixels)? screen = null;
            host.Scenes.Register("changing", () => screen = BuildChangingScreen());
            host.LoadScene("changing");
            var frame = 0;
            host.FrameEnded += () =>
            {
                var (label, panel, pixels) = screen!.Value;
                switch (++frame - LateChangesAt)
                {
                    case 0:
                        label.Value = "2048";
                        break;
                    case 1:
                        panel.Color = NewPanelColour;
                        break;
                    case 2:
                        Array.Fill(pixels.Pixels, NewTexel);
                        pixels.MarkChanged();
                        break;
                }
            };
            var options = new DesktopOptions { FrameCap = 0, VSync = false, ExactSize = (540, 960), RememberWindow = false, ScreenshotPath = shot, ScreenshotFrames = ChangingScreenFrames };
            DesktopHost? window = null;
            DesktopHost.Run(host, options, started: w => window = w);
            redraws = window!.UI!.Redraws;
            return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        }
        finally
        {
            Application.ResetForTests();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    static (Text, Engine.Image, Texture) BuildChangingScreen()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().BackgroundColor = Color.ParseHtml(Background);
        var canvas = Canvas.Create();
        var pixels = Texture.Solid("panel", new Color(1, 1, 1, 0.7f), 8);
        var panel = RectTransform.Create("panel", canvas);
        panel.Place(Vector2.Zero, new Vector2(140, 1000), new Vector2(800, 500));
        var image = panel.GameObject.AddComponent<Engine.Image>();
        image.Sprite = new Sprite("panel", pixels, new Vector4(0, 0, 8, 8));
        var rt = RectTransform.Create("label", canvas);
        rt.Place(Vector2.Zero, new Vector2(140, 1500), new Vector2(800, 160));
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = "1024";
        text.FontSize = 96;
        text.Outline = true;
        text.Shadow = true;
        text.Alignment = TextAnchor.MiddleCenter;
        return (text, image, pixels);
    }

    // The screenshot helper takes the scene on its own; a round given by --mode starts from the default one.
    static string Scene(string[] args) => args[0] == "--scene" ? args[1] : "Splash";

    static string[] Rest(string[] args) => args[0] == "--scene" ? args[2..] : args;

    static (int Redraws, int Frames) Redraws(string output)
    {
        var m = RedrawLine().Match(output);
        Assert.True(m.Success, "the window did not say how often it drew the UI afresh:\n" + output);
        return (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value));
    }

    [GeneratedRegex(@"the UI was drawn afresh in (\d+) of (\d+) frames")]
    private static partial Regex RedrawLine();
}
