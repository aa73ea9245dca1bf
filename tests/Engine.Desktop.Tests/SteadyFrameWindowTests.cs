using System.Numerics;

namespace Engine.Desktop.Tests;

/// <summary>
/// A steady screen in the real window allocates nothing a frame: the framework's tick, input, the engine's
/// step, the scene (opaque and see-through meshes) and the UI (images, outlined and shadowed texts, one text
/// that changes every frame) drawn. Allocations repeat exactly from run to run, unlike time, so any byte fails.
/// </summary>
public sealed class SteadyFrameWindowTests : IDisposable
{
    /// <summary>Frames before counting: textures and meshes are on the device, every label's glyphs are made.</summary>
    const int Warm = 150;

    const int Counted = 250;

    readonly string _data = Path.Combine(Path.GetTempPath(), "mergedrop-window-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [WindowFact]
    public void A_steady_screen_with_a_changing_number_allocates_nothing_a_frame()
    {
        // The window and its host on the thread every in-process device of these tests is made on.
        DeviceThread.Run(() =>
        {
            // The game makes a score's text when the score changes; here they are made before the run.
            var labels = new string[60];
            for (var i = 0; i < labels.Length; i++)
                labels[i] = (1000 + i * 37).ToString(System.Globalization.CultureInfo.InvariantCulture);
            using var host = new EngineHost();
            host.Application.UseDataDirectory(_data);
            Text? counter = null;
            host.Scenes.Register("steady", () => counter = BuildScene());
            host.LoadScene("steady");
            var frame = 0;
            host.FrameEnded += () => counter!.Value = labels[++frame % labels.Length];
            var options = new DesktopOptions { VSync = false, FrameCap = 0, RecordFrameTimes = true, QuitAfterFrames = Warm + Counted + 2, ExactSize = (540, 960), RememberWindow = false };
            DesktopHost? window = null;

            DesktopHost.Run(host, options, started: w => window = w);

            var counted = window!.FrameAllocations.Skip(Warm).Take(Counted).ToArray();
            Assert.Equal(Counted, counted.Length);
            var allocating = counted.Select((f, i) => (Frame: Warm + i + 2, f.GameThread)).Where(f => f.GameThread != 0).ToArray();
            Assert.True(allocating.Length == 0, "frames allocating on the game's thread (frame: bytes): " + string.Join(", ", allocating.Select(f => f.Frame + ": " + f.GameThread)));
        });
    }

    static Text BuildScene()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().BackgroundColor = Color.ParseHtml("#23304a");
        var quad = Quad();
        Piece(quad, new Vector3(-1, 0, 0), new Material(Color.ParseHtml("#f95d5d")));
        Piece(quad, new Vector3(1, 0, -1), new Material(new Color(0.3f, 0.6f, 1f, 0.5f)));

        var canvas = Canvas.Create();
        var panel = RectTransform.Create("panel", canvas);
        panel.Place(Vector2.Zero, new Vector2(140, 1400), new Vector2(800, 400));
        panel.GameObject.AddComponent<Engine.Image>().Color = new Color(1, 1, 1, 0.8f);
        var title = Label(canvas, "Steady screen", new Vector2(140, 1700));
        title.Outline = true;
        title.Shadow = true;
        return Label(canvas, "0", new Vector2(140, 1500));
    }

    static Text Label(Canvas canvas, string value, Vector2 at)
    {
        var rt = RectTransform.Create("label", canvas);
        rt.Place(Vector2.Zero, at, new Vector2(800, 120));
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = 72;
        text.Alignment = TextAnchor.MiddleCenter;
        return text;
    }

    static void Piece(Mesh mesh, Vector3 at, Material material)
    {
        var go = new GameObject("piece");
        go.Transform.Position = at;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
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
