namespace Engine;

/// <summary>Looks at a path before anything opens it: pipes and devices must never be read as files.</summary>
public static class FileProbe
{
    /// <summary>
    /// The size of the file the path finally names, links followed; null when there is none (or it is
    /// a folder). Pipes and devices report 0, so a caller that reads only a positive, bounded length
    /// never blocks on a FIFO nor reads /dev/zero for ever.
    /// </summary>
    public static long? Length(string path)
    {
        try
        {
            FileSystemInfo info = new FileInfo(path);
            if (info.LinkTarget is not null)
                info = File.ResolveLinkTarget(path, returnFinalTarget: true) ?? info;
            return info is FileInfo { Exists: true } file ? file.Length : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Reads exactly <paramref name="length"/> bytes, so a file that changed since it was measured cannot make the read endless.</summary>
    public static byte[] ReadExactly(string path, long length)
    {
        var bytes = new byte[length];
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        fs.ReadExactly(bytes);
        return bytes;
    }
}
