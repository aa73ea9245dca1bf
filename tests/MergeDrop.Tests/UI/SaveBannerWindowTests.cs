using System.Diagnostics;
using System.Text;
using MergeDrop.Tests.Classic;
using StbImageSharp;

namespace MergeDrop.Tests.UI;

/// <summary>
/// A window test that grabs the window with xwd and imagemagick, on a small tmpfs of its own when asked: skipped,
/// with the reason, where a tool is missing or mounting one is not allowed.
/// </summary>
public sealed class GrabbedWindowFactAttribute : FactAttribute
{
    static readonly Lazy<string?> NoDisk = new(SmallDisk.Unavailable);

    public GrabbedWindowFactAttribute(bool smallDisk = false)
    {
        Skip = PrivateDisplay.Missing() ?? MissingTool("xwd", "convert") ?? (smallDisk ? NoDisk.Value : null);
    }

    static string? MissingTool(params string[] tools)
    {
        foreach (var tool in tools)
            if (!(Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool))))
                return tool + " is not installed (CI installs it)";
        return null;
    }
}

/// <summary>A 64 KB tmpfs mounted at a folder of its own, taken away at the end.</summary>
sealed class SmallDisk : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "mergedrop-small-disk", Guid.NewGuid().ToString("N"));

    public SmallDisk()
    {
        Directory.CreateDirectory(Dir);
        if (Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", Dir) is { } failed)
        {
            Directory.Delete(Dir);
            throw new InvalidOperationException("mount: " + failed);
        }
    }

    /// <summary>Why no tmpfs can be mounted here (not root, a container without the right), or null.</summary>
    public static string? Unavailable()
    {
        try
        {
            using var probe = new SmallDisk();
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return "no tmpfs can be mounted here (" + e.Message.Trim() + ")";
        }
    }

    /// <summary>Fills the disk to the last byte with one file.</summary>
    public void Fill()
    {
        using var filler = new FileStream(Path.Combine(Dir, "filler"), FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true)
                filler.Write(block);
        }
        catch (IOException)
        {
            // full
        }
    }

    public void Free() => File.Delete(Path.Combine(Dir, "filler"));

    public void Dispose()
    {
        Run("umount", Dir);
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }

    static string? Run(string tool, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(tool, args) { RedirectStandardError = true, UseShellExecute = false })!;
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? null : error.Length > 0 ? error : "exit code " + p.ExitCode;
    }
}

/// <summary>
/// The failed-save strip in the real window: it appears while the saves cannot reach the disk, says why, and
/// goes once they can again, while the demo plays on and saves after every swipe.
/// </summary>
[Collection(OwnProcesses.Screens)]
public sealed class SaveBannerWindowTests : IDisposable
{
    const string Failing = "存档失败: progress is not being saved: ";
    const string Working = "存档恢复正常: progress is being saved again";
    static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    readonly string _shots = Path.Combine(Path.GetTempPath(), "mergedrop-banner-window", Guid.NewGuid().ToString("N"));

    public SaveBannerWindowTests() => Directory.CreateDirectory(_shots);

    public void Dispose()
    {
        try { Directory.Delete(_shots, true); } catch (IOException) { }
    }

    [GrabbedWindowFact]
    public void A_folder_standing_where_the_save_goes_shows_the_strip_from_the_start_until_it_is_taken_away()
    {
        var dir = Path.Combine(_shots, "data");
        var inTheWay = Path.Combine(dir, "persistentInfo.json");
        // Root writes where permissions forbid it; a folder in the file's place stops every user.
        Directory.CreateDirectory(inTheWay);
        ShowsTheStripWhileBlocked(dir, "the save file's place is a folder", () => Directory.Delete(inTheWay));
    }

    [GrabbedWindowFact(smallDisk: true)]
    public void A_full_disk_shows_the_strip_from_the_start_and_it_goes_when_space_returns()
    {
        using var disk = new SmallDisk();
        disk.Fill();
        ShowsTheStripWhileBlocked(disk.Dir, "the disk is full", disk.Free);
    }

    void ShowsTheStripWhileBlocked(string dir, string reason, Action unblock)
    {
        using var display = new PrivateDisplay();
        using var game = display.StartGame("--autoplay", "--mode", "Classic", "--seed", "5", "--window-size", "540x960", "--data-dir", dir);
        var output = new StringBuilder();
        game.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        // Errors go to standard error, the rest of the log to standard output.
        game.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        string Output() { lock (output) return output.ToString(); }
        try
        {
            var window = display.WindowOf(game);
            Await(game, Output, Failing + reason);
            var blocked = Shot(display, window, "blocked.png");
            Assert.True(RedRows(blocked) >= 16, "no strip along the bottom while the saves fail: " + RedRows(blocked) + " red rows");

            unblock();
            Await(game, Output, Working);
            var freed = Shot(display, window, "freed.png");
            Assert.Equal(0, RedRows(freed));

            using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString()]))
                kill.WaitForExit();
            Assert.True(game.WaitForExit((int)Bound.TotalMilliseconds), "the game did not end after SIGTERM");
            game.WaitForExit();
            Assert.Equal(0, game.ExitCode);
        }
        finally
        {
            if (!game.HasExited)
                game.Kill(true);
        }
        // Hundreds of saves failed before the folder was freed: one line said so, and one that they work again.
        var log = Output();
        Assert.Equal(1, CountOf(log, Failing));
        Assert.Equal(1, CountOf(log, Working));
        Assert.True(File.Exists(Path.Combine(dir, "persistentInfo.json")));
    }

    static void Await(Process game, Func<string> output, string line)
    {
        var clock = Stopwatch.StartNew();
        while (!output().Contains(line))
        {
            Assert.False(game.HasExited, "the game ended before \"" + line + "\": " + output());
            Assert.True(clock.Elapsed < Bound, "no \"" + line + "\" within " + Bound.TotalSeconds + " s: " + output());
            Thread.Sleep(50);
        }
        // A few frames for the strip to follow the news.
        Thread.Sleep(1000);
    }

    ImageResult Shot(PrivateDisplay display, string window, string name)
    {
        var png = Path.Combine(_shots, name);
        using (var xwd = display.Start("sh", ["-c", "xwd -silent -id " + window + " | convert xwd:- png:" + png]))
        {
            xwd.StandardOutput.ReadToEnd();
            Assert.True(xwd.WaitForExit(30_000), "xwd did not finish");
        }
        return ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
    }

    /// <summary>
    /// Rows of the bottom 40 (the strip's height and more, at 540 × 960) where the strip's deep red shows: at least
    /// a fifth of the row, since its white text covers most of the rows it crosses.
    /// </summary>
    static int RedRows(ImageResult img)
    {
        var rows = 0;
        for (var y = img.Height - 1; y >= img.Height - 40; y--)
        {
            var red = 0;
            for (var x = 0; x < img.Width; x++)
            {
                var i = (y * img.Width + x) * 4;
                if (img.Data[i] > 110 && img.Data[i + 1] < 60 && img.Data[i + 2] < 70)
                    red++;
            }
            if (red >= img.Width / 5)
                rows++;
        }
        return rows;
    }

    static int CountOf(string text, string part)
    {
        var n = 0;
        for (var at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal))
            n++;
        return n;
    }
}
