using Engine;

namespace MergeDrop.Tests;

/// <summary>
/// A fresh host for one game test, with its own data folder, the game's process-wide singletons
/// started over, and logs captured instead of printed. Registered resources are dropped at the end.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    public EngineHost Host { get; }
    public string DataDir { get; }
    public List<(string Message, LogKind Kind)> Logs { get; } = new();

    public GameTestHost()
    {
        Log.ConsoleEnabled = false;
        Application.ResetForTests();
        Resources.Reset();
        DataDir = Path.Combine(Path.GetTempPath(), "mergedrop-game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Application.UseDataDirectory(DataDir);
        Prefs.Reload();
        ResetGameSingletons();
        Host = new EngineHost();
        Log.MessageReceived += OnLog;
    }

    /// <summary>Process-wide state of the game that one test must not hand to the next.</summary>
    static void ResetGameSingletons()
    {
        // A save the last test asked may still be on its way into that test's folder.
        MergeDrop.Data.StaticData.WaitForSaves();
        MergeDrop.Sdk.SdkLoader.ResetForTests();
        MergeDrop.Data.StaticData.ResetForTests();
        MergeDrop.Data.GameData.ResetForTests();
        MergeDrop.Classic.ClassicCubeManager.ResetForTests();
        MergeDrop.Play.CubeManager.ResetForTests();
        MergeDrop.Bridge.AndroidControl.Depose();
        MergeDrop.Bridge.AdControl.Depose();
        MergeDrop.Bridge.AndroidHelper.m_isNoAd = false;
        MergeDrop.Core.GameLaunch.Mode = null;
        MergeDrop.Core.GameLaunch.Daily = null;
        MergeDrop.Core.GameLaunch.Seed = null;
        MergeDrop.Core.ParamServer.ResetForTests();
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
        MergeDrop.Data.StaticData.WaitForSaves();
        Log.MessageReceived -= OnLog;
        Host.Dispose();
        Resources.Reset();
        Application.ResetForTests();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
