using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Desktop;
using MergeDrop;
using MergeDrop.Scenes;

namespace Desktop.Bench;

/// <summary>
/// Frame times of the gallery with 80 lit textured spheres in the real window, against the same 80 spheres
/// drawn by a bare MonoGame loop: what the engine costs on top of the renderer. Run under a display
/// (xvfb-run -a). `engine`, `engine-spheres` (no gallery) and `bare` run one case; no argument runs all
/// three, each in its own process. `board` does the same for a round of mode Ball on a board of 80
/// pieces (`board-engine`, `board-bare`): the game stepping and drawing it against a bare loop drawing
/// the same meshes where the settled pile left them. `input` times one poll of the window's keyboard,
/// mouse, touches and every gamepad slot; `shop` and `shop-closed` time the main scene with and without
/// the shop; `splash` times the way from the splash to the home screen. `idle` and `start` measure the game's
/// processor time, frame rate, memory and start-up from outside against a bare MonoGame window (see <see cref="IdleBench"/>);
/// `memory` what the home screen's resident memory is made of, against the bare window's (see <see cref="MemoryBench"/>).
/// </summary>
public static class Program
{
    public const int Spheres = 80, Warmup = 60, Frames = 600;

    /// <summary>
    /// The board's pile falls, merges where equal pieces landed together, and settles in this much game
    /// time; both cases are timed after it (the window's frames are shorter than the headless 1/60 s).
    /// </summary>
    public const float BoardSettleSeconds = 20f;
    public const int BoardSeed = 11;
    public const int Segments = 24, Rings = 12;

