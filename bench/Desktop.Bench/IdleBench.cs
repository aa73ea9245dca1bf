using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Desktop.Bench;

/// <summary>
/// What the game costs a player's machine while it sits there, against a bare MonoGame window at its default
/// 60 Hz that only clears the screen: `idle` measures the home screen, a round of Ball played by the demo and
/// the home screen behind another window (xdotool gives the focus to an xclock); `start` the
/// time from exec to the first frame, the game's splash against the bare window. Each case runs the game
/// and the bare window one after the other, in rounds, each a child process of the Release build with a fresh
/// data folder; processor time comes from /proc over a fixed window after a warm-up.
/// </summary>
static class IdleBench
{
    public const int Width = 540, Height = 960;
    internal const int Rounds = 3;
    internal const double WarmupSeconds = 3, WindowSeconds = 5;

    /// <summary>Longer than the measured part, so that the child is still running when the window closes.</summary>
    const double RunSeconds = WarmupSeconds + WindowSeconds + 2;

    /// <summary>The game's steps a second in front (its display's rate) and behind other windows.</summary>
    const int FrontStepsPerSecond = 60, BackStepsPerSecond = 20;

    internal static readonly TimeSpan FirstFrameTimeout = TimeSpan.FromSeconds(30), ExitTimeout = TimeSpan.FromSeconds(30);

    internal enum Case { Home, Ball, Unfocused }

    readonly record struct Sample(double? Cpu, double? Fps, double? RssMb, double? FirstFrameMs);

    public static int RunIdle(string? only, string? gameExe)
    {
        if (GameExe(gameExe) is not { } game)
            return 1;
        foreach (var c in Enum.GetValues<Case>())
        {
            if (only is not null && !string.Equals(only, c.ToString(), StringComparison.OrdinalIgnoreCase))
                continue;
            var ours = new List<Sample>();
            var bare = new List<Sample>();
            var bareLikeGame = new List<Sample>();
            for (var round = 1; round <= Rounds; round++)
            {
                var g = Measure(game, GameArgs(c), c == Case.Unfocused, expectFocusLine: true);
                var b = Measure(BenchExe(), BareArgs(gameDevice: false), c == Case.Unfocused, expectFocusLine: false);
                var d = Measure(BenchExe(), BareArgs(gameDevice: true), c == Case.Unfocused, expectFocusLine: false);
                ours.Add(g);
                bare.Add(b);
                bareLikeGame.Add(d);
                Console.WriteLine($"{c} round {round}: game {Describe(g)}; bare {Describe(b)}; bare on the game's device {Describe(d)}");
            }
            Summarise(c.ToString(), ours, bare, "bare");
            Summarise(c.ToString(), ours, bareLikeGame, "bare on the game's device");
        }
        return 0;
    }

    public static int RunStart(string? gameExe)
    {
        if (GameExe(gameExe) is not { } game)
            return 1;
        Console.WriteLine("start: the game at " + game);
        var ours = new List<Sample>();
        var bare = new List<Sample>();
        for (var round = 1; round <= Rounds + 2; round++)
        {
            ours.Add(Measure(game, ["--window-size", $"{Width}x{Height}", "--quit-after-frames", "5", "--data-dir", FreshData()], awayFromFocus: false, expectFocusLine: false, steady: false));
            bare.Add(Measure(BenchExe(), ["idle-bare", "0.2"], awayFromFocus: false, expectFocusLine: false, steady: false));
            Console.WriteLine($"start round {round}: game splash first frame after {ours[^1].FirstFrameMs:0} ms; bare after {bare[^1].FirstFrameMs:0} ms");
        }
        var g = Range(ours.Select(s => s.FirstFrameMs));
        var b = Range(bare.Select(s => s.FirstFrameMs));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start: exec -> first frame, game splash {g.Min:0}-{g.Max:0} ms (median {g.Median:0}), bare {b.Min:0}-{b.Max:0} ms (median {b.Median:0}), ratio of medians {g.Median / b.Median:0.00}"));
        return 0;
    }

    /// <summary>The bare window's own child mode: runs for the given seconds of frames.</summary>
    public static int RunBare(string[] args)
    {
        var seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : RunSeconds;
        using var window = new BareWindow(seconds, gameDevice: args.Length > 2 && args[2] == "game-device");
        window.Run();
        return 0;
    }

    internal static string[] GameArgs(Case c)
    {
        var steps = c == Case.Unfocused ? FrontStepsPerSecond + BackStepsPerSecond * RunSeconds : FrontStepsPerSecond * RunSeconds;
        var common = new[] { "--window-size", $"{Width}x{Height}", "--quit-after-frames", ((int)steps).ToString(CultureInfo.InvariantCulture), "--data-dir", FreshData() };
        return c == Case.Ball ? [.. common, "--mode", "Ball", "--autoplay", "--seed", "7"] : [.. common, "--scene", "Main"];
    }

