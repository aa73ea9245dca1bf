using System.Globalization;

namespace Desktop.Bench;

/// <summary>
/// A process's resident memory read from /proc/PID/smaps, mapping by mapping, and summed by what holds it:
/// each shared library and each assembly by its file, the runtime's compiled code, the collector's heap, the C
/// heap, X shared memory and the rest of the anonymous memory.
/// </summary>
sealed class MemoryMap
{
    /// <summary>One mapping: its address range, whether it may be touched at all, the file behind it, and its resident kilobytes.</summary>
    readonly record struct Mapping(ulong Start, ulong End, bool Reserved, string Path, long RssKb);

    /// <summary>
    /// glibc's arenas of threads other than the main one sit at multiples of their largest size, 64 MiB on a 64-bit
    /// system; the main thread's is the [heap] mapping.
    /// </summary>
    const ulong ArenaAlignment = 64UL << 20;

    public const string CollectorHeap = "the collector's heap", CHeap = "C heap ([heap] and the threads' arenas)",
        OtherAnonymous = "other anonymous (big C blocks, the runtime's own heaps, stacks, shader code)",
        CompiledCode = "compiled code (/memfd:doublemapper, mapped twice)", XShared = "X shared memory (the window's picture)",
        Other = "other mappings";

    /// <summary>Resident kilobytes by group: a library or an assembly by file name ("lib….so", "….dll"), else one of the constants above.</summary>
    public IReadOnlyDictionary<string, long> Groups { get; }

    public long TotalKb => Groups.Values.Sum();

    MemoryMap(Dictionary<string, long> groups) => Groups = groups;

    /// <summary>Null once the process has gone.</summary>
    public static MemoryMap? Read(int pid)
    {
        try
        {
            return FromSmaps(File.ReadLines($"/proc/{pid}/smaps"));
        }
        catch (IOException)
        {
            return null;
        }
    }

    public static MemoryMap FromSmaps(IEnumerable<string> lines)
    {
        var maps = Parse(lines);
        var collector = CollectorRange(maps);
        var groups = new Dictionary<string, long>();
        for (var i = 0; i < maps.Count; i++)
        {
            var m = maps[i];
            if (m.RssKb == 0)
                continue;
            var key = Group(m, collector is { } c && i >= c.First && i <= c.Last);
            groups[key] = groups.GetValueOrDefault(key) + m.RssKb;
        }
        return new MemoryMap(groups);
    }

    static string Group(Mapping m, bool inCollector)
    {
        var name = System.IO.Path.GetFileName(m.Path);
        if (m.Path.Length == 0)
            return inCollector ? CollectorHeap : m.Start % ArenaAlignment == 0 ? CHeap : OtherAnonymous;
        if (m.Path == "[heap]")
            return CHeap;
        if (m.Path.StartsWith("/memfd:doublemapper", StringComparison.Ordinal))
            return CompiledCode;
        if (m.Path.StartsWith("/SYSV", StringComparison.Ordinal))
            return XShared;
        if (name.EndsWith(".dll", StringComparison.Ordinal) || name.Contains(".so", StringComparison.Ordinal))
            return name;
        return Other;
    }

    /// <summary>
    /// The collector reserves one range far larger than anything else (a multiple of the machine's memory) and
    /// commits its regions from it: the largest inaccessible anonymous mapping and the anonymous ones that adjoin it.
    /// </summary>
    static (int First, int Last)? CollectorRange(List<Mapping> maps)
    {
        var largest = -1;
        for (var i = 0; i < maps.Count; i++)
            if (maps[i].Path.Length == 0 && maps[i].Reserved && (largest < 0 || maps[i].End - maps[i].Start > maps[largest].End - maps[largest].Start))
                largest = i;
        if (largest < 0)
            return null;
        int first = largest, last = largest;
        while (first > 0 && maps[first - 1].Path.Length == 0 && maps[first - 1].End == maps[first].Start)
            first--;
        while (last + 1 < maps.Count && maps[last + 1].Path.Length == 0 && maps[last + 1].Start == maps[last].End)
            last++;
        return (first, last);
    }

    static List<Mapping> Parse(IEnumerable<string> lines)
    {
        var maps = new List<Mapping>();
        foreach (var line in lines)
        {
            if (line.StartsWith("Rss:", StringComparison.Ordinal) && maps.Count > 0)
            {
                var kb = long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
                maps[^1] = maps[^1] with { RssKb = kb };
                continue;
            }
            // A mapping's line: "start-end perms offset dev inode [path]"; the fields below it are "Name:  value".
            var dash = line.IndexOf('-');
            var space = line.IndexOf(' ');
            if (dash <= 0 || space < dash || !ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end))
                continue;
            var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            var path = fields.Length > 5 ? fields[5].Trim() : "";
            maps.Add(new Mapping(start, end, fields[1].StartsWith("---", StringComparison.Ordinal), path, 0));
        }
        return maps;
    }
}
