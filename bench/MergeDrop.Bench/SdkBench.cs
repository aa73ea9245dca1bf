/*
 * Times three paths in turn on one headless host: an idle step, a readiness query, and a step that
 * follows a burst of posts from another thread. Each path fills an array of microsecond samples
 * and takes the difference of an allocation counter around its loop, then hands both to
 * CoreBench.Report. The host and SdkLoader.init come first, since all three measurements share
 * them.
 */
using System.Diagnostics;
using Engine;
using MergeDrop.Sdk;

/// <summary>The publisher binding's per-frame and per-call costs, against the stand-in library.</summary>
static class SdkBench
{
    public static void Run()
    {
        using var host = new EngineHost();
        SdkLoader.init();
        for (var i = 0; i < 60; i++)
            host.Step(1f / 60f);

        // An idle frame: the hidden helper asks the queue once and finds nothing.
        const int frames = 20000;
        // An untimed pass of equal length, so JIT compilation weighs less on the samples.
        for (var i = 0; i < frames; i++)
            host.Step(1f / 60f);
        var samples = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Step(1f / 60f);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        CoreBench.Report($"sdk idle frame: helper only, {frames} frames", samples, GC.GetAllocatedBytesForCurrentThread() - before, frames, "frame");

        // The readiness query the screens make.
        const int calls = 100000;
        // One call is too short to time alone, so each of the 1,000 samples is the mean of 100
        // calls.
        var callSamples = new double[calls / 100];
        var ready = 0;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < callSamples.Length; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            for (var j = 0; j < 100; j++)
                if (OvAds.isAdReady("reward_video"))
                    ready++;
            callSamples[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / 100;
        }
        CoreBench.Report($"isAdReady: {calls} calls, {ready} ready", callSamples, GC.GetAllocatedBytesForCurrentThread() - before, calls, "call");

        // One long-lived worker posting 100 actions between frames; the frame runs them as one batch.
        const int batches = 5000;
        const int perBatch = 100;
        var ran = 0;
        // A single delegate reused for each post, so the loop creates none of its own. The count
        // includes the 100 warm-up batches: 510,000 if every post runs.
        Action work = () => ran++;
        using var go = new SemaphoreSlim(0);
        using var posted = new SemaphoreSlim(0);
        var stop = false;
        var worker = new Thread(() =>
        {
            while (true)
            {
                go.Wait();
                // Checked only after waking, so stopping takes one more release of go.
                if (Volatile.Read(ref stop))
                    return;
                for (var j = 0; j < perBatch; j++)
                    OvThread.post(work);
                posted.Release();
            }
        });
        worker.Start();
        var batchSamples = new double[batches];
        for (var i = 0; i < 100; i++)
        {
            go.Release();
            posted.Wait();
            host.Step(1f / 60f);
        }
        // Process-wide, because the per-thread counter would miss the worker's allocations.
        var total = GC.GetTotalAllocatedBytes(precise: true);
        for (var i = 0; i < batches; i++)
        {
            go.Release();
            posted.Wait();
            // Started after the whole batch is queued, so the time excludes posting although the
            // bytes include it.
            var t0 = Stopwatch.GetTimestamp();
            host.Step(1f / 60f);
            batchSamples[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        var bytes = GC.GetTotalAllocatedBytes(precise: true) - total;
        Volatile.Write(ref stop, true);
        go.Release();
        // The worker must end before the semaphores it uses are disposed.
        worker.Join();
        CoreBench.Report($"posted batch: {batches} frames of {perBatch} worker posts, {ran} run (both threads' allocations)", batchSamples, bytes, batches, "frame");
    }
}
