using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Engine.Desktop.Tests;

/// <summary>
/// The one thread on which the tests that make a graphics device in this process make and use it. The framework
/// takes the thread that first made a window for its UI thread and refuses a device on any other, while the test
/// runner may run each class on a thread of its own: two such classes failed whichever ran second.
/// </summary>
static class DeviceThread
{
    static readonly BlockingCollection<Action> Work = new();

    static DeviceThread()
    {
        var thread = new Thread(() =>
        {
            foreach (var work in Work.GetConsumingEnumerable())
                work();
        })
        { IsBackground = true, Name = "test graphics device" };
        thread.Start();
    }

    /// <summary>Runs <paramref name="action"/> there and waits; what it throws is thrown here.</summary>
    public static void Run(Action action)
    {
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        Work.Add(() =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        failure?.Throw();
    }
}
