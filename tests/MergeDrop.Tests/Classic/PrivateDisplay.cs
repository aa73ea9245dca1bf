using System.Diagnostics;
using MergeDrop.Testing;

namespace MergeDrop.Tests.Classic;

/// <summary>A window test driven on a <see cref="PrivateDisplay"/>: skipped, with the reason, where its tools are missing.</summary>
public sealed class PrivateDisplayFactAttribute : FactAttribute
{
    public PrivateDisplayFactAttribute()
    {
        if (PrivateDisplay.Missing() is { } why)
            Skip = why;
    }
}

/// <summary>
/// A virtual display of the test's own. The pointer that xdotool drives belongs to the whole display,
/// so a drag on the display other test assemblies share could land in their windows, and theirs in ours.
/// </summary>
sealed class PrivateDisplay : IDisposable
{
    readonly Process _server;

    /// <summary>":n", for the DISPLAY of the programs started on it.</summary>
    public string Name { get; }

    /// <summary>Why a test that drives its window with xdotool cannot run here, or null.</summary>
    public static string? Missing() => ServerMissing() ?? Absent("xdotool");

    /// <summary>Why a test that only shows its window cannot run here, or null.</summary>
    public static string? ServerMissing() => Absent("Xvfb");

    static string? Absent(string tool) => Find(tool) is null ? tool + " is not installed (CI installs it)" : null;

    static string? Find(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, tool)))
                return Path.Combine(dir, tool);
        return null;
    }

    public PrivateDisplay() => (_server, Name) = VirtualScreen.Start(1280, 1024);

    /// <summary>Starts <paramref name="file"/> on this display.</summary>
    public Process Start(string file, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Name;
        return Process.Start(psi)!;
    }

    /// <summary>Starts the game built beside the tests on this display, with <paramref name="args"/>.</summary>
    public Process StartGame(params string[] args) => Start("dotnet", args.Prepend(GameBuild.Dll));

    /// <summary>The window id of <paramref name="game"/>, waiting until its window is open.</summary>
    public string WindowOf(Process game)
    {
        var id = XDoTool("search", "--sync", "--pid", game.Id.ToString(), "--name", "^MergeDrop$").Split('\n')[0].Trim();
        Assert.NotEmpty(id);
        return id;
    }

    /// <summary>Runs xdotool on this display and returns what it printed.</summary>
    public string XDoTool(params string[] args)
    {
        using var p = Start("xdotool", args);
        var output = p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(30_000), "xdotool " + string.Join(" ", args) + " did not finish");
        return output.Result;
    }

    /// <summary>
    /// The mean grey, 0 to 1, of the rectangle <paramref name="crop"/> (ImageMagick's geometry, "WxH+X+Y") of a shot of
    /// window <paramref name="id"/>, taken into <paramref name="shot"/>.
    /// </summary>
    public double MeanGrey(string id, string crop, string shot)
    {
        // xwd, not import: on a loaded machine import's grab of a window now and then never finished.
        using (var xwd = Start("sh", ["-c", "xwd -silent -id " + id + " | convert xwd:- png:'" + shot + "'"]))
        {
            xwd.StandardOutput.ReadToEnd();
            Assert.True(xwd.WaitForExit(30_000), "xwd did not finish");
        }
        using var convert = Start("convert", [shot, "-crop", crop, "-colorspace", "Gray", "-format", "%[fx:mean]", "info:"]);
        var text = convert.StandardOutput.ReadToEnd();
        Assert.True(convert.WaitForExit(20_000), "convert did not finish");
        return double.Parse(text.Trim(), System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Dispose()
    {
        if (!_server.HasExited)
            _server.Kill(true);
        _server.Dispose();
    }
}
