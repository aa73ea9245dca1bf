using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Desktop.Bench;

/// <summary>
/// A child window the idle and start cases measure from outside: its processor time and resident memory from
/// /proc, and from its output the two lines both windows say (the first frame's time from exec, the frames
/// drawn by the end) and whether the game's window lost the focus.
/// </summary>
sealed partial class WatchedProcess : IDisposable
{
    readonly Process _process;
    readonly TaskCompletionSource<double> _firstFrame = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly TaskCompletionSource _lostFocus = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Frames a second over the whole run, from the child's last line; null until it has ended.</summary>
    public double? FramesPerSecond { get; private set; }

    public int Id => _process.Id;

    WatchedProcess(ProcessStartInfo psi)
    {
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        _process = new Process { StartInfo = psi };
        _process.OutputDataReceived += (_, e) => Read(e.Data);
        _process.ErrorDataReceived += (_, _) => { };
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public static WatchedProcess Start(string exe, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(exe);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        return new WatchedProcess(psi);
    }

    [GeneratedRegex(@"first frame drawn after (\d+) ms")]
    private static partial Regex FirstFrameLine();

    [GeneratedRegex(@"drew \d+ frames in [\d.]+ s, ([\d.]+) a second")]
    private static partial Regex FramesLine();

    void Read(string? line)
    {
        if (line is null)
            return;
        if (FirstFrameLine().Match(line) is { Success: true } first)
            _firstFrame.TrySetResult(double.Parse(first.Groups[1].Value, CultureInfo.InvariantCulture));
        else if (FramesLine().Match(line) is { Success: true } frames)
            FramesPerSecond = double.Parse(frames.Groups[1].Value, CultureInfo.InvariantCulture);
        else if (line.Contains("window lost the focus", StringComparison.Ordinal))
            _lostFocus.TrySetResult();
    }

    /// <summary>Milliseconds from exec to the first frame as the child measured them; null when none came in time.</summary>
    public double? WaitFirstFrame(TimeSpan timeout) => _firstFrame.Task.Wait(timeout) ? _firstFrame.Task.Result : null;

    public bool WaitLostFocus(TimeSpan timeout) => _lostFocus.Task.Wait(timeout);

    public bool HasExited => _process.HasExited;

    /// <summary>User and system time of every thread so far, in seconds; null once the process is gone.</summary>
    public double? ProcessorSeconds()
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{_process.Id}/stat");
            // Fields after the command's closing parenthesis: state is the 3rd field, utime the 14th, stime the 15th.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / (double)ClockTicks;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>Resident memory in MB (VmRSS), or null once the process is gone.</summary>
    public double? ResidentMegabytes()
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{_process.Id}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException)
        {
        }
        return null;
    }

    /// <summary>Waits for the child to end by itself; one that does not is killed (and has no frame rate).</summary>
    public void WaitExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
            _process.Kill(true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            _process.Kill(true);
        _process.Dispose();
    }

    /// <summary>The kernel's clock ticks a second for /proc's times (USER_HZ: 100 on every Linux that matters here).</summary>
    const int ClockTicks = 100;
}
