using System.Diagnostics;
using System.Globalization;
using MergeDrop.Tests.Classic;

namespace MergeDrop.Tests.Keys;

/// <summary>
/// Escape in the real window, under a window manager where one is installed: it closes the card on top, asks
/// to quit only with nothing open, and a second press keeps playing. Whether a card is up is read from the
/// window's pixels: every card dims the playfield beside it.
/// </summary>
[Collection(OwnProcesses.SwipesAndCopies)]
public sealed class BackKeyWindowTests : IDisposable
{
    /// <summary>A strip of sky and box wall at the window's left edge, beside every card (540 × 960 window pixels).</summary>
    const string Strip = "60x300+10+300";

    /// <summary>Below this share of the round's own brightness the strip is dimmed: measured 0.72 under the settings, 0.47 under the quit card.</summary>
    const double DimmedShare = 0.85;

    readonly string _data = Path.Combine(Path.GetTempPath(), "mergedrop-back-window", Guid.NewGuid().ToString("N"));

    public BackKeyWindowTests() => Directory.CreateDirectory(_data);

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [WindowShotFact]
    public void Escape_closes_the_settings_then_asks_to_quit_and_a_second_escape_keeps_playing()
    {
        File.WriteAllText(Path.Combine(_data, "persistentInfo.json"), WindowSave.Text(_ => { }));
        using var display = new PrivateDisplay();
        using var manager = Find("openbox") is { } openbox ? display.Start(openbox, Array.Empty<string>()) : null;
        using var game = display.StartGame(new[] { "--data-dir", _data, "--mode", "Cube", "--seed", "4", "--window-size", "540x960" });
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        try
        {
            var id = display.WindowOf(game);
            Thread.Sleep(1500);
            var round = Brightness(display, id);
            // Tab brings the ring onto the settings button, Enter opens them; keys sent before the round has
            // started are lost, so try again a few times.
            for (var attempt = 0; attempt < 5 && !Dimmed(display, id, round); attempt++)
            {
                display.XDoTool("windowfocus", "--sync", id);
                Key(display, "Tab");
                Key(display, "Return");
            }
            Assert.True(Dimmed(display, id, round), "the settings did not open");

            Key(display, "Escape");
            Assert.False(Dimmed(display, id, round), "Escape left a card over the round instead of closing the settings");
            Key(display, "Escape");
            Assert.True(Dimmed(display, id, round), "Escape with nothing open did not ask to quit");
            Key(display, "Escape");
            Assert.False(Dimmed(display, id, round), "a second Escape did not keep playing");

            // The card that the key brings up with nothing open is the quit card: Tab to Quit, Enter.
            Key(display, "Escape");
            Key(display, "Tab");
            Key(display, "Return");
            Assert.True(game.WaitForExit(20_000), "the card Escape opened was not the quit card");
            Assert.Equal(0, game.ExitCode);
        }
        catch
        {
            if (!game.HasExited)
                game.Kill(true);
            game.WaitForExit(10_000);
            Console.Error.WriteLine(output.Result + errors.Result);
            throw;
        }
        finally
        {
            if (!game.HasExited)
                game.Kill(true);
            game.WaitForExit(10_000);
            if (manager is { HasExited: false })
                manager.Kill(true);
        }
    }

    static void Key(PrivateDisplay display, string key)
    {
        display.XDoTool("key", key);
        Thread.Sleep(700);
    }

    bool Dimmed(PrivateDisplay display, string id, double round) => Brightness(display, id) < DimmedShare * round;

    /// <summary>The mean grey of <see cref="Strip"/> in a shot of the window, 0 to 1.</summary>
    double Brightness(PrivateDisplay display, string id)
        => display.MeanGrey(id, Strip, Path.Combine(_data, "shot.png"));

    internal static string? Find(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, tool)))
                return Path.Combine(dir, tool);
        return null;
    }
}

/// <summary>A window test that reads the window's pixels with xwd and ImageMagick: skipped, with the reason, where a tool is missing.</summary>
public sealed class WindowShotFactAttribute : FactAttribute
{
    public WindowShotFactAttribute()
    {
        if (PrivateDisplay.Missing() is { } why)
            Skip = why;
        else if (BackKeyWindowTests.Find("xwd") is null || BackKeyWindowTests.Find("convert") is null)
            Skip = "xwd or ImageMagick's convert is not installed (CI installs them)";
    }
}
