using System.Collections.Concurrent;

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

/// <summary>Where the game runs, where it keeps its files, and how it ends.</summary>
public static class Application
{
    const string AppFolder = "MergeDrop";
    static readonly ConcurrentQueue<(string Target, string Method, string Text)> Messages = new();
    static string? _dataPath;
    static string? _configPath;
    static RuntimePlatform? _platform;

    /// <summary>The desktop OS, or Android when a test or <c>--platform android-sim</c> says so.</summary>
    public static RuntimePlatform Platform
    {
        get => _platform ?? HostPlatform;
        set => _platform = value;
    }

    public static RuntimePlatform HostPlatform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.Windows : OperatingSystem.IsMacOS() ? RuntimePlatform.MacOS : RuntimePlatform.Linux;

    /// <summary>The activity of the phone side, when there is one.</summary>
    public static IJavaBridge? JavaBridge { get; set; }

    /// <summary>Saves and logs: $XDG_DATA_HOME/MergeDrop, else ~/.local/share/MergeDrop; moved by --data-dir or MERGEDROP_DATA_DIR.</summary>
    public static string PersistentDataPath
    {
        get => _dataPath ??= DefaultDataPath();
        set
        {
            _dataPath = value;
            _scratch = false;
        }
    }

    /// <summary>Preferences: $XDG_CONFIG_HOME/MergeDrop, else ~/.config/MergeDrop; with a data folder given, that folder.</summary>
    public static string ConfigPath
    {
        get => _configPath ??= DefaultConfigPath();
        set => _configPath = value;
    }

#if DEBUG
    public static bool IsDebugBuild => true;
#else
    public static bool IsDebugBuild => false;
#endif

    public static bool IsQuitting { get; private set; }

    /// <summary>Whether the game's window has the keyboard focus; true where there is no window.</summary>
    public static bool IsFocused { get; private set; } = true;

