using System.Diagnostics;

namespace Engine.Desktop;

/// <summary>
/// Uploads the pictures queued in <see cref="RenderLists.UploadAhead"/> within a few milliseconds a frame. A menu's
/// first draw uploaded ten pictures at 0.5-15 ms each (42 ms in all, the first ones through code not yet
/// compiled), in the frame that also built the scene; queued while a loading screen shows, they go up unnoticed.
/// </summary>
static class UploadAhead
{
    /// <summary>Time a frame may spend; the picture that crosses it still goes up, one a frame at least.</summary>
    const double BudgetMs = 3;

    public static void Run(GpuResources gpu, Queue<Texture> queue)
    {
        if (queue.Count == 0)
            return;
        var start = Stopwatch.GetTimestamp();
        do
            gpu.Get(queue.Dequeue());
        while (queue.Count > 0 && Stopwatch.GetElapsedTime(start).TotalMilliseconds < BudgetMs);
    }
}
