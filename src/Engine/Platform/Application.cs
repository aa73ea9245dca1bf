namespace Engine;

public enum RuntimePlatform
{
    Linux,
    Windows,
    MacOS,
    Android,
}

/// <summary>
/// The phone side's activity, reached by method name. Arguments are texts and booleans. Only the
/// Android build (or the simulator standing in for it) has one.
/// </summary>
public interface IJavaBridge
{
    void CallActivity(string method, params object[] args);
    bool CallActivityBool(string method, params object[] args);
}

/// <summary>
/// Where the game runs, where it keeps its files, and how it ends: the calling thread's host's
/// <see cref="ApplicationState"/>, reached from code that has nothing else in hand.
/// </summary>
public static class Application
{
    static ApplicationState State => EngineHost.RequireCurrent().Application;

    /// <summary>The desktop OS, or Android when a test or <c>--platform android-sim</c> says so.</summary>
    public static RuntimePlatform Platform
    {
        get => State.Platform;
        set => State.Platform = value;
    }

    public static RuntimePlatform HostPlatform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.Windows : OperatingSystem.IsMacOS() ? RuntimePlatform.MacOS : RuntimePlatform.Linux;

    /// <inheritdoc cref="ApplicationState.JavaBridge"/>
    public static IJavaBridge? JavaBridge
    {
        get => State.JavaBridge;
        set => State.JavaBridge = value;
    }

    /// <inheritdoc cref="ApplicationState.PersistentDataPath"/>
    public static string PersistentDataPath
    {
        get => State.PersistentDataPath;
        set => State.PersistentDataPath = value;
    }

    /// <inheritdoc cref="ApplicationState.CachePath"/>
    public static string? CachePath => State.CachePath;

    /// <inheritdoc cref="ApplicationState.ConfigPath"/>
    public static string ConfigPath
    {
        get => State.ConfigPath;
        set => State.ConfigPath = value;
    }

#if DEBUG
    public static bool IsDebugBuild => true;
#else
    public static bool IsDebugBuild => false;
#endif

    public static bool IsQuitting => State.IsQuitting;

    /// <inheritdoc cref="ApplicationState.IsFocused"/>
    public static bool IsFocused => State.IsFocused;

    /// <inheritdoc cref="ApplicationState.FocusChanged"/>
    public static event Action<bool>? FocusChanged
    {
        add => State.FocusChanged += value;
        remove => State.FocusChanged -= value;
    }

    internal static void NotifyFocus(bool focused) => State.NotifyFocus(focused);

    /// <inheritdoc cref="ApplicationState.QuitRequested"/>
    public static event Action? QuitRequested
    {
        add => State.QuitRequested += value;
        remove => State.QuitRequested -= value;
    }

    public static void Quit() => State.Quit();

    /// <inheritdoc cref="ApplicationState.QuitSoon"/>
    public static void QuitSoon() => State.QuitSoon();

    /// <inheritdoc cref="ApplicationState.RaiseWindowSoon"/>
    public static void RaiseWindowSoon() => State.RaiseWindowSoon();

    /// <inheritdoc cref="ApplicationState.RaiseRequested"/>
    public static event Action? RaiseRequested
    {
        add => State.RaiseRequested += value;
        remove => State.RaiseRequested -= value;
    }

    /// <inheritdoc cref="ApplicationState.HasWindow"/>
    public static bool HasWindow
    {
        get => State.HasWindow;
        internal set => State.HasWindow = value;
    }

    /// <inheritdoc cref="ApplicationState.Configure"/>
    public static List<string> Configure(IReadOnlyList<string> args) => State.Configure(args);

    /// <inheritdoc cref="ApplicationState.DataDirVariable"/>
    public static string DataDirVariable => State.DataDirVariable;

    /// <summary>Why <paramref name="dir"/> cannot name a data folder, or null when it can.</summary>
    public static string? DataDirectoryProblem(string? dir)
    {
        if (string.IsNullOrWhiteSpace(dir))
            return "the folder name is empty";
        // An option name taken as the folder: "--data-dir --frames 3" would make a folder "--frames".
        if (dir.StartsWith('-'))
            return "\"" + dir + "\" looks like an option, not a folder (write ./" + dir + " for a folder of that name)";
        try
        {
            Path.GetFullPath(dir);
            return null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "\"" + dir + "\" is no usable path: " + e.Message;
        }
    }

    /// <summary>Keeps saves, logs and preferences in <paramref name="dir"/>.</summary>
    public static void UseDataDirectory(string dir) => State.UseDataDirectory(dir);

    /// <inheritdoc cref="ApplicationState.UseDataDirectory"/>
    public static void UseDataDirectory(string dir, bool scratch) => State.UseDataDirectory(dir, scratch);

    /// <inheritdoc cref="ApplicationState.IsScratch"/>
    public static bool IsScratch(string path) => State.IsScratch(path);

    /// <inheritdoc cref="ApplicationState.PrepareFolders"/>
    public static string? PrepareFolders() => State.PrepareFolders();

    /// <inheritdoc cref="ApplicationState.SendMessage"/>
    public static void SendMessage(string target, string method, string text) => State.SendMessage(target, method, text);
}
