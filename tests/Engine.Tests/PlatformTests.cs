/*
 * Tests what the engine takes from the process around it: data, preference and cache folders
 * chosen from options, a variable or the home and XDG folders, messages and log events crossing
 * threads, the log file, layers, and window focus. The tests call the static Application and Log
 * while the TestHost in _t is current, then read the outcome back from them or from the messages
 * gathered in the host's Logs. Folders are worked out in steps: Configure or UseDataDirectory
 * names one, PrepareFolders makes it or returns the reason it can't. Variables and log settings
 * outlive a test, so they are put back in a finally block or in Dispose.
 */
namespace Engine.Tests;

// The environment's variables and the log file are the process's own: these tests change them, so they run alone.
[Collection(ProcessWide.Name)]
public class PlatformTests : IDisposable
{
    /// <summary>A game as the engine hears of it: the folder name and the variable come from here, never from the engine.</summary>
    static readonly AppInfo Game = new("SomeGame", "SOMEGAME");

    /// <summary>
    /// Made with Game, so the paths expected below end in SomeGame and the variable the tests set
    /// is the one this host looks up.
    /// </summary>
    readonly TestHost _t = new(Game);

    public PlatformTests() => _t.Scene(() => { });

    public void Dispose()
    {
        // Closed here as well as in the test that opens it: if that test fails halfway, the
        // process's log file must not stay open for the next one.
        Log.CloseFile();
        // Null removes the variable; left set, it would name the data folder for later tests that
        // run Configure.
        Environment.SetEnvironmentVariable(Game.DataDirVariable, null);
        _t.Dispose();
    }

    [Fact]
    public void Options_choose_the_data_folder_and_the_simulated_platform_and_pass_the_rest_on()
    {
        var dir = Path.Combine(_t.DataDir, "elsewhere");
        // Both engine options take their value with them, so of six arguments two are left, in the
        // order they came.
        var rest = Application.Configure(new[] { "--scene", "gallery", "--data-dir", dir, "--platform", "android-sim" });
        Assert.Equal(new[] { "--scene", "gallery" }, rest);
        Assert.Equal(Path.GetFullPath(dir), Application.PersistentDataPath);
        // A given folder holds the preferences too; they part from the saves when the folders come
        // from the home or XDG variables, as in Homes.
        Assert.Equal(Path.GetFullPath(dir), Application.ConfigPath);
        Assert.Equal(RuntimePlatform.Android, Application.Platform);
    }

    /// <summary>Only files inside a scratch data folder skip the flush to the disk; the player's folder never does.</summary>
    [Theory]
    [InlineData(true, "demo/persistentInfo.json", true)]
    [InlineData(true, "demo/logs/mergedrop.log", true)]
    [InlineData(true, "demo/../demo/persistentInfo.json", true)]
    [InlineData(true, "demo", false)]
    [InlineData(true, "demo2/persistentInfo.json", false)]
    [InlineData(true, "persistentInfo.json", false)]
    [InlineData(false, "demo/persistentInfo.json", false)]
    public void A_file_is_scratch_only_inside_a_data_folder_made_as_scratch(bool scratch, string file, bool expected)
    {
        Application.UseDataDirectory(Path.Combine(_t.DataDir, "demo"), scratch);

        // The path is resolved before it is compared: demo/../demo/x lies inside, demo2/x merely
        // shares the first letters of the folder's name, and demo is the folder itself, not
        // something in it.
        Assert.Equal(expected, Application.IsScratch(Path.Combine(_t.DataDir, file)));
        // The same folder named again without the flag loses the mark, so a later call decides and
        // the path keeps no memory of having been scratch.
        Application.UseDataDirectory(Path.Combine(_t.DataDir, "demo"));
        Assert.False(Application.IsScratch(Path.Combine(_t.DataDir, file)));
    }

