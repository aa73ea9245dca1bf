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
/// The engine's log: console and a rolling file in the data folder, which every thread of the process
/// shares, and an event that listeners (crash reporting, tests) of the logging thread's host receive on
/// that host's thread. A line from a thread with no host reaches the console and the file only.
/// </summary>
public static class Log
{
    /// <summary>
    /// Raised on the host's thread with (message, stack trace, kind) for the lines logged on the threads of
    /// the host current where this is subscribed (see <see cref="LogListeners"/>).
    /// </summary>
    public static event Action<string, string, LogKind>? MessageReceived
    {
        add => EngineHost.RequireCurrent().Logs.MessageReceived += value;
        remove => EngineHost.RequireCurrent().Logs.MessageReceived -= value;
    }

    /// <summary>When false, nothing is echoed to the console (tests keep their output readable).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Lines past this size roll the file over to "&lt;name&gt;.1".</summary>
    public static long MaxFileBytes { get; set; } = 1 << 20;

    static readonly object FileLock = new();
    static readonly UTF8Encoding FileEncoding = new(false);

    // Unbuffered, so a line that cannot be written is gone at once: a buffer would keep it and
    // fail again on every later line and once more when the file is closed at exit.
    static Stream? _file;
    static string? _filePath;
    static bool _fileFailureReported;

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

    /// <summary>Opens (or reopens) the log file; earlier contents roll to "&lt;file&gt;.1" once too large.</summary>
    public static void OpenFile(string path)
    {
        lock (FileLock)
        {
            CloseFileLocked();
            _filePath = path;
            _fileFailureReported = false;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                _file = OpenAppend(path, FileMode.Append);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                _filePath = null;
                ReportError("log file unavailable: " + path + ": " + e.Message);
            }
        }
    }

    /// <summary>Logs into <paramref name="stream"/> as if it were the file at <paramref name="path"/> (tests give streams that fail).</summary>
    internal static void OpenStream(Stream stream, string path)
    {
        lock (FileLock)
        {
            CloseFileLocked();
            _file = stream;
            _filePath = path;
            _fileFailureReported = false;
        }
    }

    /// <summary>Closes the file. Never throws: a log that cannot be closed must not turn a clean exit into a crash.</summary>
    public static void CloseFile()
    {
        lock (FileLock)
            CloseFileLocked();
    }

    static void CloseFileLocked()
    {
        var file = _file;
        _file = null;
        _filePath = null;
        if (file is null)
            return;
        try
        {
            file.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            FileFailed(e);
        }
    }

    static FileStream OpenAppend(string path, FileMode mode) =>
        new(path, mode, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);

    static void Write(string message, LogKind kind, string? stackTrace)
    {
        if (ConsoleEnabled)
        {
            try
            {
                var w = kind == LogKind.Log ? Console.Out : Console.Error;
                w.WriteLine(Prefix(kind) + message);
            }
            catch (IOException)
            {
                // Output redirected to a full disk or a closed pipe: the file and the listeners still get the line.
            }
        }
        WriteFile(kind, message);

        if (EngineHost.Current?.Logs is not { HasListeners: true } listeners)
            return;
        stackTrace ??= kind is LogKind.Log or LogKind.Warning ? "" : CurrentStackTrace();
        listeners.Deliver(message, stackTrace, kind);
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
                _file.Write(FileEncoding.GetBytes(DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ") + " " + Prefix(kind) + message + Environment.NewLine));
                if (_file.CanSeek && _file.Length > MaxFileBytes)
                    RollOver(_filePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
            {
                // A full disk drops the line; the game and the other outputs of the log go on.
                FileFailed(e);
            }
        }
    }

    static void RollOver(string path)
    {
        _file!.Dispose();
        _file = null;
        File.Move(path, path + ".1", overwrite: true);
        _file = OpenAppend(path, FileMode.Create);
    }

    /// <summary>The first failure of a file is told on stderr; the rest would only repeat it on every line.</summary>
    static void FileFailed(Exception e)
    {
        if (_fileFailureReported)
            return;
        _fileFailureReported = true;
        ReportError("log file write failed (later lines that fail are dropped without a word): " + e.Message);
    }

    static void ReportError(string text)
    {
        try
        {
            Console.Error.WriteLine(text);
        }
        catch (IOException)
        {
            // stderr on the same full disk: there is no one left to tell.
        }
    }
}
