using System.Runtime.InteropServices;
using Engine;

namespace MergeDrop.Sdk;

/// <summary>
/// Finds the publisher's native library. It is taken only from the game's own folder: a library
/// of that name anywhere on the search path could be anything, and it runs inside our process.
/// </summary>
internal static class OrvaneLibrary
{
    static readonly Lock Gate = new();
    static string _folder = AppContext.BaseDirectory;
    static nint _handle;
    static bool _tried;
    static int _generation;

    /// <summary>The file name of the library on this operating system.</summary>
    public static string FileName =>
        OperatingSystem.IsWindows() ? OvUtils.ORVANE_LIB + ".dll"
        : OperatingSystem.IsMacOS() ? "lib" + OvUtils.ORVANE_LIB + ".dylib"
        : "lib" + OvUtils.ORVANE_LIB + ".so";

    /// <summary>Changes whenever the library is looked for again, so cached entries know they are stale.</summary>
    public static int Generation => Volatile.Read(ref _generation);

    /// <summary>Whether the library was found and loaded (false before the first call looks for it).</summary>
    public static bool IsLoaded
    {
        get
        {
            lock (Gate)
                return _handle != 0;
        }
    }

    /// <summary>The address of <paramref name="entry"/>; a missing library or entry raises <see cref="NotSupportedException"/>.</summary>
    public static nint Resolve(string entry)
    {
        var lib = Handle();
        if (lib == 0)
            throw new NotSupportedException(entry + " is not supported: the native library " + OvUtils.ORVANE_LIB + " is missing");
        if (!NativeLibrary.TryGetExport(lib, entry, out var address))
            throw new NotSupportedException(entry + " is not supported by the native library " + OvUtils.ORVANE_LIB);
        return address;
    }

    static nint Handle()
    {
        lock (Gate)
        {
            if (_tried)
                return _handle;
            _tried = true;
            var path = Path.Combine(_folder, FileName);
            if (!File.Exists(path))
                Log.Warning("native library " + OvUtils.ORVANE_LIB + " not found at " + path + "; publisher SDK calls are not supported");
            else if (!NativeLibrary.TryLoad(path, out _handle))
                Log.Warning("native library " + OvUtils.ORVANE_LIB + " at " + path + " could not be loaded; publisher SDK calls are not supported");
            return _handle;
        }
    }

    /// <summary>Looks for the library in <paramref name="folder"/> from the next call on (tests; null for the game's folder).</summary>
    internal static void UseFolderForTests(string? folder)
    {
        lock (Gate)
        {
            _folder = folder ?? AppContext.BaseDirectory;
            _tried = false;
            _handle = 0;
            Interlocked.Increment(ref _generation);
        }
    }
}

/// <summary>
/// One exported function of the library, looked up by name at its first call. A failed lookup is
/// not remembered, so the next call tries again.
/// </summary>
internal sealed class NativeEntry
{
    sealed record Resolved(nint Address, int Generation);

    Resolved? _resolved;

    public NativeEntry(string name) => Name = name;

    public string Name { get; }

    public nint Address
    {
        get
        {
            var generation = OrvaneLibrary.Generation;
            var r = Volatile.Read(ref _resolved);
            if (r is not null && r.Generation == generation)
                return r.Address;
            var address = OrvaneLibrary.Resolve(Name);
            Volatile.Write(ref _resolved, new Resolved(address, generation));
            return address;
        }
    }
}