    public static int Main(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "both";
        switch (mode)
        {
            case "engine":
                return RunEngine(withGallery: true);
            case "engine-spheres":
                return RunEngine(withGallery: false);
            case "bare":
                return RunBare();
            case "idle":
                return IdleBench.RunIdle(args.Length > 1 && !args[1].StartsWith("--", StringComparison.Ordinal) ? args[1] : null, GivenGame(args));
            case "idle-bare":
                return IdleBench.RunBare(args);
            case "start":
                return IdleBench.RunStart(GivenGame(args));
            case "memory":
                return MemoryBench.Run(GivenGame(args));
            case "input":
                return InputBench.Run();
            case "shop":
                return ShopBench.Run(open: true);
            case "shop-closed":
                return ShopBench.Run(open: false);
            case "splash":
                return SplashBench.Run(args);
            case "alloc":
                return AllocBench.Run(args.Length > 1 ? args[1] : null);
            case "board-engine":
                return RunBoardEngine();
            case "board-bare":
                return RunBoardBare();
            case "board":
                var game = RunChild("board-engine");
                var plain = RunChild("board-bare");
                if (game is null || plain is null)
                    return 1;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio board in the game / bare: median {game.Value.Median / plain.Value.Median:0.00}, p99 {game.Value.P99 / plain.Value.P99:0.00}"));
                return 0;
            case "both":
                var engine = RunChild("engine");
                var spheres = RunChild("engine-spheres");
                var bare = RunChild("bare");
                if (engine is null || spheres is null || bare is null)
                    return 1;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio gallery + spheres / bare: median {engine.Value.Median / bare.Value.Median:0.00}, p99 {engine.Value.P99 / bare.Value.P99:0.00}"));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio engine spheres only / bare: median {spheres.Value.Median / bare.Value.Median:0.00}, p99 {spheres.Value.P99 / bare.Value.P99:0.00}"));
                return 0;
            default:
                Console.Error.WriteLine("usage: Desktop.Bench [engine|engine-spheres|bare|board|board-engine|board-bare|input|shop|shop-closed|splash [runs]|idle [home|ball|unfocused] [--game EXE]|start [--game EXE]|memory [--game EXE]|alloc [case]] (got \"" + string.Join(" ", args) + "\")");
                return 2;
        }
    }

    /// <summary>The game executable given after --game, for the idle and start cases; null: the source build's.</summary>
    static string? GivenGame(string[] args)
    {
        var at = Array.IndexOf(args, "--game");
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    /// <summary>Where sphere i stands: 8 columns by 10 rows filling the view of a camera at (0, 0, -10).</summary>
    public static Vector3 SpherePosition(int i) => new((i % 8 - 3.5f) * 0.8f, (i / 8 - 4.5f) * 1.05f, 0.5f);

    public const float SphereScale = 0.7f;

    static int RunEngine(bool withGallery)
    {
        Log.ConsoleEnabled = false;
        var host = new EngineHost();
        var data = ScratchData.Use();
        host.Scenes.Register("bench", () =>
        {
            if (withGallery)
                GalleryScene.Build();
            else
            {
                var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
                cam.Transform.Position = new Vector3(0, 0, -10);
                cam.AddComponent<Camera>().BackgroundColor = GalleryScene.Background;
            }
            var mesh = GalleryMeshes.Sphere(Segments, Rings);
            var material = new Material(Color.White, GalleryMeshes.BandTexture(Color.ParseHtml("#f95d5d"), Color.ParseHtml("#ffb347")));
            for (var i = 0; i < Spheres; i++)
            {
                var go = new GameObject("Bench sphere " + i);
                go.Transform.Position = SpherePosition(i);
                go.Transform.LocalScale = new Vector3(SphereScale);
                go.AddComponent<MeshFilter>().Mesh = mesh;
                go.AddComponent<MeshRenderer>().Material = material;
            }
        });
        host.LoadScene("bench");
        var options = new DesktopOptions { VSync = false, FrameCap = 0, RecordFrameTimes = true, QuitAfterFrames = Warmup + Frames + 1, ExactSize = (540, 960), RememberWindow = false };
        long allocated = 0;
        var frame = 0;
        host.FrameEnded += () =>
        {
            frame++;
            if (frame == Warmup)
                allocated = GC.GetAllocatedBytesForCurrentThread();
            else if (frame == Warmup + Frames)
                allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        };
        DesktopHost? window = null;
        DesktopHost.Run(host, options, started: w => window = w);
        Report(withGallery ? "engine, gallery + spheres" : "engine, spheres only", window!.FrameTimes, window.WorkTimes, allocated / (double)Frames);
        ScratchData.Drop(data);
        return 0;
    }

    /// <summary>The round on its board in the window: every frame steps the game (physics included) and draws it.</summary>
    static int RunBoardEngine()
    {
        Log.ConsoleEnabled = false;
        var host = new EngineHost();
        var data = ScratchData.Use();
        Engine.Rng.Seed(BoardSeed);
        GameScenes.RegisterAll(host);
        host.Scenes.Register("bench", () => BoardScene.Build(MergeDrop.Data.GameType.Ball, BoardScene.DefaultPieces));
        host.LoadScene("bench");
        var options = new DesktopOptions { VSync = false, FrameCap = 0, RecordFrameTimes = true };
        long allocated = 0;
        var frame = 0;
        var settled = -1;
        DesktopHost? window = null;
        host.FrameEnded += () =>
        {
            frame++;
            if (settled < 0 && host.Clock.GameTime >= BoardSettleSeconds)
            {
                settled = frame;
                allocated = GC.GetAllocatedBytesForCurrentThread();
            }
            else if (settled > 0 && frame == settled + Frames)
                allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            // The frame's own time is recorded after this event, when it has been drawn.
            else if (settled > 0 && frame == settled + Frames + 2)
                window!.Exit();
        };
        DesktopHost.Run(host, options, started: w => window = w);
        Report("board in the game (step + draw)", window!.FrameTimes, window.WorkTimes, allocated / (double)Frames, settled - 1);
        ScratchData.Drop(data);
        return 0;
    }

    static int RunBoardBare()
    {
        Log.ConsoleEnabled = false;
        var shot = BoardSnapshot.Take();
        using var game = new BareBoard(shot);
        game.Run();
        Report($"board bare ({shot.Items.Count} sub-meshes, {shot.Pictures.Count} pictures)", game.FrameTimes, game.WorkTimes, null);
        return 0;
    }

    static int RunBare()
    {
        using var game = new BareLoop();
        game.Run();
        Report("bare", game.FrameTimes, game.WorkTimes, null);
        return 0;
    }

    static void Report(string name, List<double> times, List<double> work, double? bytesPerFrame, int skip = Warmup)
    {
        var timed = times.Skip(skip).Take(Frames).OrderBy(t => t).ToArray();
        var busy = work.Skip(skip).Take(Frames).OrderBy(t => t).ToArray();
        if (timed.Length == 0)
        {
            Console.WriteLine(name + ": no frames recorded");
            return;
        }
        var median = timed[timed.Length / 2];
        var p99 = timed[Math.Min(timed.Length - 1, (int)Math.Ceiling(timed.Length * 0.99) - 1)];
        var alloc = bytesPerFrame is { } b ? $", {b:0} bytes allocated per frame (engine step + draw)" : "";
        var cpu = busy.Length > 0 ? busy[busy.Length / 2] : 0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {timed.Length} frames at 540x960, median {median:0.00} ms, p99 {p99:0.00} ms; update + draw calls before presenting, median {cpu:0.00} ms{alloc}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"RESULT {name} {median:0.000} {p99:0.000}"));
    }

    internal static (double Median, double P99)? RunChild(params string[] mode)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        var dll = typeof(Program).Assembly.Location;
        // Started through the dotnet muxer the child needs the assembly; started as the app host it does not.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(dll);
        foreach (var a in mode)
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        (double, double)? result = null;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null)
        {
            if (line.StartsWith("RESULT ", StringComparison.Ordinal))
            {
                var parts = line.Split(' ');
                result = (double.Parse(parts[^2], CultureInfo.InvariantCulture), double.Parse(parts[^1], CultureInfo.InvariantCulture));
            }
            else
                Console.WriteLine(line);
        }
        p.WaitForExit();
        if (result is null)
            Console.Error.WriteLine(string.Join(" ", mode) + " gave no result (exit " + p.ExitCode + ")");
        return result;
    }
}
