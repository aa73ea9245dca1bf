using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Desktop;

// Pieces moving over a backdrop and each other, coming and going, and a UI whose image slides, whose number changes and where a popup comes and goes, frame by frame
// (never by time, so that both pictures are of the same state); once they rest, the window's own picture is written
// to the first path, then everything is drawn afresh and written to the second. Prints how much was drawn in part.
const int Moving = 90;

// More still frames than a rotation of back buffers: they are presented as held.
const int Resting = 8;
const int Fresh = 5;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: DamageStage KEPT.png FRESH.png");
    return 2;
}
var (kept, fresh) = (args[0], args[1]);
var data = Path.Combine(Path.GetTempPath(), "mergedrop-damage-stage", Guid.NewGuid().ToString("N"));
using var host = new EngineHost();
host.Application.UseDataDirectory(data);
Stage? stage = null;
host.Scenes.Register("damage", () => stage = Stage.Build());
host.LoadScene("damage");
DesktopHost? window = null;
var frame = 0;
host.FrameEnded += () =>
{
    frame++;
    if (frame <= Moving)
        stage!.Step(frame);
    // In the update: the back buffer still holds the last frame presented, as it was laid in part by part.
    if (frame == Moving + Resting)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"drawn in part: scene {window!.Scene!.PartRedraws}, UI {window.UI!.PartRedraws}; presented as held {window.FramesPresentedAsHeld}"));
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
try { Directory.Delete(data, true); } catch (IOException) { }
return options.ScreenshotFailed ? 1 : 0;

sealed class Stage
{
    public required Transform Runner, Turner;
    public required RectTransform Slider;
    public required Text Counter;
    public required Mesh Shape;
    public required GameObject Leaver;
    GameObject? _popper;
    RectTransform? _popup;

    public void Step(int frame)
    {
        Runner.Position = new Vector3(-2.5f + frame * 0.05f, -1 + frame * 0.02f, 0);
        Turner.EulerAngles = new Vector3(0, 0, frame * 3);
        // Pieces that come and go while others move: one for a while, one for good, and one that leaves.
        if (frame == 30)
            _popper = Piece(Shape, new Vector3(1.5f, -2, 0.2f), new Material(Color.ParseHtml("#e0e05d"))).GameObject;
        if (frame == 70)
            Objects.Destroy(_popper!);
        if (frame == 80)
            Piece(Shape, new Vector3(-1.2f, 2.2f, -0.2f), new Material(new Color(0.9f, 0.4f, 0.9f, 0.7f))).LocalScale = new Vector3(0.5f);
        if (frame == 50)
            Leaver.SetActive(false);
        // A popup drawn between the slider and the counter, for a while: it goes after the counter's last change,
        // whose box, joined with the slider's, would cover its place.
        if (frame == 40)
        {
            _popup = RectTransform.Create("popup", Slider.Transform.Parent);
            _popup.Transform.SetSiblingIndex(Slider.Transform.SiblingIndex + 1);
            _popup.Place(Vector2.Zero, new Vector2(600, 800), new Vector2(120, 90));
            // A picture of its own, so that it is a command of its own rather than more of the slider's.
            var image = _popup.GameObject.AddComponent<Image>();
            image.Sprite = new Sprite("popup", Texture.Solid("popup", new Color(0.2f, 0.6f, 1, 1)));
            image.Color = new Color(1, 1, 1, 0.8f);
        }
        if (frame == 86)
            Objects.Destroy(_popup!.GameObject);
        Slider.AnchoredPosition = new Vector2(100 + frame * 6, 300);
        if (frame % 7 == 0)
            Counter.Value = (frame * 13).ToString(CultureInfo.InvariantCulture);
    }

    public static Stage Build()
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
        var leaver = Piece(quad, new Vector3(-1, -2.5f, 0.5f), new Material(Color.ParseHtml("#5de0a0")));
        leaver.LocalScale = new Vector3(0.7f);

        var canvas = Canvas.Create();
        var slider = RectTransform.Create("slider", canvas);
        slider.Place(Vector2.Zero, new Vector2(100, 300), new Vector2(160, 160));
        slider.GameObject.AddComponent<Image>().Color = new Color(1, 0.8f, 0.2f, 0.7f);
        var rt = RectTransform.Create("counter", canvas);
        rt.Place(Vector2.Zero, new Vector2(140, 1500), new Vector2(800, 120));
        var counter = rt.GameObject.AddComponent<Text>();
        counter.Value = "0";
        counter.FontSize = 72;
        counter.Outline = true;
        counter.Alignment = TextAnchor.MiddleCenter;
        return new Stage { Runner = runner, Turner = turner, Slider = slider, Counter = counter, Shape = quad, Leaver = leaver.GameObject };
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
