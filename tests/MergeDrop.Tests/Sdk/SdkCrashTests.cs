using System.Diagnostics;
using System.Runtime.CompilerServices;
using Engine;
using MergeDrop.Sdk;

namespace MergeDrop.Tests.Sdk;

[Collection(ProcessWide.Name)]
public sealed class SdkCrashTests : IDisposable
{
    readonly SdkStandIn _sdk = new();

    public void Dispose() => _sdk.Dispose();

    /// <summary>
    /// Columns are label, kind, message, engine stack, then the expected type, reason and stack; a
    /// null type means no report. In "unhandled with frames", Game.BadValueException loses its
    /// namespace, the reason ends before " at ", and the frame inside the message follows the
    /// engine stack as "Foo.Bar ()", without its offset and file name.
    /// </summary>
    public static TheoryData<string, LogKind, string, string, string?, string, string> Messages => new()
    {
        { "plain log", LogKind.Log, "hello", "Game.Main ()", null, "", "" },
        { "warning", LogKind.Warning, "careful", "Game.Main ()", null, "", "" },
        { "assert", LogKind.Assert, "Assertion failed: x", "Game.Main ()", null, "", "" },
        { "own relay", LogKind.Error, "[OvCrash] <Log> relayed", "Game.Main ()", null, "", "" },
        {
            "exception", LogKind.Exception, "NullReferenceException: Object reference not set", "Game.Run ()",
            "NullReferenceException", "Object reference not set", "Game.Run ()\n"
        },
        {
            "exception without a type", LogKind.Exception, "Exception thrown somewhere", "Game.Run ()",
            "MergeDropException", "Exception thrown somewhere", "Game.Run ()\n"
        },
        {
            "unhandled with frames", LogKind.Error,
            "Unhandled Exception: Game.BadValueException: bad value at Foo.Bar () [0x00000] in <filename unknown>:0", "Game.Main ()",
            "BadValueException", "bad value", "Game.Main ()\nFoo.Bar ()\n"
        },
        {
            "unhandled without frames", LogKind.Error, "Unhandled Exception: System.Exception: just this", "Game.Main ()",
            "Exception", "just this", "Game.Main ()\n"
        },
        {
            "unhandled that does not match", LogKind.Error, "Unhandled Exception: nothing here", "Game.Main ()",
            "MergeDropError", "Unhandled Exception: nothing here", "Game.Main ()\n"
        },
        {
            "script traceback", LogKind.Error,
            "Unhandled Exception: LuaInterface.LuaScriptException: main.lua:3: boom stack traceback: [C]: in ? [string \"x\"]:1: in main", "Game.Main ()",
            "LuaScriptException", "main.lua:3: boom ", "Game.Main ()\n[C]. in ?\n[string \"x\"].1. in main\n"
        },
        { "plain error", LogKind.Error, "Something broke", "Game.Main ()", "MergeDropError", "Something broke", "Game.Main ()\n" },
        {
            "paths", LogKind.Error, "Paths", "Game.Run () (at C:/work/Proj/Assets/Game.cs:12)\r\nFoo:Bar () (at /src/Foo.cs:3)",
            "MergeDropError", "Paths", "Game.Run () (at /Assets/Game.cs:12)\nFoo.Bar () (at /src/Foo.cs.3)\n"
        },
        {
            "plumbing dropped", LogKind.Error, "Dropped",
            "System.Collections.Generic.List`1.ForEach (Action`1 action)\n  Game..ctor ()  \n\n   \nShimEnumerator.MoveNext ()\nOvCrash.reportException ()\nGame.Main ()",
            "MergeDropError", "Dropped", "Game.Main ()\n"
        },
    };

