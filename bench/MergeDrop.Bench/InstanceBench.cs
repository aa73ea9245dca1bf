using System.Diagnostics;
using System.Runtime.CompilerServices;
using Engine;
using MergeDrop.Bridge;
using MergeDrop.Core;
using MergeDrop.Data;
using MergeDrop.UI;

/// <summary>
/// What a manager's <c>X.Instance</c> costs, now that it lives in the current host, beside a read of a plain
/// static field (what it was): nanoseconds per read and bytes per read, after the JIT has settled.
/// </summary>
static class InstanceBench
{
    const int Reads = 1_000_000;
    const int Samples = 60;

    // The baseline: a manager held the way it was before, in a static field of the process.
    static GameData? s_field;

    public static void Run()
    {
        using var host = new EngineHost();
        s_field = GameData.Instance;
        _ = TimerSystem.Instance;
        _ = AndroidControl.Instance;
        _ = UIManager.Instance;

        // Tiered JIT doubles early figures: settle it first.
        var settle = Stopwatch.StartNew();
        while (settle.Elapsed.TotalSeconds < 3)
        {
            Field(Reads / 10);
            Plain(Reads / 10);
            Behaviour(Reads / 10);
            Locked(Reads / 10);
            Ui(Reads / 10);
        }

        Measure("static field (before)", Field);
        Measure("Singleton2 GameData.Instance", Plain);
        Measure("MonoSingleton TimerSystem.Instance", Behaviour);
        Measure("ControlsBase AndroidControl.Instance", Locked);
        Measure("UIManager.Instance", Ui);
    }

    static void Measure(string what, Func<int, int> reads)
    {
        var samples = new double[Samples];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Samples; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            reads(Reads);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalNanoseconds / Reads;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(samples);
        Console.WriteLine($"{what}: median {samples[Samples / 2]:0.00} ns/read, p99 {samples[Samples * 99 / 100]:0.00} ns/read, allocated {bytes / (double)((long)Reads * Samples):0.####} bytes/read");
    }

    // Each loop keeps what it read, so the JIT cannot drop the reads.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static int Field(int n)
    {
        var h = 0;
        for (var i = 0; i < n; i++)
            h += RuntimeHelpers.GetHashCode(s_field);
        return h;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static int Plain(int n)
    {
        var h = 0;
        for (var i = 0; i < n; i++)
            h += RuntimeHelpers.GetHashCode(GameData.Instance);
        return h;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static int Behaviour(int n)
    {
        var h = 0;
        for (var i = 0; i < n; i++)
            h += RuntimeHelpers.GetHashCode(TimerSystem.Instance);
        return h;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static int Locked(int n)
    {
        var h = 0;
        for (var i = 0; i < n; i++)
            h += RuntimeHelpers.GetHashCode(AndroidControl.Instance);
        return h;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static int Ui(int n)
    {
        var h = 0;
        for (var i = 0; i < n; i++)
            h += RuntimeHelpers.GetHashCode(UIManager.Instance);
        return h;
    }
}
