using System.Globalization;

namespace Desktop.Bench;

/// <summary>
/// What the home screen's resident memory is made of, against the bare window's: both run as in `idle home`
/// (fresh data folder, the same moment after the first frame) in interleaved rounds, and their /proc/PID/smaps
/// are summed by what holds the memory (<see cref="MemoryMap"/>). Prints each round's totals, then every group
/// by its median over the rounds, the largest difference first; libraries and assemblies that differ by less
/// than <see cref="ShownMb"/> are summed into one line each.
/// </summary>
static class MemoryBench
{
    const double ShownMb = 0.3;

    public static int Run(string? given)
    {
        if (IdleBench.GameExe(given) is not { } game)
            return 1;
        var ours = new List<MemoryMap>();
        var bare = new List<MemoryMap>();
        for (var round = 1; round <= IdleBench.Rounds; round++)
        {
            var g = Measure(game, IdleBench.GameArgs(IdleBench.Case.Home));
            var b = Measure(IdleBench.BenchExe(), IdleBench.BareArgs(gameDevice: false));
            if (g is null || b is null)
            {
                Console.Error.WriteLine("memory round " + round + ": a window showed no first frame or ended before it was read");
                return 1;
            }
            ours.Add(g);
            bare.Add(b);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"memory round {round}: game {Mb(g.TotalKb):0.0} MB, bare {Mb(b.TotalKb):0.0} MB, ratio {g.TotalKb / (double)b.TotalKb:0.00}"));
        }
        Print(ours, bare);
        return 0;
    }

    static MemoryMap? Measure(string exe, string[] args)
    {
        using var child = WatchedProcess.Start(exe, args);
        if (child.WaitFirstFrame(IdleBench.FirstFrameTimeout) is null)
            return null;
        Thread.Sleep(TimeSpan.FromSeconds(IdleBench.WarmupSeconds + IdleBench.WindowSeconds));
        var map = child.HasExited ? null : MemoryMap.Read(child.Id);
        child.WaitExit(IdleBench.ExitTimeout);
        return map;
    }

    static void Print(List<MemoryMap> ours, List<MemoryMap> bare)
    {
        var names = ours.Concat(bare).SelectMany(m => m.Groups.Keys).Distinct().ToList();
        var rows = names.Select(n => (Name: n, Game: Median(ours, n), Bare: Median(bare, n))).ToList();
        var shown = new List<(string Name, double Game, double Bare)>();
        foreach (var kind in new[] { ".so", ".dll" })
        {
            var files = rows.Where(r => IsFile(r.Name, kind)).ToList();
            var small = files.Where(r => Math.Abs(r.Game - r.Bare) < ShownMb).ToList();
            shown.AddRange(files.Except(small));
            shown.Add(($"other {(kind == ".so" ? "libraries" : "assemblies")} ({small.Count})", small.Sum(r => r.Game), small.Sum(r => r.Bare)));
        }
        shown.AddRange(rows.Where(r => !IsFile(r.Name, ".so") && !IsFile(r.Name, ".dll")));
        Console.WriteLine($"resident memory on the home screen by what holds it, MB (median of {ours.Count} rounds):");
        Console.WriteLine($"  {"",-78} {"game",7} {"bare",7} {"game-bare",10}");
        foreach (var r in shown.OrderByDescending(r => r.Game - r.Bare))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {r.Name,-78} {r.Game,7:0.0} {r.Bare,7:0.0} {r.Game - r.Bare,10:0.0}"));
        var game = ours.Select(m => Mb(m.TotalKb)).Order().ElementAt(ours.Count / 2);
        var plain = bare.Select(m => Mb(m.TotalKb)).Order().ElementAt(bare.Count / 2);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {"total (median)",-78} {game,7:0.0} {plain,7:0.0} {game - plain,10:0.0}"));
    }

    static bool IsFile(string group, string kind) => kind == ".dll" ? group.EndsWith(".dll", StringComparison.Ordinal) : group.Contains(".so", StringComparison.Ordinal) && !group.Contains(' ');

    static double Median(List<MemoryMap> maps, string group) =>
        maps.Select(m => Mb(m.Groups.GetValueOrDefault(group))).Order().ElementAt(maps.Count / 2);

    static double Mb(long kb) => kb / 1024.0;
}
