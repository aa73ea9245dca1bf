namespace Engine.Desktop.Tests;

/// <summary>Preferences in a data folder of the test's own, read afresh, with the warnings logged meanwhile.</summary>
sealed class PrefsFolder : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "mergedrop-prefs-tests", Guid.NewGuid().ToString("N"));

    public List<string> Warnings { get; } = new();

    public PrefsFolder()
    {
        Log.ConsoleEnabled = false;
        Application.ResetForTests();
        Application.UseDataDirectory(_dir);
        Prefs.Reload();
        Log.MessageReceived += OnLog;
    }

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        Prefs.Reload();
        Application.ResetForTests();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    void OnLog(string message, string stack, LogKind kind)
    {
        if (kind == LogKind.Warning)
            Warnings.Add(message);
    }
}