    [Fact]
    public void The_environment_names_the_data_folder_and_an_unknown_platform_is_logged()
    {
        var dir = Path.Combine(_t.DataDir, "from-env");
        Environment.SetEnvironmentVariable(Game.DataDirVariable, dir);
        // No --data-dir here, so the variable decides. The unknown platform neither throws nor
        // stops the run: the host's own is kept and a warning quotes the word.
        Application.Configure(new[] { "--platform", "toaster" });
        Assert.Equal(Path.GetFullPath(dir), Application.PersistentDataPath);
        Assert.Equal(Application.HostPlatform, Application.Platform);
        Assert.Contains(_t.Logs, l => l.Kind == LogKind.Warning && l.Message.Contains("toaster"));
    }

    /// <summary>
    /// The rows use placeholders because the real paths exist only once a test has its host: {home}
    /// becomes a folder that exists, {tmp} the host's data folder. A relative XDG value counts as
    /// not set, so the third row falls back to the home, while a relative home stops the run as a
    /// missing one does.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?> Homes => new()
    {
        // HOME, XDG_DATA_HOME, XDG_CONFIG_HOME, and the data folder that follows (null: the run must stop)
        { "{home}", null, null, "{home}/.local/share/SomeGame" },
        { "{home}", "{tmp}/data", "{tmp}/config", "{tmp}/data/SomeGame" },
        { "{home}", "relative/data", null, "{home}/.local/share/SomeGame" },
        { "{tmp}/no-such-home", null, null, null },
        { "relative-home", null, null, null },
        { "{tmp}/no-such-home", "{tmp}/data", null, null }, // the preferences have nowhere to go
        { "{tmp}/no-such-home", "{tmp}/data", "{tmp}/config", "{tmp}/data/SomeGame" },
    };

