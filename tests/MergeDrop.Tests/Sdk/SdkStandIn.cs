using System.Text.Json;
using Engine;
using MergeDrop.Sdk;

namespace MergeDrop.Tests.Sdk;

/// <summary>
/// A game test host plus the real stand-in library, configured through the orvane.conf it reads
/// next to itself, with its records going to a log file of this test alone.
/// </summary>
public sealed class SdkStandIn : IDisposable
{
    // Callbacks come back at once: the stand-in's worker answers as soon as it is woken.
    static readonly string[] Quick = ["ad_open_delay_ms = 0", "ad_close_delay_ms = 0", "exit_delay_ms = 0"];

    readonly string _dir;

    public GameTestHost Game { get; }
    public string LogPath { get; }
    public static string ConfigPath => Path.Combine(AppContext.BaseDirectory, "orvane.conf");

    // The binding is one per process, as its library is: each test starts it over, and the tests that use it
    // run alone (collection ProcessWide).
    public SdkStandIn(params string[] config)
    {
        SdkLoader.ResetForTests();
        Game = new GameTestHost();
        _dir = Path.Combine(Path.GetTempPath(), "mergedrop-orvane-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        LogPath = Path.Combine(_dir, "orvane.log");
        Configure(config);
    }

    /// <summary>Replaces the library's configuration; it rereads the file at its next call.</summary>
    public void Configure(params string[] config)
    {
        var lines = new List<string> { "log_file = " + LogPath };
        lines.AddRange(Quick);
        lines.AddRange(config);
        var temp = ConfigPath + "." + Guid.NewGuid().ToString("N");
        File.WriteAllLines(temp, lines);
        // A new file under the old name: the library sees a new inode even within one clock tick.
        File.Move(temp, ConfigPath, overwrite: true);
    }

    /// <summary>Every complete record the library wrote so far, optionally of one event only.</summary>
    public List<JsonElement> Records(string? evt = null)
    {
        var list = new List<JsonElement>();
        if (!File.Exists(LogPath))
            return list;
        string text;
        using (var s = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        using (var r = new StreamReader(s))
            text = r.ReadToEnd();
        var end = text.LastIndexOf('\n');
        if (end < 0)
            return list;
        foreach (var line in text[..end].Split('\n'))
        {
            var e = JsonDocument.Parse(line).RootElement.Clone();
            if (evt is null || e.GetProperty("event").GetString() == evt)
                list.Add(e);
        }
        return list;
    }

    public int Count(string evt) => Records(evt).Count;

    /// <summary>
    /// Steps frames until <paramref name="done"/> holds. The library answers from a thread of its
    /// own, so the frames are spread over real time, up to a generous bound.
    /// </summary>
    public void StepUntil(Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the library never got there: " + what);
            Game.Host.Step(1f / 60f);
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        Game.Dispose();
        SdkLoader.ResetForTests();
        try { File.Delete(ConfigPath); } catch (IOException) { }
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}

static class JsonExtensions
{
    public static string Str(this JsonElement e, string name) => e.GetProperty(name).GetString() ?? "";
    public static long Int(this JsonElement e, string name) => e.GetProperty(name).GetInt64();
}
