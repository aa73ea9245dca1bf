/*
 * Gives a test an engine host whose data directory is a uniquely named temp folder and collects
 * the messages logged as warnings. Disposal unsubscribes first, then disposes the host and deletes
 * the folder.
 */
namespace Engine.Desktop.Tests;

/// <summary>Preferences in a data folder of the test's own, read afresh, with the warnings logged meanwhile.</summary>
sealed class PrefsFolder : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "mergedrop-prefs-tests", Guid.NewGuid().ToString("N"));

    public List<string> Warnings { get; } = new();

    readonly EngineHost _host = new();

    public PrefsFolder()
    {
        Log.ConsoleEnabled = false;
        _host.Application.UseDataDirectory(_dir);
        _host.Logs.MessageReceived += OnLog;
    }

    public void Dispose()
    {
        _host.Logs.MessageReceived -= OnLog;
        _host.Dispose();
        // DirectoryNotFoundException is an IOException too, so a folder nobody created does not
        // fail the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    void OnLog(string message, string stack, LogKind kind)
    {
        if (kind == LogKind.Warning)
            Warnings.Add(message);
    }
}