    [Theory]
    [MemberData(nameof(Homes))]
    public void Without_a_data_folder_given_the_home_or_XDG_folders_are_used_and_a_missing_home_stops_the_run(string? home, string? xdgData, string? xdgConfig, string? expected)
    {
        var existingHome = Path.Combine(_t.DataDir, "home");
        Directory.CreateDirectory(existingHome);
        // Null passes through: as a variable's value it unsets the variable, and as the expected
        // folder it picks the branch where the run must stop.
        string? Fill(string? v) => v?.Replace("{home}", existingHome).Replace("{tmp}", _t.DataDir);
        // ToArray reads the values now. Select alone is lazy and would read them in the finally
        // block, after the test has changed them, and so restore the test's own values.
        var saved = new[] { "HOME", "XDG_DATA_HOME", "XDG_CONFIG_HOME" }.Select(v => (v, Environment.GetEnvironmentVariable(v))).ToArray();
        try
        {
            Environment.SetEnvironmentVariable("HOME", Fill(home));
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", Fill(xdgData));
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Fill(xdgConfig));
            // A host of its own, with no folder given, current until the test ends.
            using var fresh = new EngineHost(Game);

            var problem = Application.PrepareFolders();

            if (Fill(expected) is { } data)
            {
                Assert.Null(problem);
                Assert.Equal(data, Application.PersistentDataPath);
                // Fill makes no folders except the home, so the data and config folders can exist
                // now because PrepareFolders made them.
                Assert.True(Directory.Exists(data));
                Assert.True(Directory.Exists(Application.ConfigPath));
            }
            else
            {
                Assert.NotNull(problem);
                Assert.Contains("--data-dir", problem);
                // Joining the two reads both, and one that throws is enough: in the sixth row the
                // data folder has a valid place and the preferences have none.
                Assert.Throws<InvalidOperationException>(() => Application.PersistentDataPath + Application.ConfigPath);
                // An empty or relative home joined with .local/share would give a path under the
                // current directory; no such folder may appear there.
                Assert.False(Directory.Exists(Path.Combine(Directory.GetCurrentDirectory(), ".local", "share", "SomeGame")));
            }
        }
        finally
        {
            // A variable that was not set before was saved as null, and setting null removes it
            // again.
            foreach (var (name, value) in saved)
                Environment.SetEnvironmentVariable(name, value);
        }
    }

    [Theory]
    // HOME, XDG_CACHE_HOME, and the cache folder that follows (null: none, and the game starts without its profile)
    [InlineData("{home}", null, "{home}/.cache/SomeGame")]
    [InlineData("{home}", "{tmp}/cache", "{tmp}/cache/SomeGame")]
    [InlineData("{home}", "relative/cache", "{home}/.cache/SomeGame")]
    [InlineData("{tmp}/no-such-home", "{tmp}/cache", "{tmp}/cache/SomeGame")]
    [InlineData("{tmp}/no-such-home", null, null)]
    public void The_cache_folder_is_the_XDG_one_or_the_homes_whatever_data_folder_is_given(string home, string? xdgCache, string? expected)
    {
        var existingHome = Path.Combine(_t.DataDir, "home");
        Directory.CreateDirectory(existingHome);
        string? Fill(string? v) => v?.Replace("{home}", existingHome).Replace("{tmp}", _t.DataDir);
        var saved = new[] { "HOME", "XDG_CACHE_HOME" }.Select(v => (v, Environment.GetEnvironmentVariable(v))).ToArray();
        try
        {
            Environment.SetEnvironmentVariable("HOME", Fill(home));
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", Fill(xdgCache));
            // The data folder is given in each row and none of the expected paths lies in it: the
            // cache goes by its own variable and the home alone.
            Application.Configure(new[] { "--data-dir", Path.Combine(_t.DataDir, "given") });

            // With neither folder usable this is null, where PersistentDataPath throws: a run can
            // do without a cache but not without its saves.
            Assert.Equal(Fill(expected), Application.CachePath);
        }
        finally
        {
            foreach (var (name, value) in saved)
                Environment.SetEnvironmentVariable(name, value);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("--frames")]
    public void A_data_folder_name_that_is_blank_or_an_option_is_refused(string dir)
    {
        // The third row is a command line with the name left out, so that the next option stands
        // in its place; taken as a name, it would make a folder called --frames.
        Assert.NotNull(Application.DataDirectoryProblem(dir));
        Application.Configure(new[] { "--data-dir", dir });
        // A refused name changes nothing: the folder the host had before stays in use.
        Assert.Equal(_t.DataDir, Application.PersistentDataPath);
        Assert.Contains(_t.Logs, l => l.Kind == LogKind.Warning && l.Message.StartsWith("--data-dir: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_stops_the_run_with_its_reason()
    {
        // A plain file where a parent folder should be makes creation fail for any user; a
        // write-protected folder would not stop one with full rights.
        var file = Path.Combine(_t.DataDir, "a-file");
        File.WriteAllText(file, "");
        Application.UseDataDirectory(Path.Combine(file, "saves"));

        // UseDataDirectory merely takes the name. The failure shows here, as a returned text that
        // includes the path and not as an exception.
        var problem = Application.PrepareFolders();

        Assert.NotNull(problem);
        Assert.Contains(file, problem);
    }

    [Fact]
    public void Messages_from_the_phone_side_reach_the_named_object_before_the_next_frame()
    {
        var receiver = new GameObject("AndroidHelper").AddComponent<Counter>();
        receiver.GameObject.SetActive(false); // inactive receivers still get their messages
        var sender = new Thread(() => _t.Host.Application.SendMessage("AndroidHelper", "Echo", "42"));
        sender.Start();
        sender.Join();
        Application.SendMessage("Nobody", "Echo", "lost");
        // Join has ended the sender, so the message is surely sent by now; Last still being null
        // shows that it waits for the frame and did not run on the sender's thread.
        Assert.Null(receiver.Last);
        _t.Step();
        Assert.Equal("42", receiver.Last);
        // A name that no object bears costs a warning; neither the send nor the step throws.
        Assert.Contains(_t.Logs, l => l.Kind == LogKind.Warning && l.Message.Contains("Nobody"));
    }

    [Fact]
    public void Log_events_from_other_threads_arrive_on_the_main_thread_in_the_next_frame()
    {
        var threads = new List<int>();
        void OnLog(string m, string s, LogKind k)
        {
            if (m == "from worker")
                threads.Add(Environment.CurrentManagedThreadId);
        }
        Log.MessageReceived += OnLog;
        try
        {
            // Bound ties the action to this host, so that the worker's error reaches the log of
            // this test's host.
            var worker = new Thread(new ThreadStart(_t.Host.Bound(() => Log.Error("from worker"))));
            worker.Start();
            worker.Join();
            Assert.Empty(threads);
            _t.Step();
            // Comparing the whole list checks two things: the event came on this thread, and it
            // came once.
            Assert.Equal(new[] { Environment.CurrentManagedThreadId }, threads);
        }
        finally
        {
            Log.MessageReceived -= OnLog;
        }
    }

    [Fact]
    public void Errors_carry_a_stack_trace_and_exceptions_their_type_and_message()
    {
        Log.Error("bad thing");
        Log.Exception(new ArgumentException("worse thing"));
        Log.Assert(false, "never");
        Assert.Contains(_t.Logs, l => l == ("bad thing", LogKind.Error));
        // The type is logged by its short name, without the namespace.
        Assert.Contains(_t.Logs, l => l == ("ArgumentException: worse thing", LogKind.Exception));
        Assert.Contains(_t.Logs, l => l.Kind == LogKind.Assert && l.Message.Contains("never"));
        Assert.Contains(nameof(Errors_carry_a_stack_trace_and_exceptions_their_type_and_message), Log.CurrentStackTrace());
    }

    [Fact]
    public void The_log_file_rolls_over_at_its_size_limit()
    {
        var path = Path.Combine(_t.DataDir, "logs", "game.log");
        var limit = Log.MaxFileBytes;
        // A hundred lines of about 48 characters make some 4,800, more than twice this limit, so
        // the file must roll over on the way.
        Log.MaxFileBytes = 2000;
        try
        {
            Log.OpenFile(path);
            for (var i = 0; i < 100; i++)
                Log.Info("line " + i + " " + new string('x', 40));
            Log.CloseFile();
        }
        finally
        {
            Log.MaxFileBytes = limit;
        }
        Assert.True(File.Exists(path + ".1"));
        // The limit may be passed by a little; 200 bytes leave room for a whole line of this
        // length.
        Assert.True(new FileInfo(path).Length <= 2000 + 200);
        // The newest line must be in the current file, not in the one moved aside to .1.
        Assert.Contains("line 99", File.ReadAllText(path));
    }

    [Fact]
    public void Layers_have_stable_names_and_masks()
    {
        var ball = Layers.NameToLayer("Ball");
        Assert.Equal(ball, Layers.NameToLayer("Ball"));
        Assert.Equal("Ball", Layers.LayerToName(ball));
        // Default is layer 0 and gives bit 0, the 1 here. Were Ball layer 3, the mask would be 8 |
        // 1 = 9.
        Assert.Equal((1 << ball) | 1, Layers.Mask("Ball", "Default"));
        // A mask is an int with one bit a layer, so layers run from 0 to 31 and 32 is the first
        // one refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => new GameObject("x").Layer = 32);
    }
}

/// <summary>The window's focus as the engine passes it on.</summary>
public sealed class FocusTests : IDisposable
{
    readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Focus_changes_are_raised_once_each_and_a_failing_listener_does_not_stop_the_others()
    {
        var seen = new List<bool>();
        // The failing listener is added first on purpose: a plain call of the event would stop at
        // its exception and never reach seen.Add.
        Application.FocusChanged += _ => throw new InvalidOperationException("listener broke");
        Application.FocusChanged += seen.Add;
        Assert.True(Application.IsFocused);

        // The window starts focused, so of the four calls the first and third change nothing,
        // which leaves false and then true.
        Application.NotifyFocus(true);
        Application.NotifyFocus(false);
        Application.NotifyFocus(false);
        Application.NotifyFocus(true);

        Assert.Equal(new[] { false, true }, seen);
        Assert.True(Application.IsFocused);
        // One exception for each of the two changes: the listener is called again after it has
        // failed.
        Assert.Equal(2, _t.Logs.Count(l => l.Kind == LogKind.Exception && l.Message.Contains("listener broke")));
        Assert.Equal(1, _t.Logs.Count(l => l.Message == "window lost the focus"));
    }
}
