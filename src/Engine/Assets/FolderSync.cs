using System.Runtime.InteropServices;
using System.Text;

namespace Engine;

/// <summary>
/// fsync of a folder, so that a rename in it survives a power cut. The runtime will not open a
/// folder as a file, so the C library is asked directly; where it cannot be found, or on Windows
/// (whose renames are journalled with the file), flushing is skipped.
/// </summary>
static unsafe class FolderSync
{
    const int ReadOnly = 0; // O_RDONLY, the same on every Unix

    static readonly delegate* unmanaged<byte*, int, int> s_open;
    static readonly delegate* unmanaged<int, int> s_fsync;
    static readonly delegate* unmanaged<int, int> s_close;

    static FolderSync()
    {
        if (OperatingSystem.IsWindows())
            return;
        // glibc's file name first: "libc.so" is a linker script on machines with the C headers.
        foreach (var name in new[] { "libc.so.6", "libc", "libSystem.dylib" })
        {
            if (!NativeLibrary.TryLoad(name, out var lib))
                continue;
            if (NativeLibrary.TryGetExport(lib, "open", out var open)
                && NativeLibrary.TryGetExport(lib, "fsync", out var fsync)
                && NativeLibrary.TryGetExport(lib, "close", out var close))
            {
                s_open = (delegate* unmanaged<byte*, int, int>)open;
                s_fsync = (delegate* unmanaged<int, int>)fsync;
                s_close = (delegate* unmanaged<int, int>)close;
                return;
            }
        }
    }

    /// <summary>Whether <see cref="Flush"/> reaches the disk here (tests).</summary>
    internal static bool Available => s_open != null;

    /// <summary>Best effort: the file itself is complete either way; a failed flush only leaves the rename to the kernel's own time.</summary>
    public static void Flush(string dir) => Flush(NameOf(dir));

    /// <summary>The folder's name as the C library takes it: UTF-8, ending in a zero byte.</summary>
    public static byte[] NameOf(string dir) => Encoding.UTF8.GetBytes(dir + "\0");

    /// <summary>As <see cref="Flush(string)"/>, for a name made by <see cref="NameOf"/>.</summary>
    public static void Flush(byte[] name)
    {
        if (s_open == null)
            return;
        fixed (byte* p = name)
        {
            var fd = s_open(p, ReadOnly);
            if (fd < 0)
                return;
            _ = s_fsync(fd);
            _ = s_close(fd);
        }
    }
}
