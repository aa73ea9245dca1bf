using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Engine.Desktop.Tests;

/// <summary>
/// A virtual screen of the test's own, managed by openbox (title bars, frames, a manager that places and moves
/// windows on its own time) or bare, for a test that drives or captures the screen itself: the pointer, the
/// focus and the root window belong to the whole display, and the window tests run side by side.
/// </summary>
sealed class OwnDisplay : IDisposable
{
    public const int Width = 1280, Height = 1024;

    readonly Process _server;
    readonly Process? _manager;

    /// <summary>":n", for the DISPLAY of the programs started on it.</summary>
    public string Name { get; }

    public OwnDisplay(bool managed)
    {
        (_server, Name) = MergeDrop.Testing.VirtualScreen.Start(Width, Height);
        if (!managed)
            return;
        _manager = Start("openbox", Name);
        var said = new System.Collections.Concurrent.ConcurrentQueue<string>();
        _manager.OutputDataReceived += (_, e) => said.Enqueue(e.Data ?? "");
        _manager.ErrorDataReceived += (_, e) => said.Enqueue(e.Data ?? "");
        _manager.BeginOutputReadLine();
        _manager.BeginErrorReadLine();
        // A window mapped before the manager runs is never framed: wait until it has announced itself. A screen
        // that fails here is ended here too, as no Dispose follows a constructor that throws: one that failed
        // so outlived its test run with its display number held.
        try
        {
            var clock = Stopwatch.StartNew();
            while (!Run("xprop", "-root", "_NET_SUPPORTING_WM_CHECK").Contains("window id"))
            {
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"openbox did not start on {Name} (it {(_manager.HasExited ? "ended" : "still runs")}; it said: {string.Join(" | ", said)})");
                Thread.Sleep(50);
            }
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>Starts the built game on this screen, its window sized and placed by the game itself.</summary>
    public RunningGame StartGame(params string[] args) => StartGame(fitted: true, args);

    /// <summary>Starts the built game on this screen; <paramref name="fitted"/> as for <see cref="GameWindow.Start(IReadOnlyDictionary{string, string}?, bool, string[])"/>.</summary>
    public RunningGame StartGame(bool fitted, params string[] args) =>
        GameWindow.Start(new Dictionary<string, string> { ["DISPLAY"] = Name, ["WAYLAND_DISPLAY"] = "" }, fitted, args);

    /// <summary>Runs <paramref name="tool"/> on this screen and returns what it printed.</summary>
    public string Run(string tool, params string[] args)
    {
        using var p = Start(tool, Name, args);
        var output = p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(30_000), tool + " " + string.Join(" ", args) + " did not finish");
        return output.Result;
    }

    /// <summary>The game's window once it shows.</summary>
    public string WindowOf(RunningGame game)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var id = Run("xdotool", "search", "--onlyvisible", "--pid", game.Process.Id.ToString(), "--name", "^MergeDrop$").Split('\n')[0].Trim();
            if (id.Length > 0)
                return id;
            // The game's output is whole only once it has ended: read only then.
            if (game.Process.HasExited)
                Assert.Fail("the game ended before its window showed:\n" + game.Output());
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the game's window never showed");
            Thread.Sleep(100);
        }
    }

    /// <summary>The client area's absolute rectangle as the X server has it, frame left out.</summary>
    public PixelRect Geometry(string id)
    {
        var text = Run("xwininfo", "-id", id);
        int Field(string name)
        {
            var m = Regex.Match(text, name + @":\s+(-?\d+)");
            Assert.True(m.Success, "xwininfo gave no " + name + ": " + text);
            return int.Parse(m.Groups[1].Value);
        }
        return new PixelRect(Field("Absolute upper-left X"), Field("Absolute upper-left Y"), Field("Width"), Field("Height"));
    }

    /// <summary>
    /// The window's rectangle once it has kept still for a while: the manager frames and places a window some
    /// milliseconds after it maps, and the game moves it again once it knows the frame.
    /// </summary>
    public PixelRect Settled(string id)
    {
        var clock = Stopwatch.StartNew();
        var last = Geometry(id);
        var still = 0;
        while (still < 4)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the window never kept still; last " + last);
            Thread.Sleep(100);
            var now = Geometry(id);
            still = now == last ? still + 1 : 0;
            last = now;
        }
        return last;
    }

    /// <summary>Polls until the window has <paramref name="wanted"/> (a switch takes a frame or two).</summary>
    public void WaitFor(string id, PixelRect wanted, string what)
    {
        var clock = Stopwatch.StartNew();
        var last = Geometry(id);
        while (last != wanted)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"the window never showed {what} ({wanted}); last {last}");
            Thread.Sleep(100);
            last = Geometry(id);
        }
    }

    /// <summary>A key to the window, focused first as a player's click would (nobody else focuses it without a manager).</summary>
    public void Key(string id, string key)
    {
        Run("xdotool", "windowfocus", "--sync", id);
        Run("xdotool", "key", key);
    }

    static Process Start(string file, string? display, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        if (display is not null)
            psi.Environment["DISPLAY"] = display;
        return Process.Start(psi)!;
    }

    public void Dispose()
    {
        foreach (var p in new[] { _manager, _server })
        {
            if (p is null)
                continue;
            if (!p.HasExited)
                p.Kill(true);
            p.Dispose();
        }
    }
}
