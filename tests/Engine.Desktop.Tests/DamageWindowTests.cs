using System.Numerics;
using StbImageSharp;

namespace Engine.Desktop.Tests;

/// <summary>
/// Pieces moving over a backdrop and each other, and a UI whose image slides and whose number changes, drawn
/// afresh only where they changed: once they rest, the window must show, pixel for pixel, what drawing the same
/// state afresh everywhere shows. A part drawn too small leaves a trail of the old places behind.
/// </summary>
[Collection(PictureLane.Name)]
public sealed class DamageWindowTests : IDisposable
{
    const int Moving = 90;

    /// <summary>Still frames before the window's own picture is read: more than a rotation of back buffers, presented as held.</summary>
    const int Resting = 8;

    /// <summary>Frames after that drawn afresh everywhere before the screenshot to compare with.</summary>
    const int Fresh = 5;

    readonly string _dir = Path.Combine(Path.GetTempPath(), "mergedrop-window-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [WindowFact]
    public void Things_that_moved_and_came_to_rest_leave_no_trail()
    {
        var kept = Path.Combine(_dir, "kept.png");
        var fresh = Path.Combine(_dir, "fresh.png");
        DesktopHost? window = null;
        int partScene = 0, partUI = 0, held = 0;
        DeviceThread.Run(() =>
        {
            using var host = new EngineHost();
            host.Application.UseDataDirectory(_dir);
            Stage? stage = null;
            host.Scenes.Register("damage", () => stage = Build());
            host.LoadScene("damage");
            var frame = 0;
            host.FrameEnded += () =>
            {
                frame++;
                if (frame <= Moving)
                    stage!.Step(frame);
                // In the update: the back buffer still holds the last frame presented, as laid in part by part.
                if (frame == Moving + Resting)
                {
                    (partScene, partUI, held) = (window!.Scene!.PartRedraws, window.UI!.PartRedraws, window.FramesPresentedAsHeld);
                    window.SaveScreenshot(kept);
                    window.Scene.Retain = false;
                    window.UI.Retain = false;
                }
            };
            var options = new DesktopOptions
            {
                VSync = false, FrameCap = 0, ExactSize = (540, 960), RememberWindow = false,
                ScreenshotPath = fresh, ScreenshotFrames = Moving + Resting + Fresh,
            };

            DesktopHost.Run(host, options, started: w => window = w);
        });

        Assert.True(partScene > Moving / 2 && partUI > Moving / 10, $"the scene was drawn in part in {partScene} and the UI in {partUI} frames: nothing to compare");
        Assert.True(held > 0, "no frame was presented as the back buffer held it");
        var a = Decode(kept);
        var b = Decode(fresh);
        Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
        var differing = 0;
        var first = -1;
        for (var i = 0; i < a.Data.Length; i += 4)
            if (a.Data[i] != b.Data[i] || a.Data[i + 1] != b.Data[i + 1] || a.Data[i + 2] != b.Data[i + 2])
            {
                differing++;
                if (first < 0)
                    first = i / 4;
            }
        Assert.True(differing == 0, $"{differing} pixels differ from the picture drawn afresh, the first at ({first % a.Width}, {first / a.Width})");
    }

    static ImageResult Decode(string path) => ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);

    sealed class Stage
    {
        public required Transform Runner, Turner;
        public required RectTransform Slider;
        public required Text Counter;

        /// <summary>Frame by frame, never by time: both pictures compared are of the same state.</summary>
        public void Step(int frame)
        {
            Runner.Position = new Vector3(-2.5f + frame * 0.05f, -1 + frame * 0.02f, 0);
            Turner.EulerAngles = new Vector3(0, 0, frame * 3);
            Slider.AnchoredPosition = new Vector2(100 + frame * 6, 300);
            if (frame % 7 == 0)
                Counter.Value = (frame * 13).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    static Stage Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().BackgroundColor = Color.ParseHtml("#23304a");
        var quad = Quad();
        var backdrop = Piece(quad, new Vector3(0, 0, 2), new Material(Color.ParseHtml("#7fb0e0")));
        backdrop.LocalScale = new Vector3(2.5f, 2.5f, 1);
        var runner = Piece(quad, new Vector3(-2.5f, -1, 0), new Material(Color.ParseHtml("#f95d5d")));
        runner.LocalScale = new Vector3(0.6f);
        var turner = Piece(quad, new Vector3(0.5f, 0.5f, -0.5f), new Material(new Color(0.3f, 0.9f, 0.4f, 0.6f)));

        var canvas = Canvas.Create();
        var slider = RectTransform.Create("slider", canvas);
        slider.Place(Vector2.Zero, new Vector2(100, 300), new Vector2(160, 160));
        slider.GameObject.AddComponent<Engine.Image>().Color = new Color(1, 0.8f, 0.2f, 0.7f);
        var rt = RectTransform.Create("counter", canvas);
        rt.Place(Vector2.Zero, new Vector2(140, 1500), new Vector2(800, 120));
        var counter = rt.GameObject.AddComponent<Text>();
        counter.Value = "0";
        counter.FontSize = 72;
        counter.Outline = true;
        counter.Alignment = TextAnchor.MiddleCenter;
        return new Stage { Runner = runner, Turner = turner, Slider = slider, Counter = counter };
    }

    static Transform Piece(Mesh mesh, Vector3 at, Material material)
    {
        var go = new GameObject("piece");
        go.Transform.Position = at;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
        return go.Transform;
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
}
