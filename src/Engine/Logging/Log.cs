using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace Engine;

/// <summary>The kind of a log message, in the order a crash reporter ranks them.</summary>
public enum LogKind
{
    Log,
    Warning,
    Error,
    Exception,
    Assert,
}

/// <summary>
/// The engine's log: console, a rolling file in the data folder, and an event that
/// listeners (crash reporting, tests) receive on the main thread.
/// </summary>
public static class Log
{
    /// <summary>Raised on the main thread with (message, stack trace, kind).</summary>
    public static event Action<string, string, LogKind>? MessageReceived;

    /// <summary>When false, nothing is echoed to the console (tests keep their output readable).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Lines past this size roll the file over to "&lt;name&gt;.1".</summary>
    public static long MaxFileBytes { get; set; } = 1 << 20;

    static readonly object FileLock = new();
    static StreamWriter? _file;
    static string? _filePath;
    static int _mainThreadId = Environment.CurrentManagedThreadId;
    static readonly ConcurrentQueue<(string, string, LogKind)> Pending = new();

    public static string? FilePath => _filePath;

    public static void Info(object? message) => Write(message?.ToString() ?? "Null", LogKind.Log, null);
    public static void Warning(object? message) => Write(message?.ToString() ?? "Null", LogKind.Warning, null);
    public static void Error(object? message) => Write(message?.ToString() ?? "Null", LogKind.Error, null);

    /// <summary>Logs an exception as "Type: message" with the exception's own stack trace.</summary>
    public static void Exception(Exception e)
    {
        var text = e.GetType().Name + ": " + e.Message;
        Write(text, LogKind.Exception, e.StackTrace ?? "");
    }

    public static void Assert(bool condition, object? message = null)
    {
        if (!condition)
            Write("Assertion failed" + (message is null ? "" : ": " + message), LogKind.Assert, null);
    }

    /// <summary>The call stack of the caller, one frame per line, without the logger's own frames.</summary>
    public static string CurrentStackTrace()
    {
        var trace = new StackTrace(1, true);
        var sb = new StringBuilder();
        foreach (var frame in trace.GetFrames())
        {
            var method = frame.GetMethod();
            if (method is null || method.DeclaringType == typeof(Log))
                continue;
            sb.Append(method.DeclaringType?.FullName).Append(':').Append(method.Name).Append("()");
            var file = frame.GetFileName();
            if (!string.IsNullOrEmpty(file))
                sb.Append(" (at ").Append(file.Replace('\\', '/')).Append(':').Append(frame.GetFileLineNumber()).Append(')');
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Marks the calling thread as the main thread: events raised elsewhere wait for it.</summary>
    public static void BindMainThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Opens (or reopens) the log file; earlier contents roll to "&lt;file&gt;.1" once too large.</summary>
    public static void OpenFile(string path)
    {
        lock (FileLock)
        {
            _file?.Dispose();
            _file = null;
            _filePath = path;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                _filePath = null;
                Console.Error.WriteLine("log file unavailable: " + path + ": " + e.Message);
            }
        }
    }

    public static void CloseFile()
    {
        lock (FileLock)
        {
            _file?.Dispose();
            _file = null;
            _filePath = null;
        }
    }

    /// <summary>Delivers messages logged on other threads; the host calls this once a frame.</summary>
    public static void DrainPending()
    {
        while (Pending.TryDequeue(out var m))
            Raise(m.Item1, m.Item2, m.Item3);
    }

    static void Write(string message, LogKind kind, string? stackTrace)
    {
        if (ConsoleEnabled)
        {
            var w = kind == LogKind.Log ? Console.Out : Console.Error;
            w.WriteLine(Prefix(kind) + message);
        }
        WriteFile(kind, message);

        if (MessageReceived is null)
            return;
        stackTrace ??= kind is LogKind.Log or LogKind.Warning ? "" : CurrentStackTrace();
        if (Environment.CurrentManagedThreadId == _mainThreadId)
            Raise(message, stackTrace, kind);
        else
            Pending.Enqueue((message, stackTrace, kind));
    }

    static void Raise(string message, string stackTrace, LogKind kind)
    {
        try
        {
            MessageReceived?.Invoke(message, stackTrace, kind);
        }
        catch (Exception e)
        {
            // A listener that throws must not take the log down with it, nor recurse into itself.
            Console.Error.WriteLine("log listener failed: " + e);
        }
    }

    static string Prefix(LogKind kind) => kind switch
    {
        LogKind.Log => "",
        LogKind.Warning => "[warning] ",
        LogKind.Error => "[error] ",
        LogKind.Exception => "[exception] ",
        _ => "[assert] ",
    };

    static void WriteFile(LogKind kind, string message)
    {
        if (_file is null)
            return;
        lock (FileLock)
        {
            if (_file is null || _filePath is null)
                return;
            try
            {
                _file.WriteLine(DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ") + " " + Prefix(kind) + message);
                if (_file.BaseStream.Length > MaxFileBytes)
                {
                    _file.Dispose();
                    var old = _filePath + ".1";
                    File.Move(_filePath, old, overwrite: true);
                    _file = new StreamWriter(new FileStream(_filePath, FileMode.Create, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
                }
            }
            catch (IOException e)
            {
                Console.Error.WriteLine("log file write failed: " + e.Message);
            }
        }
    }
}
