using System.Numerics;
using System.Text.RegularExpressions;
using StbImageSharp;

namespace Engine.Desktop.Tests;

/// <summary>
/// The window keeps the UI's picture while its draw list stays the same: a screen laid over from the kept
/// picture must be, pixel for pixel, the screen drawn afresh every frame (`--redraw-ui`).
/// </summary>
public sealed partial class KeptPictureWindowTests
{
    /// <summary>Long enough for every screen's opening tweens to have ended, so both runs show the same state.</summary>
    const int Frames = 150;

    [WindowTheory]
    [InlineData("home", "--scene", "Main")]
    [InlineData("widget gallery (masks, scroll views, outlined texts)", "--scene", "gallery")]
    [InlineData("a round of Classic", "--mode", "Classic", "--seed", "7")]
    [InlineData("the pieces (a scene with no UI)", "--scene", "pieces")]
    public void A_screen_laid_over_from_the_kept_picture_is_the_screen_drawn_afresh(string screen, params string[] args)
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

    /// <summary>
    /// Late changes that keep the UI list's shape, one kind a frame (a text's words of the same length, an image's
    /// colour, new pixels under the same texture), and in the scene a piece's move and then its new colour, then a
    /// still stretch: the kept pictures must have followed them. (One window a test process: a second one in the
    /// same process brings the test host down.)
    /// </summary>
    [WindowFact]
    public void The_kept_picture_follows_changes_that_keep_the_list_s_shape()
    {
        var shot = ShootChangingScreen(out var uiRedraws, out var sceneRedraws);

        Assert.True(uiRedraws < LateChangesAt, $"the UI was drawn afresh {uiRedraws} times in {ChangingScreenFrames} frames: nothing was kept");
        Assert.True(sceneRedraws < LateChangesAt, $"the scene was drawn afresh {sceneRedraws} times in {ChangingScreenFrames} frames: nothing was kept");
        // The panel's new colour times its new pixels, premultiplied as the device blends, over the camera's background.
        var texel = NewTexel / 255f;
        var premultipliedTexel = MathF.Round(NewTexel * texel) / 255f;
        var alpha = texel * NewPanelColour.A;
        var background = Color.ParseHtml(Background);
        int Expected(float c, float bg) => (int)MathF.Round((premultipliedTexel * c * NewPanelColour.A + bg * (1 - alpha)) * 255);
        var centre = (shot.Data[(PanelCentreY * shot.Width + PanelCentreX) * 4], shot.Data[(PanelCentreY * shot.Width + PanelCentreX) * 4 + 1], shot.Data[(PanelCentreY * shot.Width + PanelCentreX) * 4 + 2]);
        var want = (Expected(NewPanelColour.R, background.R), Expected(NewPanelColour.G, background.G), Expected(NewPanelColour.B, background.B));
        Assert.True(Image.Near(centre, want, 3), $"the panel shows {centre}, its last look is {want}");
        var piece = Pixel(shot, PieceAtX, PieceY);
        var left = Pixel(shot, PieceWasX, PieceY);
        var colour = (ToByte(NewPieceColour.R), ToByte(NewPieceColour.G), ToByte(NewPieceColour.B));
        var bg = (ToByte(background.R), ToByte(background.G), ToByte(background.B));
        Assert.True(Image.Near(piece, colour, 2), $"the moved piece shows {piece}, its last colour is {colour}");
        Assert.True(Image.Near(left, bg, 2), $"where the piece was shows {left}, the background is {bg}");
    }

    static (int, int, int) Pixel(ImageResult img, int x, int y)
    {
        var i = (y * img.Width + x) * 4;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }

    static int ToByte(float c) => (int)MathF.Round(c * 255);

    const int LateChangesAt = 40, ChangingScreenFrames = 70;
    const byte NewTexel = 200;
    const string Background = "#23304a";
    static readonly Color NewPanelColour = new(0.2f, 0.7f, 0.4f, 0.9f);

    /// <summary>The panel's middle in the 540 × 960 window: reference (540, 1250) at half scale, y down.</summary>
    const int PanelCentreX = 270, PanelCentreY = 335;

    /// <summary>
    /// A unit piece at y −3, 10 in front of a 60° camera: 83 pixels a unit, its middle 250 pixels below the
    /// window's; x −2.5 before its move (left of the middle by 208 pixels), 0 after.
    /// </summary>
    const int PieceY = 730, PieceAtX = 270, PieceWasX = 62;
    static readonly Vector3 PieceBefore = new(-2.5f, -3, 0), PieceAfter = new(0, -3, 0);
    static readonly Color NewPieceColour = new(0.9f, 0.6f, 0.1f, 1f);

    static ImageResult ShootChangingScreen(out int uiRedraws, out int sceneRedraws)
    {
        var data = Path.Combine(Path.GetTempPath(), "mergedrop-window-tests", Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(data, "shot.png");
        Application.ResetForTests();
        Application.UseDataDirectory(data);
        try
        {
            using var host = new EngineHost();
            (Text Label, Engine.Image Panel, Texture Pixels, MeshRenderer Piece)? screen = null;
            host.Scenes.Register("changing", () => screen = BuildChangingScreen());
            host.LoadScene("changing");
            var frame = 0;
            host.FrameEnded += () =>
            {
                var (label, panel, pixels, piece) = screen!.Value;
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
                    case 3:
                        piece.Transform.Position = PieceAfter;
                        break;
                    case 4:
                        piece.Material.Color = NewPieceColour;
                        break;
                }
            };
            var options = new DesktopOptions { FrameCap = 0, VSync = false, ExactSize = (540, 960), RememberWindow = false, ScreenshotPath = shot, ScreenshotFrames = ChangingScreenFrames };
            DesktopHost? window = null;
            DesktopHost.Run(host, options, started: w => window = w);
            uiRedraws = window!.UI!.Redraws;
            sceneRedraws = window.Scene!.Redraws;
            return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        }
        finally
        {
            Application.ResetForTests();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    static (Text, Engine.Image, Texture, MeshRenderer) BuildChangingScreen()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().BackgroundColor = Color.ParseHtml(Background);
        var go = new GameObject("piece");
        go.Transform.Position = PieceBefore;
        go.AddComponent<MeshFilter>().Mesh = Quad();
        var piece = go.AddComponent<MeshRenderer>();
        piece.Material = new Material(new Color(0.3f, 0.3f, 0.9f, 1f)) { Unlit = true };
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
        return (text, image, pixels, piece);
    }

    static Mesh Quad()
    {
        var mesh = new Mesh("quad");
        mesh.SetVertices(
            new[] { new Vector3(-1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, 1, 0), new Vector3(1, -1, 0) },
            new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
            new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) });
        mesh.SetTriangles(0, new[] { 0, 1, 2, 0, 2, 3 });
        return mesh;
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
