using System.Diagnostics;

namespace MergeDrop.Testing;

/// <summary>An X server of a test's own: Xvfb on a display number it picks itself, told back once it listens.</summary>
static class VirtualScreen
{
    /// <summary>Starts the server and returns it with its ":n"; throws when it reports no display within 20 s.</summary>
    public static (Process Server, string Name) Start(int width, int height)
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
            psi.ArgumentList.Add(a);
        var server = Process.Start(psi)!;
        server.ErrorDataReceived += static (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            if (!server.HasExited)
                server.Kill(true);
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not report a display");
        }
        return (server, ":" + line.Result.Trim());
    }
}
