/*
 * Collects failures from the engine's log and from the app domain's unhandled-exception event, and
 * sends them to the native crash library. init subscribes both receivers and then sets the flag
 * that they and both handleException overloads check. One overload parses the type and reason out
 * of message text, the other reads them from an exception object; both end in the five-step
 * reportException, which tidies the trace, logs a summary and calls the library. When an uncaught
 * report also asks the app to quit, a shared flag silences the receivers until a later report or a
 * reset clears it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.RegularExpressions;
using Engine;

namespace MergeDrop.Sdk;

/// <summary>
/// Turns error log messages and uncaught exceptions into crash reports for the publisher's
/// library: a name, a reason and a tidied stack trace.
/// </summary>
public static unsafe class OvCrash
{
    /// <summary>
    /// Sent as the first argument of both native report calls.
    /// </summary>
    public const int TYPE_CLIENT_CRASH = 4;
    public const int EXCEPTION_TYPE_UNCAUGHT = 1;
    public const int EXCEPTION_TYPE_CAUGHT = 2;

    /// <summary>Names a report that carries no error type of its own, followed by the priority.</summary>
    const string EnginePrefix = "MergeDrop";

    const string GenericCollectionNamespace = "System.Collections.Generic.";
    /// <summary>
    /// Matches a constructor frame as it appears in a trace: the type name, a dot, then the method
    /// name .ctor, as in Player..ctor.
    /// </summary>
    const string ConstructorMarker = "..ctor";
    const string OwnLogMarker = "[OvCrash] <Log>";

    // The log receiver runs on the main thread and the uncaught receiver on the failing thread;
    // both read these, and a report writes the second, hence volatile access throughout.
    static bool _isInitialized;
    /// <summary>
    /// Set when the last report was uncaught and asked for a quit. Every report through the bool
    /// overload overwrites it, so a later report that does not meet both conditions clears it.
    /// </summary>
    static bool _uncaughtAutoReportOnce;
    /// <summary>
    /// Lowest priority that is reported when the caller passes uncaught as true, as both receivers
    /// do.
    /// </summary>
    static LogPriority _autoReportLogLevel = LogPriority.Error;
    static bool _autoQuitApplicationAfterReport;

    /// <summary>
    /// Held in fields so that adding and removing use the same delegate, without creating a new one
    /// each time.
    /// </summary>
    static readonly Action<string, string, LogKind> LogReceiver = onLogCallbackHandler;
    static readonly UnhandledExceptionEventHandler UncaughtReceiver = onUncaughtExceptionHandler;

    static readonly NativeEntry s_printLog = new("Orvane_OvCrash_printLog");
    static readonly NativeEntry s_setUserSceneTag = new("Orvane_OvCrash_setUserSceneTag");
    static readonly NativeEntry s_reportException = new("Orvane_OvCrash_reportException");
    static readonly NativeEntry s_reportException2 = new("Orvane_OvCrash_reportException2");

    public static bool isInitialized => Volatile.Read(ref _isInitialized);

    public static bool autoQuitApplicationAfterReport
    {
        get => Volatile.Read(ref _autoQuitApplicationAfterReport);
        set => Volatile.Write(ref _autoQuitApplicationAfterReport, value);
    }

    public static void init()
    {
        try
        {
            // Subscribing comes before the flag. A message that arrives in between is dropped by
            // the receiver's own check, and if subscribing throws, the flag stays false and
            // reporting stays off.
            registerExceptionHandlers();
            Volatile.Write(ref _isInitialized, true);
        }
        catch (Exception)
        {
            // Crash reporting is a guest: if it cannot start, the game runs without it.
        }
    }

    public static void registerExceptionHandlers()
    {
        // Taken off first, so a second start does not report everything twice.
        Log.MessageReceived -= LogReceiver;
        Log.MessageReceived += LogReceiver;
        AppDomain.CurrentDomain.UnhandledException -= UncaughtReceiver;
        AppDomain.CurrentDomain.UnhandledException += UncaughtReceiver;
    }

    public static void unregisterExceptionHandlers()
    {
        try
        {
            Log.MessageReceived -= LogReceiver;
            AppDomain.CurrentDomain.UnhandledException -= UncaughtReceiver;
        }
        catch (Exception)
        {
        }
    }

    public static void printLog(LogPriority priority, string format, params object?[] args)
    {
        if (string.IsNullOrEmpty(format))
            return;
        // Without arguments the format is sent as it stands, so braces in plain text do not make
        // string.Format throw.
        var text = args.Length == 0 ? format : string.Format(CultureInfo.InvariantCulture, format, args);
        using var t = new NativeText(text, stackalloc byte[NativeText.StackBytes]);
        fixed (byte* tp = t)
            ((delegate* unmanaged[Cdecl]<int, byte*, void>)s_printLog.Address)((int)priority, tp);
    }

    public static void setUserSceneTag(string userSceneTag)
    {
        using var t = new NativeText(userSceneTag, stackalloc byte[NativeText.StackBytes]);
        fixed (byte* tp = t)
            ((delegate* unmanaged[Cdecl]<byte*, void>)s_setUserSceneTag.Address)(tp);
    }

    /// <summary>
    /// Sends the three texts straight to the library: no check of isInitialized, no tidying of the
    /// trace and no change to the quit flag, unlike the overload that starts with a bool.
    /// </summary>
    public static void reportException(string type, string msg, string traceback)
    {
        using var t = new NativeText(type, stackalloc byte[NativeText.StackBytes]);
        using var m = new NativeText(msg, stackalloc byte[NativeText.StackBytes]);
        using var s = new NativeText(traceback, stackalloc byte[NativeText.StackBytes]);
        fixed (byte* tp = t)
        fixed (byte* mp = m)
        fixed (byte* sp = s)
            ((delegate* unmanaged[Cdecl]<int, byte*, byte*, byte*, void>)s_reportException.Address)(TYPE_CLIENT_CRASH, tp, mp, sp);
    }

    // ---- receivers -----------------------------------------------------------------------

    public static void onLogCallbackHandler(string condition, string stackTrace, LogKind type)
    {
        if (!isInitialized)
            return;
        // Log lines that carry the reporter's own marker are skipped, so that its output does not
        // come back as a new report.
        if (!string.IsNullOrEmpty(condition) && condition.Contains(OwnLogMarker, StringComparison.Ordinal))
            return;
        // After a report that asked for a quit, further log messages are ignored; errors logged
        // while the app goes down would otherwise each become a report.
        if (Volatile.Read(ref _uncaughtAutoReportOnce))
            return;
        LogPriority priority;
        switch (type)
        {
            case LogKind.Error: priority = LogPriority.Error; break;
            case LogKind.Assert: priority = LogPriority.Assert; break;
            case LogKind.Warning: priority = LogPriority.Warn; break;
            case LogKind.Log: priority = LogPriority.Debug; break;
            case LogKind.Exception: priority = LogPriority.Exception; break;
            default: return;
        }
        // The name is null, so it is taken from the message text, or failing that from the
        // priority. Passing true for uncaught makes the level filter apply.
        handleException(priority, null, condition, stackTrace, true);
    }

    public static void onUncaughtExceptionHandler(object? sender, UnhandledExceptionEventArgs? args)
    {
        if (args?.ExceptionObject is null)
            return;
        try
        {
            if (args.ExceptionObject.GetType() != typeof(Exception))
                return;
        }
        catch (Exception)
        {
            if (Application.IsDebugBuild)
                Log.Error("OvCrash: Failed to report uncaught exception");
            return;
        }
        if (isInitialized && !Volatile.Read(ref _uncaughtAutoReportOnce))
            handleException((Exception)args.ExceptionObject, null, true);
    }

    // ---- parsing -------------------------------------------------------------------------

    /// <summary>Reports a log message: the error type and reason are read out of its text.</summary>
    public static void handleException(LogPriority logPriority, string? name, string? message, string? stackTrace, bool uncaught)
    {
        // LogPriority.Log is never reported from here, whatever the caller passes. The level test
        // below applies only to uncaught reports, so a direct caller passing false can report
        // lower priorities.
        if (logPriority == LogPriority.Log || !isInitialized)
            return;
        if (uncaught && logPriority < _autoReportLogLevel)
            return;
        // Both stay empty unless a pattern matches, and the fallbacks after the parsing rely on
        // that.
        var errorType = "";
        var detail = "";
        if (!string.IsNullOrEmpty(message))
        {
            try
            {
                if (logPriority == LogPriority.Exception && message.Contains("Exception", StringComparison.Ordinal))
                {
                    // For "System.IO.IOException: disk full" this yields the type
                    // "System.IO.IOException" and the detail "disk full". The namespace is kept
                    // here, while the branch below cuts it off.
                    if (Patterns.ReadException(message, out var type, out var errorMessage))
                    {
                        errorType = type;
                        detail = errorMessage;
                    }
                }
                else if (logPriority == LogPriority.Error && message.StartsWith("Unhandled Exception:", StringComparison.Ordinal))
                {
                    // Takes a whole trace in one message. "Unhandled Exception:
                    // System.InvalidOperationException: bad state at A.B () at A.C ()" gives the
                    // name "InvalidOperationException", the detail "bad state" and the frames "A.B
                    // ()" and "A.C ()" on separate lines.
                    if (Patterns.ReadUnhandled(message, out var exceptionName, out var fullDetail))
                    {
                        errorType = exceptionName;
                        var dot = errorType.LastIndexOf('.');
                        if (dot > 0)
                            errorType = errorType[(dot + 1)..];
                        var at = fullDetail.IndexOf(" at ", StringComparison.Ordinal);
                        if (at > 0)
                        {
                            detail = fullDetail[..at];
                            // Skipping three characters leaves the blank after "at" in place, and
                            // Trim removes it at the end. Each further " at " becomes a line break
                            // because Tidy works line by line.
                            var frames = fullDetail[(at + 3)..]
                                .Replace(" at ", "\n", StringComparison.Ordinal)
                                .Replace("in <filename unknown>:0", "", StringComparison.Ordinal)
                                .Replace("[0x00000]", "", StringComparison.Ordinal)
                                .Trim();
                            // The frames are added after the trace that came with the message. If
                            // that trace is null the text starts with an empty line, which Tidy
                            // drops.
                            stackTrace = string.Format(CultureInfo.InvariantCulture, "{0}\n{1}", stackTrace, frames);
                        }
                        else
                            detail = fullDetail;
                        const string Traceback = "stack traceback:";
                        // errorType has already lost its namespace at this point, so the short
                        // name is what must be compared.
                        if (errorType == "LuaScriptException" && fullDetail.Contains(".lua", StringComparison.Ordinal) && fullDetail.Contains(Traceback, StringComparison.Ordinal))
                        {
                            var tb = fullDetail.IndexOf(Traceback, StringComparison.Ordinal);
                            if (tb > 0)
                            {
                                // Replaces the detail chosen above with everything before the Lua
                                // traceback. The traceback is added to the trace, broken before
                                // each " [" so that each such frame gets its own line.
                                detail = fullDetail[..tb];
                                var lua = fullDetail[(tb + Traceback.Length)..].Replace(" [", " \n[", StringComparison.Ordinal).Trim();
                                stackTrace = string.Format(CultureInfo.InvariantCulture, "{0}\n{1}", stackTrace, lua);
                            }
                        }
                    }
                }
            }
            catch (Exception)
            {
                // A message we cannot take apart is still worth its report with what was read so far.
            }
        }
        // If no detail was read, the whole message serves as the reason, so an unmatched text is
        // still reported in full.
        var reason = detail.Length > 0 ? detail : message ?? "";
        // Order of preference: the caller's name, the parsed type, then the prefix with the
        // priority, for example "MergeDropError". The result is never empty, which matters because
        // reportException drops a report without a name.
        var reportName = !string.IsNullOrEmpty(name) ? name : errorType.Length > 0 ? errorType : EnginePrefix + logPriority;
        reportException(uncaught, reportName, reason, stackTrace ?? "");
    }

    /// <summary>
    /// The patterns a report's text is read with, built for the first report. Built with the class at start,
    /// they brought the regular-expression library into every run (0.8 MB resident); their methods are never
    /// inlined, as compiling a caller that names them would load it too.
    /// </summary>
    static class Patterns
    {
        /// <summary>
        /// The type is the first run of non-blank characters, up to the last colon in it that lets
        /// the pattern match. Singleline lets the message part run across line breaks. Inside this
        /// class the name Exception means this pattern, not the type.
        /// </summary>
        static readonly Regex Exception = new(@"^(?<errorType>\S+):\s*(?<errorMessage>.*)", RegexOptions.Singleline | RegexOptions.CultureInvariant);
        static readonly Regex Unhandled = new(@"^Unhandled\s+Exception:\s*(?<exceptionName>\S+):\s*(?<exceptionDetail>.*)", RegexOptions.Singleline | RegexOptions.CultureInvariant);

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static bool ReadException(string message, out string errorType, out string detail)
        {
            // A failed match gives empty strings and false, so callers can use the out values
            // without a null check.
            var m = Exception.Match(message);
            errorType = m.Success ? m.Groups["errorType"].Value.Trim() : "";
            detail = m.Success ? m.Groups["errorMessage"].Value.Trim() : "";
            return m.Success;
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static bool ReadUnhandled(string message, out string exceptionName, out string detail)
        {
            var m = Unhandled.Match(message);
            exceptionName = m.Success ? m.Groups["exceptionName"].Value.Trim() : "";
            detail = m.Success ? m.Groups["exceptionDetail"].Value.Trim() : "";
            return m.Success;
        }
    }

    /// <summary>Reports an exception object, with a stack trace built from its frames.</summary>
    public static void handleException(Exception? e, string? message, bool uncaught)
    {
        if (e is null || !isInitialized)
            return;
        var name = e.GetType().Name;
        // An extra message goes on a second line after three asterisks: "boom" with "while saving"
        // becomes "boom\n***while saving".
        var reason = string.IsNullOrEmpty(message) ? e.Message : string.Format(CultureInfo.InvariantCulture, "{0}{1}***{2}", e.Message, "\n", message);
        var sb = new StringBuilder();
        // Passing true asks for file names and line numbers. An exception that was never thrown
        // has no frames, so the text stays empty and reportException falls back to the current
        // stack.
        foreach (var frame in new StackTrace(e, true).GetFrames())
        {
            var method = frame.GetMethod();
            if (method is null)
                continue;
            // Builds lines such as "Player.Move (Int32 x, Int32 y) (at
            // /Assets/Code/Player.cs:12)". Tidy looks for the "(at" part, so the two formats must
            // change together.
            sb.Append(method.DeclaringType?.Name).Append('.').Append(method.Name);
            var parameters = method.GetParameters();
            if (parameters.Length > 0)
            {
                sb.Append(" (");
                for (var i = 0; i < parameters.Length; i++)
                {
                    if (i > 0)
                        sb.Append(", ");
                    sb.Append(parameters[i].ParameterType.Name).Append(' ').Append(parameters[i].Name);
                }
                sb.Append(") ");
            }
            else
                sb.Append(" () ");
            var file = frame.GetFileName();
            if (!string.IsNullOrEmpty(file) && !file.Equals("unknown", StringComparison.OrdinalIgnoreCase))
            {
                // Slashes are unified before the search. The lower-case copy is used only to find
                // the position, and the cut is made in the text with its own casing:
                // "C:/game/Assets/Code/A.cs" becomes "/Assets/Code/A.cs".
                file = file.Replace('\\', '/');
                var lower = file.ToLowerInvariant();
                var assets = lower.IndexOf("/assets/", StringComparison.Ordinal);
                if (assets < 0)
                    assets = lower.IndexOf("assets/", StringComparison.Ordinal);
                if (assets > 0)
                    file = file[assets..];
                sb.Append(CultureInfo.InvariantCulture, $"(at {file}:{frame.GetFileLineNumber()})");
            }
            sb.Append('\n');
        }
        reportException(uncaught, name, reason, sb.ToString());
    }

    /// <summary>The step every report goes through: tidy the stack trace, log a summary, hand it over.</summary>
    public static void reportException(bool uncaught, string name, string reason, string stackTrace)
    {
        if (string.IsNullOrEmpty(name))
            return;
        // Two fallbacks: first the stack of this call, then the word "Empty" if that gives nothing
        // either.
        if (string.IsNullOrEmpty(stackTrace))
            stackTrace = Log.CurrentStackTrace();
        if (string.IsNullOrEmpty(stackTrace))
            stackTrace = "Empty";
        else
        {
            try
            {
                // If Tidy throws, the assignment does not happen and the untidied trace is sent.
                stackTrace = Tidy(stackTrace);
            }
            catch (Exception)
            {
                printLog(LogPriority.Warn, "{0}", "Error to parse the stack trace");
            }
        }
        // Goes to the library's log rather than the engine's Log, so this line does not itself
        // raise the event that the log receiver listens to.
        printLog(LogPriority.Error, "ReportException: {0} {1}\n*********\n{2}\n*********", name, reason, stackTrace);
        // Read once, so that the flag stored below and the value given to the library agree even
        // if another thread changes the property in between.
        var quit = autoQuitApplicationAfterReport;
        // Written before the native call, so that messages logged while the library handles the
        // report are already ignored.
        Volatile.Write(ref _uncaughtAutoReportOnce, uncaught && quit);
        using var n = new NativeText(name, stackalloc byte[NativeText.StackBytes]);
        using var r = new NativeText(reason, stackalloc byte[NativeText.StackBytes]);
        using var s = new NativeText(stackTrace, stackalloc byte[NativeText.StackBytes]);
        fixed (byte* np = n)
        fixed (byte* rp = r)
        fixed (byte* sp = s)
            ((delegate* unmanaged[Cdecl]<int, byte*, byte*, byte*, int, void>)s_reportException2.Address)(
                TYPE_CLIENT_CRASH, np, rp, sp, uncaught && quit ? 1 : 0);
    }

    /// <summary>One trimmed line per frame; runtime plumbing and our own frames go, paths start at "/assets/".</summary>
    static string Tidy(string stackTrace)
    {
        var ownType = typeof(OvCrash).FullName!;
        var sb = new StringBuilder(stackTrace.Length);
        foreach (var raw in stackTrace.Split('\n'))
        {
            if (string.IsNullOrWhiteSpace(raw))
                continue;
            var line = raw.Trim();
            // Prefixes are tested on the trimmed line, so indentation does not matter. Both the
            // short and the full name of this class are tested, because traces may show frames
            // either way.
            if (line.StartsWith(GenericCollectionNamespace, StringComparison.Ordinal)
                || line.StartsWith("ShimEnumerator", StringComparison.Ordinal)
                || line.StartsWith("OvCrash", StringComparison.Ordinal)
                || line.StartsWith(ownType, StringComparison.Ordinal)
                || line.Contains(ConstructorMarker, StringComparison.Ordinal))
                continue;
            // Invariant lower-casing keeps the length, so positions found in the copy are valid in
            // the line itself.
            var lower = line.ToLowerInvariant();
            var at = lower.IndexOf("(at", StringComparison.Ordinal);
            var assets = lower.IndexOf("/assets/", StringComparison.Ordinal);
            // Without both a location and an "/assets/" path, every colon becomes a dot, so
            // "Player:Move ()" turns into "Player.Move ()". Otherwise only the part before "(at"
            // is changed, which keeps the colon before the line number: "(at
            // C:/game/Assets/A.cs:12)" ends as "(at /Assets/A.cs:12)".
            if (at <= 0 || assets <= 0)
                sb.Append(line.Replace(':', '.'));
            else
                sb.Append(CultureInfo.InvariantCulture, $"{line[..at].Replace(':', '.')}(at {line[assets..]}");
            sb.Append('\n');
        }
        // Can be empty when every line was dropped; the order of the remaining lines is unchanged.
        return sb.ToString();
    }

    /// <summary>Back to the state before <see cref="init"/> (tests).</summary>
    internal static void ResetForTests()
    {
        // Unsubscribed first, so that no receiver remains attached while the flags are put back.
        unregisterExceptionHandlers();
        Volatile.Write(ref _isInitialized, false);
        Volatile.Write(ref _uncaughtAutoReportOnce, false);
        Volatile.Write(ref _autoQuitApplicationAfterReport, false);
        _autoReportLogLevel = LogPriority.Error;
    }
}
