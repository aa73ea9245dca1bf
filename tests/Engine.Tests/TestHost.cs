using Engine;

namespace Engine.Tests;

/// <summary>
/// A fresh host for one test, with its own data folder; logs are captured instead of printed. Everything the
/// engine keeps lives in the host, so a new one starts clean and tests run side by side.
/// </summary>
public sealed class TestHost : IDisposable
{
    public EngineHost Host { get; }
    public string DataDir { get; }
    public List<(string Message, LogKind Kind)> Logs { get; } = new();

    public TestHost(AppInfo? app = null)
    {
        Log.ConsoleEnabled = false;
        Host = new EngineHost(app);
        DataDir = Path.Combine(Path.GetTempPath(), "engine-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Host.Application.UseDataDirectory(DataDir);
        Host.Logs.MessageReceived += OnLog;
    }

    void OnLog(string message, string stack, LogKind kind) => Logs.Add((message, kind));

    /// <summary>Builds a scene from <paramref name="build"/> and loads it at once.</summary>
    public void Scene(Action build, string name = "test")
    {
        Host.Scenes.Register(name, build);
        Host.LoadScene(name);
    }

    public void Step(int frames = 1, float dt = 0.1f)
    {
        for (var i = 0; i < frames; i++)
            Host.Step(dt);
    }

    public void Dispose()
    {
        Host.Logs.MessageReceived -= OnLog;
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
