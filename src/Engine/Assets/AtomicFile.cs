using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>Writes files so that a crash or a power cut leaves either the old or the new content, never a mix or nothing.</summary>
public static class AtomicFile
{
    /// <summary>
    /// A save holds its temporary file for a few milliseconds; one older than this belongs to a
    /// process that died in the middle, even if the process id has since been reused.
    /// </summary>
    static readonly TimeSpan StaleAfter = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Runs after the temporary file is on disk and before the rename (temp, target): lets tests stop a save there as
    /// a crash would. The current host's, so a test stops only its own game's saves (a background writer runs each
    /// write inside the host that asked it).
    /// </summary>
    internal static Action<string, string>? BeforeReplace
    {
        get => EngineHost.Current?.TryGetService<WriteHooks>()?.BeforeReplace;
        set => WriteHooks.Set(static (hooks, v) => hooks.BeforeReplace = v, value);
    }

    /// <summary>Writes to a temporary file in the same folder, flushes it to disk, renames it over <paramref name="path"/> and flushes the folder.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes) => WriteAllBytes(path, (ReadOnlySpan<byte>)bytes);

    /// <summary>
    /// As <see cref="WriteAllBytes(string, byte[])"/>. A game may save after every move: the folder,
    /// the temporary name and the folder's name for the C library are worked out once per file, and the
    /// file is written through a bare handle, not a stream with its buffer. Without <paramref name="flush"/>
    /// the file and the folder are left to the kernel's own time: the old or the new file survives a crash of
    /// the game as before, but a power cut may lose the save (for files nobody reads again).
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool flush = true)
    {
        var target = Target.Of(path);
        if (!Directory.Exists(target.Dir))
            Directory.CreateDirectory(target.Dir);
        var temp = target.Temp;
        try
        {
            using (var handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes, 0);
                if (flush)
                    RandomAccess.FlushToDisk(handle);
            }
            BeforeReplace?.Invoke(temp, path);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { }
            throw;
        }
        // The rename lives in the folder: until the folder is on disk, a power cut can bring back
        // the old name, or on some file systems an empty file under it. It costs about 0.1 ms: the
        // save benchmark (one file, median of 300 saves, runs of a shared machine's disk) gave
        // 0.40-0.69 ms without it and 0.51-0.85 ms with it: worth it for a save asked now and then, not every frame.
        if (flush)
            FolderSync.Flush(target.DirZ);
    }

    /// <summary>The last file written, with what its saves need; a writer thread writes one file often, rarely more.</summary>
    sealed record Target(string File, string Dir, string Temp, byte[] DirZ)
    {
        // Per thread: two games' writers in one process would otherwise take each other's entry at every save.
        [ThreadStatic] static Target? s_last;

        public static Target Of(string path)
        {
            if (s_last is { } last && last.File == path)
                return last;
            var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
            var made = new Target(path, dir, TemporaryPath(dir, Path.GetFileName(path), Environment.ProcessId), FolderSync.NameOf(dir));
            // A relative name means another file once the working folder changes.
            if (Path.IsPathFullyQualified(path))
                s_last = made;
            return made;
        }
    }

    /// <summary>
    /// Deletes the temporary files that saves of <paramref name="path"/> killed half-way left behind:
    /// those of this process, of processes no longer running, and any older than a minute. Returns how many.
    /// </summary>
    public static int RemoveStaleTemporaries(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var prefix = "." + Path.GetFileName(path) + ".";
        var removed = 0;
        string[] candidates;
        try
        {
            if (!Directory.Exists(dir))
                return 0;
            candidates = Directory.GetFiles(dir, prefix + "*.tmp");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        foreach (var file in candidates)
        {
            var name = Path.GetFileName(file);
            var digits = name.AsSpan(prefix.Length, name.Length - prefix.Length - ".tmp".Length);
            if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var pid))
                continue;
            try
            {
                if (pid != Environment.ProcessId && IsRunning(pid) && DateTime.UtcNow - File.GetLastWriteTimeUtc(file) < StaleAfter)
                    continue;
                File.Delete(file);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left for the next start: a file we cannot delete now harms nothing but space.
            }
        }
        return removed;
    }

    internal static string TemporaryPath(string dir, string fileName, int pid) =>
        Path.Combine(dir, "." + fileName + "." + pid.ToString(CultureInfo.InvariantCulture) + ".tmp");

    static bool IsRunning(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }
}
