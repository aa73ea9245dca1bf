using Engine;

namespace MergeDrop.Tests;

/// <summary>
/// A fresh host for one game test, with its own data folder and logs captured instead of printed. The game
/// and the engine keep their state in the host, so it starts with none of another test's, and takes its own
/// along when it ends.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    public EngineHost Host { get; }
    public string DataDir { get; }
    public List<(string Message, LogKind Kind)> Logs { get; } = new();

    public GameTestHost()
    {
        Log.ConsoleEnabled = false;
        Host = new EngineHost(MergeDrop.Core.AppIdentity.Info);
        DataDir = Path.Combine(Path.GetTempPath(), "mergedrop-game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Application.UseDataDirectory(DataDir);
        Host.Logs.MessageReceived += OnLog;
    }

    void OnLog(string message, string stack, LogKind kind) => Logs.Add((message, kind));

    /// <summary>The captured lines with exactly this text.</summary>
    public int LogCount(string message)
    {
        var n = 0;
        foreach (var l in Logs)
            if (l.Message == message)
                n++;
        return n;
    }

    /// <summary>The captured lines that begin with <paramref name="prefix"/>.</summary>
    public int LogCountStartingWith(string prefix)
    {
        var n = 0;
        foreach (var l in Logs)
            if (l.Message.StartsWith(prefix, StringComparison.Ordinal))
                n++;
        return n;
    }

    /// <summary>Builds a scene from <paramref name="build"/> and loads it at once.</summary>
    public void Scene(Action build, string name = "test")
    {
        Host.Scenes.Register(name, build);
        Host.LoadScene(name);
    }

    public void Step(int frames = 1, float dt = 0.125f)
    {
        for (var i = 0; i < frames; i++)
            Host.Step(dt);
    }

    public void Dispose()
    {
        Host.Logs.MessageReceived -= OnLog;
        // The host's end finishes its saves, before its folder goes.
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
