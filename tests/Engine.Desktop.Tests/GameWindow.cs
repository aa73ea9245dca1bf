using System.Diagnostics;
using MergeDrop.Testing;
using StbImageSharp;

namespace Engine.Desktop.Tests;

/// <summary>Starts the built game in a window of the test's display and reads back its screenshot.</summary>
static class GameWindow
{
    /// <summary>
    /// The window the tests measure pixels in. The game fits a first window to 90 % of the display's height
    /// (921 pixels on the 1024-pixel test screen), so the tests ask for their size instead.
    /// </summary>
    public static readonly string[] TestWindowSize = { "--window-size", "540x960" };

    /// <summary>The variable that names the game's font file (or the built-in pixel font).</summary>
    const string FontVariable = "MERGEDROP_FONT";

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public const string NoDisplay = "no $DISPLAY: window tests run under xvfb-run (CI always has one)";

    /// <summary>Why a window test cannot run here, or null: it needs a display, and Xvfb for the game's own screen.</summary>
    public static string? Missing() => HasDisplay ? WindowTools.Missing("Xvfb") : NoDisplay;

    /// <summary>Runs the game to its end with the given arguments (a fresh data folder added); returns its exit code and output.</summary>
    public static (int ExitCode, string Output, string DataDir) Run(params string[] args) => Run(null, args);

    public static (int ExitCode, string Output, string DataDir) Run(IReadOnlyDictionary<string, string>? env, params string[] args)
    {
        var data = Path.Combine(Path.GetTempPath(), "mergedrop-window-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        using var game = Start(env, [.. args, "--data-dir", data]);
        if (!game.Process.WaitForExit(60_000))
        {
            game.Process.Kill(true);
            Assert.Fail("the game did not quit within a minute: " + string.Join(" ", args));
        }
        return (game.Process.ExitCode, game.Output(), data);
    }

    /// <summary>Starts the game and leaves it running; the caller ends it and disposes it.</summary>
    public static RunningGame Start(params string[] args) => Start(null, args);

    public static RunningGame Start(IReadOnlyDictionary<string, string>? env, params string[] args) => Start(env, fitted: false, args);

    /// <summary>
    /// Starts the game; <paramref name="fitted"/> leaves the window's size to the game (fitted, or remembered in
    /// the preferences) instead of the tests' 540 × 960.
    /// </summary>
    public static RunningGame Start(IReadOnlyDictionary<string, string>? env, bool fitted, params string[] args)
    {
        // A game on a screen of its own unless the caller names one: the window tests run side by side, and one
        // test's window must never lie over another's, take its focus or show in its capture of the screen.
        Process? screen = null;
        if (env is null || !env.ContainsKey("DISPLAY"))
        {
            (screen, var name) = VirtualScreen.Start(OwnDisplay.Width, OwnDisplay.Height);
            env = new Dictionary<string, string>(env ?? new Dictionary<string, string>()) { ["DISPLAY"] = name, ["WAYLAND_DISPLAY"] = "" };
        }
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(GameBuild.Dll);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        if (!fitted && !args.Contains(TestWindowSize[0]))
            foreach (var a in TestWindowSize)
                psi.ArgumentList.Add(a);
        // A test in this process sets the font variable for a moment (FontFileTests): a game started beside it
        // gets the variable only when its own test names it.
        psi.Environment.Remove(FontVariable);
        foreach (var (k, v) in env)
            psi.Environment[k] = v;
        var p = Process.Start(psi)!;
        return new RunningGame(p, p.StandardOutput.ReadToEndAsync(), p.StandardError.ReadToEndAsync(), screen);
    }

    /// <summary>Runs <paramref name="frames"/> frames of a scene and decodes the screenshot.</summary>
    public static Image Screenshot(string scene, int frames, params string[] extra) => Screenshot(null, scene, frames, extra);

    public static Image Screenshot(IReadOnlyDictionary<string, string>? env, string scene, int frames, params string[] extra)
    {
        var file = Path.Combine(Path.GetTempPath(), "mergedrop-window-tests", Guid.NewGuid().ToString("N") + ".png");
        var args = new List<string> { "--scene", scene, "--screenshot", file, "--frames", frames.ToString() };
        args.AddRange(extra);
        var (code, output, data) = Run(env, args.ToArray());
        try
        {
            Assert.True(code == 0, "the game ended with " + code + ":\n" + output);
            Assert.True(File.Exists(file), "no screenshot was written:\n" + output);
            var img = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
            return new Image(img.Width, img.Height, img.Data, output);
        }
        finally
        {
            File.Delete(file);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}

/// <param name="Screen">The X server started for this game alone, ended with it; null when the caller gave the display.</param>
sealed record RunningGame(Process Process, Task<string> Stdout, Task<string> Stderr, Process? Screen = null) : IDisposable
{
    public string Output() => Stdout.Result + Stderr.Result;

    public void Dispose()
    {
        foreach (var p in new[] { Process, Screen })
        {
            if (p is null)
                continue;
            if (!p.HasExited)
                p.Kill(true);
            p.Dispose();
        }
    }
}

/// <summary>Decoded RGBA pixels, row 0 at the top.</summary>
sealed record Image(int Width, int Height, byte[] Rgba, string Output)
{
    public (int R, int G, int B) At(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    public bool IsBlack(int x, int y)
    {
        var (r, g, b) = At(x, y);
        return r + g + b < 12;
    }

    public static bool Near((int R, int G, int B) a, (int R, int G, int B) b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
