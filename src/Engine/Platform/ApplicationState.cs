using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// One game's answers to where it runs, where it keeps its files and how it ends; the host holds it and
/// <see cref="Application"/> reaches it. The calls marked "from any thread" touch only the volatile flags
/// and the message queue, which the host's thread takes up before its next frame.
/// </summary>
public sealed class ApplicationState
{
    readonly AppInfo _app;
    readonly ConcurrentQueue<(string Target, string Method, string Text)> _messages = new();
    string? _dataPath;
    string? _configPath;
    bool _scratch;
    RuntimePlatform? _platform;
    volatile bool _quitAsked;
    volatile bool _raiseAsked;
    volatile bool _hasWindow;

    internal ApplicationState(AppInfo app) => _app = app;

    /// <summary>The environment variable that moves saves, logs and preferences, as <c>--data-dir</c> does.</summary>
    public string DataDirVariable => _app.DataDirVariable;

    /// <summary>The desktop OS, or Android when a test or <c>--platform android-sim</c> says so.</summary>
    public RuntimePlatform Platform
    {
        get => _platform ?? Engine.Application.HostPlatform;
        set => _platform = value;
    }

    /// <summary>The activity of the phone side, when there is one.</summary>
    public IJavaBridge? JavaBridge { get; set; }

    /// <summary>Saves and logs: $XDG_DATA_HOME/name, else ~/.local/share/name; moved by --data-dir or the app's variable.</summary>
    public string PersistentDataPath
    {
        get => _dataPath ??= DefaultDataPath();
        set
        {
            _dataPath = value;
            _scratch = false;
        }
    }

    /// <summary>Preferences: $XDG_CONFIG_HOME/name, else ~/.config/name; with a data folder given, that folder.</summary>
    public string ConfigPath
    {
        get => _configPath ??= DefaultConfigPath();
        set => _configPath = value;
    }

    /// <summary>
    /// What the game can make again, such as its start-up profile: $XDG_CACHE_HOME/name, else ~/.cache/name, wherever
    /// the saves are (so a fresh data folder finds it too); null without a home folder to put it in.
    /// </summary>
    public string? CachePath
    {
        get
        {
            try
            {
                return Path.Combine(XdgRoot("XDG_CACHE_HOME", ".cache"), _app.Name);
            }
            catch (InvalidOperationException)
            {
                return null;
            }
        }
    }

    public bool IsQuitting { get; private set; }

    /// <summary>Whether the game's window has the keyboard focus; true where there is no window.</summary>
    public bool IsFocused { get; private set; } = true;

    /// <summary>Raised on the main thread when the window gains (true) or loses (false) the focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised once when the game asks to end; the desktop host closes its window.</summary>
    public event Action? QuitRequested;

    /// <summary>Raised on the main thread after <see cref="RaiseWindowSoon"/>; the desktop host brings its window up.</summary>
    public event Action? RaiseRequested;

    /// <summary>Whether a window shows the game (the desktop host sets it while its window is open). Read from any thread.</summary>
    public bool HasWindow
    {
        get => _hasWindow;
        internal set => _hasWindow = value;
    }

    /// <summary>The window's focus notice: raises <see cref="FocusChanged"/> only when the focus really changes.</summary>
    internal void NotifyFocus(bool focused)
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

    public void Quit()
    {
        if (IsQuitting)
            return;
        IsQuitting = true;
        Log.Info("application quit requested");
        QuitRequested?.Invoke();
    }

    /// <summary>
    /// Asks for <see cref="Quit"/> from any thread (a signal's handler): the main thread quits before its next
    /// frame, so whoever flushes on <see cref="QuitRequested"/> runs where it always does.
    /// </summary>
    public void QuitSoon() => _quitAsked = true;

    /// <summary>Asks, from any thread, for the game's window to come to the front before the next frame.</summary>
    public void RaiseWindowSoon() => _raiseAsked = true;

    /// <summary>
    /// Reads the options every entry point shares: <c>--data-dir DIR</c> and <c>--platform android-sim</c>, and
    /// the app's data-folder variable. Returns the arguments it did not take; a value it cannot use is logged and skipped.
    /// </summary>
    public List<string> Configure(IReadOnlyList<string> args)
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
                if (Engine.Application.DataDirectoryProblem(args[++i]) is { } problem)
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
                    Log.Warning("unknown platform \"" + p + "\" (known: android-sim); running as " + Engine.Application.HostPlatform);
            }
            else
                rest.Add(a);
        }
        return rest;
    }

    /// <summary>
    /// Keeps saves, logs and preferences in <paramref name="dir"/>; <paramref name="scratch"/> says the folder is
    /// removed when the run ends (a throwaway run's fresh save), see <see cref="IsScratch"/>.
    /// </summary>
    public void UseDataDirectory(string dir, bool scratch = false)
    {
        if (string.IsNullOrWhiteSpace(dir))
            throw new ArgumentException("the data folder name is empty", nameof(dir));
        var full = Path.GetFullPath(dir);
        _dataPath = full;
        _configPath = full;
        _scratch = scratch;
    }

    /// <summary>
    /// Whether <paramref name="path"/> lies in a data folder that is removed when the run ends. Nothing reads
    /// such a file after a power cut, so it needs no flush to the disk: on this machine's disk the two flushes
    /// of a file's replacement cost 0.4-0.5 ms, most of the cost of a write that a short run repeats thousands
    /// of times.
    /// </summary>
    public bool IsScratch(string path)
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
    public string? PrepareFolders()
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

    /// <summary>
    /// Queues a message from the phone side for the scene object named <paramref name="target"/>:
    /// its behaviours' method <paramref name="method"/>(string) runs on the main thread before the next frame.
    /// Safe from any thread.
    /// </summary>
    public void SendMessage(string target, string method, string text) => _messages.Enqueue((target, method, text ?? ""));

    internal void DeliverMessages(EngineHost host)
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
        while (_messages.TryDequeue(out var m))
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
    string Home(string xdgVariable)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (!string.IsNullOrEmpty(home) && Path.IsPathRooted(home) && Directory.Exists(home))
            return home;
        var shown = string.IsNullOrEmpty(home) ? "unset" : "\"" + home + "\"";
        throw new InvalidOperationException(
            "no folder for the game's files: the home folder (HOME " + shown + ") does not exist and " + xdgVariable +
            " is not set to an absolute path; name a folder with --data-dir DIR or " + DataDirVariable);
    }

    string DefaultDataPath() => Path.Combine(XdgRoot("XDG_DATA_HOME", ".local", "share"), _app.Name);

    string DefaultConfigPath() => Path.Combine(XdgRoot("XDG_CONFIG_HOME", ".config"), _app.Name);

    string XdgRoot(string variable, params string[] underHome)
    {
        var xdg = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return xdg;
        return Path.Combine([Home(variable), .. underHome]);
    }
}