    internal static string[] BareArgs(bool gameDevice) => ["idle-bare", RunSeconds.ToString(CultureInfo.InvariantCulture), .. gameDevice ? new[] { "game-device" } : []];

    static Sample Measure(string exe, string[] args, bool awayFromFocus, bool expectFocusLine, bool steady = true)
    {
        using var child = WatchedProcess.Start(exe, args);
        var first = child.WaitFirstFrame(FirstFrameTimeout);
        if (first is null || !steady)
        {
            child.WaitExit(ExitTimeout);
            return new Sample(null, null, null, first);
        }
        using var cover = awayFromFocus ? CoverWith(child, expectFocusLine) : null;
        Thread.Sleep(TimeSpan.FromSeconds(WarmupSeconds));
        var clock = Stopwatch.StartNew();
        var cpu0 = child.ProcessorSeconds();
        Thread.Sleep(TimeSpan.FromSeconds(WindowSeconds));
        var cpu1 = child.ProcessorSeconds();
        var seconds = clock.Elapsed.TotalSeconds;
        var rss = child.ResidentMegabytes();
        double? cpu = cpu0 is { } a && cpu1 is { } b && !child.HasExited ? (b - a) / seconds * 100 : null;
        child.WaitExit(ExitTimeout);
        return new Sample(cpu, child.FramesPerSecond, rss, first);
    }

    /// <summary>
    /// Gives the child's window the focus, then a second window, which takes it away: SDL tells a window it
    /// lost the focus only once it had it, and a bare X server gives it to nobody by itself. For the game, its
    /// own log line says it lost it.
    /// </summary>
    static WatchedProcess CoverWith(WatchedProcess child, bool expectFocusLine)
    {
        Focus(child.Id);
        var cover = WatchedProcess.Start("xclock", ["-geometry", "200x200+0+0"]);
        Focus(cover.Id);
        if (expectFocusLine && !child.WaitLostFocus(TimeSpan.FromSeconds(10)))
            Console.WriteLine("  the game's window did not say it lost the focus: the figure below is not of an unfocused window");
        return cover;
    }

    static void Focus(int pid)
    {
        var window = Xdotool("search", "--sync", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        if (window.Length > 0)
            Xdotool("windowfocus", "--sync", window);
    }

    static string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(10_000))
            p.Kill();
        p.WaitForExit();
        return output.Result;
    }

    static void Summarise(string name, List<Sample> ours, List<Sample> bare, string bareName)
    {
        var gc = Range(ours.Select(s => s.Cpu));
        var bc = Range(bare.Select(s => s.Cpu));
        var gf = Range(ours.Select(s => s.Fps));
        var bf = Range(bare.Select(s => s.Fps));
        var gm = Range(ours.Select(s => s.RssMb));
        var bm = Range(bare.Select(s => s.RssMb));
        var ratios = Range(ours.Zip(bare, (g, b) => g.Cpu / b.Cpu));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name} against {bareName}: CPU game {gc.Min:0.0}-{gc.Max:0.0} % (median {gc.Median:0.0}), {bareName} {bc.Min:0.0}-{bc.Max:0.0} % (median {bc.Median:0.0}), ratio per round {ratios.Min:0.00}-{ratios.Max:0.00}; " +
            $"frames a second game {gf.Min:0.0}-{gf.Max:0.0}, {bareName} {bf.Min:0.0}-{bf.Max:0.0}; resident game {gm.Median:0} MB, {bareName} {bm.Median:0} MB (ratio {gm.Median / bm.Median:0.00})"));
    }

    static (double Min, double Max, double Median) Range(IEnumerable<double?> values)
    {
        var v = values.Where(x => x is not null).Select(x => x!.Value).OrderBy(x => x).ToArray();
        return v.Length == 0 ? (double.NaN, double.NaN, double.NaN) : (v[0], v[^1], v[v.Length / 2]);
    }

    static string Describe(Sample s) => string.Create(CultureInfo.InvariantCulture, $"CPU {s.Cpu:0.0} %, {s.Fps:0.0} fps, {s.RssMb:0} MB, first frame {s.FirstFrameMs:0} ms");

    static string FreshData() => Path.Combine(Path.GetTempPath(), "mergedrop-bench", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The game in the folder its own Release build makes (the benchmark's copy has the game's assemblies without
    /// the libraries' ReadyToRun images), or the executable given with --game, such as a release package's.
    /// </summary>
    internal static string? GameExe(string? given)
    {
        var name = OperatingSystem.IsWindows() ? "MergeDrop.exe" : "MergeDrop";
        var exe = given is not null ? Path.GetFullPath(given) : Path.Combine(GameOutput(), name);
        if (File.Exists(exe))
            return exe;
        Console.Error.WriteLine("no game at " + exe + (given is null ? ": build it with dotnet build src/MergeDrop -c Release, or give one with --game EXE" : ""));
        return null;
    }

    static string GameOutput() => typeof(IdleBench).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "GameOutput").Value!;

    internal static string BenchExe() => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Desktop.Bench.exe" : "Desktop.Bench");
}
