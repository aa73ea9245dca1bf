namespace Engine.Tests;

public class PlatformTests : IDisposable
{
    readonly TestHost _t = new();

    public PlatformTests() => _t.Scene(() => { });

    public void Dispose()
    {
        Log.CloseFile();
        Environment.SetEnvironmentVariable("MERGEDROP_DATA_DIR", null);
        _t.Dispose();
    }

    [Fact]
    public void Options_choose_the_data_folder_and_the_simulated_platform_and_pass_the_rest_on()
    {
        var dir = Path.Combine(_t.DataDir, "elsewhere");
        var rest = Application.Configure(new[] { "--scene", "gallery", "--data-dir", dir, "--platform", "android-sim" });
        Assert.Equal(new[] { "--scene", "gallery" }, rest);
        Assert.Equal(Path.GetFullPath(dir), Application.PersistentDataPath);
        Assert.Equal(Path.GetFullPath(dir), Application.ConfigPath);
        Assert.Equal(RuntimePlatform.Android, Application.Platform);
    }

    [Fact]
    public void The_environment_names_the_data_folder_and_an_unknown_platform_is_logged()
    {
        var dir = Path.Combine(_t.DataDir, "from-env");
        Environment.SetEnvironmentVariable("MERGEDROP_DATA_DIR", dir);
        Application.ResetForTests();
        Application.Configure(new[] { "--platform", "toaster" });
        Assert.Equal(Path.GetFullPath(dir), Application.PersistentDataPath);
        Assert.Equal(Application.HostPlatform, Application.Platform);
        Assert.Contains(_t.Logs, l => l.Kind == LogKind.Warning && l.Message.Contains("toaster"));
    }

    [Fact]
    public void Messages_from_the_phone_side_reach_the_named_object_before_the_next_frame()
    {
        var receiver = new GameObject("AndroidHelper").AddComponent<Counter>();
        receiver.GameObject.SetActive(false); // inactive receivers still get their messages
        var sender = new Thread(() => Application.SendMessage("AndroidHelper", "Echo", "42"));
        sender.Start();
        sender.Join();
        Application.SendMessage("Nobody", "Echo", "lost");
        Assert.Null(receiver.Last);
        _t.Step();
        Assert.Equal("42", receiver.Last);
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
            var worker = new Thread(() => Log.Error("from worker"));
            worker.Start();
            worker.Join();
            Assert.Empty(threads);
            _t.Step();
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
        Assert.Contains(_t.Logs, l => l == ("ArgumentException: worse thing", LogKind.Exception));
        Assert.Contains(_t.Logs, l => l.Kind == LogKind.Assert && l.Message.Contains("never"));
        Assert.Contains(nameof(Errors_carry_a_stack_trace_and_exceptions_their_type_and_message), Log.CurrentStackTrace());
    }

    [Fact]
    public void The_log_file_rolls_over_at_its_size_limit()
    {
        var path = Path.Combine(_t.DataDir, "logs", "game.log");
        var limit = Log.MaxFileBytes;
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
        Assert.True(new FileInfo(path).Length <= 2000 + 200);
        Assert.Contains("line 99", File.ReadAllText(path));
    }

    [Fact]
    public void Layers_have_stable_names_and_masks()
    {
        var ball = Layers.NameToLayer("Ball");
        Assert.Equal(ball, Layers.NameToLayer("Ball"));
        Assert.Equal("Ball", Layers.LayerToName(ball));
        Assert.Equal((1 << ball) | 1, Layers.Mask("Ball", "Default"));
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
        Application.FocusChanged += _ => throw new InvalidOperationException("listener broke");
        Application.FocusChanged += seen.Add;
        Assert.True(Application.IsFocused);

        Application.NotifyFocus(true);
        Application.NotifyFocus(false);
        Application.NotifyFocus(false);
        Application.NotifyFocus(true);

        Assert.Equal(new[] { false, true }, seen);
        Assert.True(Application.IsFocused);
        Assert.Equal(2, _t.Logs.Count(l => l.Kind == LogKind.Exception && l.Message.Contains("listener broke")));
        Assert.Equal(1, _t.Logs.Count(l => l.Message == "window lost the focus"));
    }
}