    /// <summary>
    /// The stack rows show the tidying rules. Colons become dots, so Foo:Bar turns into Foo.Bar and
    /// /src/Foo.cs:3 into /src/Foo.cs.3, but a path through Assets is cut to /Assets/Game.cs:12 and
    /// keeps its colon. Blank lines, generic collection frames, constructors, ShimEnumerator and
    /// OvCrash's own frames disappear, and each remaining line ends in a newline.
    /// </summary>
    [Theory]
    [MemberData(nameof(Messages))]
    public void Log_messages_become_reports_with_name_reason_and_tidy_stack(
        string what, LogKind kind, string message, string stack, string? name, string reason, string trace)
    {
        OvCrash.init();

        OvCrash.onLogCallbackHandler(message, stack, kind);

        var reports = _sdk.Records("crash.report");
        // The four rows without a type end here: an empty report list is their whole expectation,
        // and the Single below would fail on it.
        if (name is null)
        {
            Assert.True(reports.Count == 0, what + " is not reported");
            return;
        }
        var r = Assert.Single(reports);
        Assert.Equal((name, reason, trace), (r.Str("type"), r.Str("message"), r.Str("stack")));
        Assert.Equal(OvCrash.TYPE_CLIENT_CRASH, r.Int("category"));
        Assert.False(r.GetProperty("quit").GetBoolean());
        // A report also writes one summary log at error priority, with the stack between two lines
        // of asterisks. As the tidied stack already ends in a newline, a blank line stands before
        // the closing asterisks.
        var summary = _sdk.Records("crash.log").Single();
        Assert.Equal((long)LogPriority.Error, summary.Int("priority"));
        Assert.Equal("ReportException: " + name + " " + reason + "\n*********\n" + trace + "\n*********", summary.Str("text"));
    }

    [Fact]
    public void Engine_log_errors_are_reported_with_the_engine_stack_and_nothing_before_init()
    {
        Log.Error("before start");
        Assert.Empty(_sdk.Records("crash.report"));

        OvCrash.init();
        OvCrash.init(); // a second start must not report twice
        Log.Error("save failed");
        Log.Warning("only a warning");

        // One report settles three things at once: the error logged before init was not kept for
        // later, the repeated init did not subscribe twice, and the warning was passed over.
        var r = Assert.Single(_sdk.Records("crash.report"));
        Assert.Equal(("MergeDropError", "save failed"), (r.Str("type"), r.Str("message")));
        // The stack must lead to the method that logged the error, while the frames of the
        // reporter itself stay out of it.
        Assert.Contains("SdkCrashTests." + nameof(Engine_log_errors_are_reported_with_the_engine_stack_and_nothing_before_init), r.Str("stack"));
        Assert.DoesNotContain("OvCrash", r.Str("stack"));
    }

    /// <summary>
    /// Recursion gives the exception a known depth: Throw(1) calls Throw(0), which throws.
    /// NoInlining keeps the method from being folded into its caller, which would lose frames that
    /// the test counts.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void Throw(int depth)
    {
        if (depth == 0)
            throw new InvalidOperationException("boom");
        Throw(depth - 1);
    }

    [Fact]
    public void An_exception_object_is_reported_with_a_stack_built_from_its_frames()
    {
        OvCrash.init();
        Exception caught;
        try
        {
            Throw(1);
            // Reached only if Throw returns. This type is not an InvalidOperationException, so it
            // would escape the catch below and fail the test; it also lets the compiler see that
            // caught is assigned after the block.
            throw new UnreachableException();
        }
        catch (InvalidOperationException e)
        {
            caught = e;
        }

        // The extra text lands in the reason after a newline and three asterisks, giving
        // "boom\n***while saving".
        OvCrash.handleException(caught, "while saving", uncaught: false);

        var r = Assert.Single(_sdk.Records("crash.report"));
        Assert.Equal(("InvalidOperationException", "boom\n***while saving"), (r.Str("type"), r.Str("message")));
        var lines = r.Str("stack").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Three frames, innermost first: Throw with depth 0, Throw with depth 1, then this test
        // method.
        Assert.Equal(3, lines.Length);
        Assert.All(lines[..2], l => Assert.StartsWith("SdkCrashTests.Throw (Int32 depth) (at /", l));
        // The line number follows a dot because the colon is replaced here too. Looking the number
        // up by the text of the throw statement lets lines move in this source without breaking
        // the test.
        Assert.EndsWith("SdkCrashTests.cs." + LineOf("throw new InvalidOperationException(\"boom\");") + ")", lines[0]);
        Assert.StartsWith("SdkCrashTests." + nameof(An_exception_object_is_reported_with_a_stack_built_from_its_frames) + " () (at /", lines[2]);
    }