    /// <summary>Raised on the main thread when the window gains (true) or loses (false) the focus.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>The window's focus notice: raises <see cref="FocusChanged"/> only when the focus really changes.</summary>
    internal static void NotifyFocus(bool focused)
    {
        if (focused == IsFocused)
            return;
        IsFocused = focused;
        Log.Info(focused ? "window focused" : "window lost the focus");
        foreach (var handler in Delegate.EnumerateInvocationList(FocusChanged))
        {
            try
            {
                handler(focused);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>Raised once when the game asks to end; the desktop host closes its window.</summary>
    public static event Action? QuitRequested;

    public static void Quit()
    {
        if (IsQuitting)
            return;
        IsQuitting = true;
        Log.Info("application quit requested");
        QuitRequested?.Invoke();
    }

    static volatile bool _quitAsked;

    /// <summary>
    /// Asks for <see cref="Quit"/> from any thread (a signal's handler): the main thread quits before its next
    /// frame, so whoever flushes on <see cref="QuitRequested"/> runs where it always does.
    /// </summary>
    public static void QuitSoon() => _quitAsked = true;

    static volatile bool _raiseAsked;

    /// <summary>Asks, from any thread, for the game's window to come to the front before the next frame.</summary>
    public static void RaiseWindowSoon() => _raiseAsked = true;

    /// <summary>Raised on the main thread after <see cref="RaiseWindowSoon"/>; the desktop host brings its window up.</summary>
    public static event Action? RaiseRequested;

    /// <summary>Whether a window shows the game (the desktop host sets it while its window is open).</summary>
    public static bool HasWindow { get; internal set; }

    /// <summary>
    /// Reads the options every entry point shares: <c>--data-dir DIR</c> and <c>--platform android-sim</c>.
    /// Returns the arguments it did not take; a value it cannot use is logged and skipped.
    /// </summary>
    public static List<string> Configure(IReadOnlyList<string> args)
    {
        var rest = new List<string>();
        var env = Environment.GetEnvironmentVariable(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(env))
            UseDataDirectory(env);
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (a == "--data-dir" && i + 1 < args.Count)
            {
                if (DataDirectoryProblem(args[++i]) is { } problem)
                    Log.Warning("--data-dir: " + problem);
                else
                    UseDataDirectory(args[i]);
            }
            else if (a == "--platform" && i + 1 < args.Count)
            {
                var p = args[++i];
                if (p == "android-sim")
                    Platform = RuntimePlatform.Android;
                else
                    Log.Warning("unknown platform \"" + p + "\" (known: android-sim); running as " + HostPlatform);
            }
            else
                rest.Add(a);
        }
        return rest;
    }

    /// <summary>The environment variable that moves saves, logs and preferences, as <c>--data-dir</c> does.</summary>
    public const string DataDirVariable = "MERGEDROP_DATA_DIR";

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
    public static void UseDataDirectory(string dir) => UseDataDirectory(dir, scratch: false);

    /// <summary>
    /// Keeps saves, logs and preferences in <paramref name="dir"/>; <paramref name="scratch"/> says the folder is
    /// removed when the run ends (the demo's fresh save), see <see cref="IsScratch"/>.
    /// </summary>
    public static void UseDataDirectory(string dir, bool scratch)
    {
        if (string.IsNullOrWhiteSpace(dir))
            throw new ArgumentException("the data folder name is empty", nameof(dir));
        var full = Path.GetFullPath(dir);
        _dataPath = full;
        _configPath = full;
        _scratch = scratch;
    }

    static bool _scratch;

    /// <summary>
    /// Whether <paramref name="path"/> lies in a data folder that is removed when the run ends. Nothing reads
    /// such a file after a power cut, so it needs no flush to the disk: on this machine's disk the two flushes
    /// of a save cost 0.4-0.5 ms, some three quarters of a demo run of Classic, which saves 3000 times in
    /// ten minutes of game time.
    /// </summary>
    public static bool IsScratch(string path)
    {
        if (!_scratch || _dataPath is not { } data)
            return false;
        var full = Path.GetFullPath(path);
        return full.Length > data.Length && full.StartsWith(data, StringComparison.Ordinal) && full[data.Length] == Path.DirectorySeparatorChar;
    }

    /// <summary>
    /// Settles the data and config folders and creates them. Returns why that failed (no usable home
    /// folder and no XDG variable, a folder that cannot be made), or null when both are ready.
    /// </summary>
    public static string? PrepareFolders()
    {
        string data, config;
        try
        {
            data = PersistentDataPath;
            config = ConfigPath;
        }
        catch (InvalidOperationException e)
        {
            return e.Message;
        }
        foreach (var dir in new[] { data, config })
        {
            try
            {
                Directory.CreateDirectory(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return "cannot use the folder " + dir + ": " + e.Message;
            }
        }
        return null;
    }

    /// <summary>Forgets overrides (tests).</summary>
    public static void ResetForTests()
    {
        _dataPath = null;
        _configPath = null;
        _scratch = false;
        _platform = null;
        JavaBridge = null;
        IsQuitting = false;
        _quitAsked = false;
        _raiseAsked = false;
        RaiseRequested = null;
        HasWindow = false;
        QuitRequested = null;
        IsFocused = true;
        FocusChanged = null;
        while (Messages.TryDequeue(out _)) { }
    }

    /// <summary>
    /// Queues a message from the phone side for the scene object named <paramref name="target"/>:
    /// its behaviours' method <paramref name="method"/>(string) runs on the main thread before the next frame.
    /// Safe from any thread.
    /// </summary>
    public static void SendMessage(string target, string method, string text) => Messages.Enqueue((target, method, text ?? ""));

    internal static void DeliverMessages()
    {
        if (_quitAsked)
        {
            _quitAsked = false;
            Quit();
        }
        if (_raiseAsked)
        {
            _raiseAsked = false;
            Log.Info(RaiseRequested is null ? "asked to bring the window to the front, but there is none" : "bringing the window to the front, as another copy asked");
            RaiseRequested?.Invoke();
        }
        if (Messages.IsEmpty)
            return;
        var host = EngineHost.Current;
        if (host is null)
            return;
        while (Messages.TryDequeue(out var m))
        {
            var go = host.Scenes.FindByName(m.Target, activeOnly: false);
            if (go is null)
            {
                Log.Warning("message " + m.Method + " for \"" + m.Target + "\" dropped: no such object");
                continue;
            }
            go.SendMessage(m.Method, m.Text);
        }
    }

    /// <summary>
    /// The user's home folder. The runtime's own answer turns a missing home into "", which would put
    /// every file under the working folder without a word; here it stops the game instead.
    /// </summary>
    static string Home(string xdgVariable)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (!string.IsNullOrEmpty(home) && Path.IsPathRooted(home) && Directory.Exists(home))
            return home;
        var shown = string.IsNullOrEmpty(home) ? "unset" : "\"" + home + "\"";
        throw new InvalidOperationException(
            "no folder for the game's files: the home folder (HOME " + shown + ") does not exist and " + xdgVariable +
            " is not set to an absolute path; name a folder with --data-dir DIR or " + DataDirVariable);
    }

    static string DefaultDataPath() => Path.Combine(XdgRoot("XDG_DATA_HOME", ".local", "share"), AppFolder);

    static string DefaultConfigPath() => Path.Combine(XdgRoot("XDG_CONFIG_HOME", ".config"), AppFolder);

    static string XdgRoot(string variable, params string[] underHome)
    {
        var xdg = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return xdg;
        return Path.Combine([Home(variable), .. underHome]);
    }
}