    /// <summary>
    /// The compiler fills in the caller's source path, so the sources must be readable where the
    /// tests run. The code must stand alone on its line, apart from indentation; FindIndex counts
    /// from zero, hence the + 1, and a text that is not found gives 0.
    /// </summary>
    static int LineOf(string code, [CallerFilePath] string file = "") =>
        Array.FindIndex(File.ReadAllLines(file), l => l.Trim() == code) + 1;

    [Fact]
    public void Uncaught_exceptions_of_the_base_type_only_are_reported_and_auto_quit_reports_once()
    {
        static UnhandledExceptionEventArgs Uncaught(Exception e) => new(e, isTerminating: true);

        OvCrash.onUncaughtExceptionHandler(null, Uncaught(new Exception("before start")));
        OvCrash.init();
        OvCrash.onUncaughtExceptionHandler(null, null);
        OvCrash.onUncaughtExceptionHandler(null, Uncaught(new InvalidOperationException("derived")));
        // Nothing so far may report: the first call came before init, the second had null
        // arguments and the third carried a type derived from Exception. The handler accepts the
        // exact type Exception, as the next call shows.
        Assert.Empty(_sdk.Records("crash.report"));

        OvCrash.onUncaughtExceptionHandler(null, Uncaught(new Exception("fatal")));
        var first = Assert.Single(_sdk.Records("crash.report"));
        Assert.Equal(("Exception", "fatal", false), (first.Str("type"), first.Str("message"), first.GetProperty("quit").GetBoolean()));

        // With the flag set, the next uncaught exception is reported with quit true and becomes
        // the last one. Both the later exception and the later log error are dropped, so the list
        // ends at "fatal" and "last words".
        OvCrash.autoQuitApplicationAfterReport = true;
        OvCrash.onUncaughtExceptionHandler(null, Uncaught(new Exception("last words")));
        OvCrash.onUncaughtExceptionHandler(null, Uncaught(new Exception("silenced")));
        OvCrash.onLogCallbackHandler("Something broke", "Game.Main ()", LogKind.Error);

        var reports = _sdk.Records("crash.report");
        Assert.Equal(2, reports.Count);
        Assert.Equal(("last words", true), (reports[1].Str("message"), reports[1].GetProperty("quit").GetBoolean()));
    }

    [Fact]
    public void Direct_calls_pass_their_texts_unchanged()
    {
        OvCrash.printLog(LogPriority.Info, "{0} merged into {1}", 2, 4);
        // An empty text writes no log record, which is why a single crash.log is expected below.
        OvCrash.printLog(LogPriority.Info, "");
        OvCrash.setUserSceneTag("Main");
        // This stack comes back exactly as given, colons included; the tidying seen with log
        // messages does not apply to a direct report.
        OvCrash.reportException("SaveError", "disk full", "Data.Save:Write () (at x:1)");

        var log = Assert.Single(_sdk.Records("crash.log"));
        Assert.Equal(((long)LogPriority.Info, "2 merged into 4"), (log.Int("priority"), log.Str("text")));
        Assert.Equal("Main", _sdk.Records("crash.scene_tag").Single().Str("tag"));
        var r = Assert.Single(_sdk.Records("crash.report"));
        Assert.Equal((4L, "SaveError", "disk full", "Data.Save:Write () (at x:1)", false),
            (r.Int("category"), r.Str("type"), r.Str("message"), r.Str("stack"), r.GetProperty("quit").GetBoolean()));
    }
}
