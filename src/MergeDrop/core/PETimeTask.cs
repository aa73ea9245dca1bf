using Engine;

namespace MergeDrop.Core;

/// <summary>What the timer's check needs of a task, whichever clock it runs on.</summary>
internal interface ITimerTask
{
    int Id { get; }
    bool IsDue(double realMs, double gameMs, int frame);
    bool CallCallBack();
}

/// <summary>A task that runs after a delay in milliseconds on the real or the game clock.</summary>
public sealed class PETimeTask : ITimerTask
{
    public int id;
    /// <summary>When it is due, in milliseconds of its clock: in double, as the clock itself (see TimerSystem).</summary>
    public double destTime;
    public float dest;
    public Action? callBack;
    public int count;
    public bool isRealtime;

    public PETimeTask(int id, Action? callBack, float dest, double destTime, int count, bool isRealtime)
    {
        this.id = id;
        this.callBack = callBack;
        this.dest = dest;
        this.destTime = destTime;
        this.count = count;
        this.isRealtime = isRealtime;
    }

    int ITimerTask.Id => id;

    bool ITimerTask.IsDue(double realMs, double gameMs, int frame) => (isRealtime ? realMs : gameMs) >= destTime;

    /// <summary>Runs the task once; true when it has no runs left.</summary>
    public bool CallCallBack()
    {
        if (!TimerCallback.Run(callBack) || TimerCallback.LastRun(ref count))
            return true;
        // Counted from the previous due time, so a repeating task keeps its rhythm.
        destTime += dest;
        return false;
    }
}

/// <summary>A task that runs after a number of frames.</summary>
public sealed class PEFrameTask : ITimerTask
{
    public int id;
    public int destFrame;
    public int dest;
    public Action? callBack;
    public int count;

    public PEFrameTask(int id, Action? callBack, int dest, int destFrame, int count)
    {
        this.id = id;
        this.callBack = callBack;
        this.dest = dest;
        this.destFrame = destFrame;
        this.count = count;
    }

    int ITimerTask.Id => id;

    bool ITimerTask.IsDue(double realMs, double gameMs, int frame) => frame >= destFrame;

    /// <summary>Runs the task once; true when it has no runs left.</summary>
    public bool CallCallBack()
    {
        if (!TimerCallback.Run(callBack) || TimerCallback.LastRun(ref count))
            return true;
        destFrame += dest;
        return false;
    }
}

static class TimerCallback
{
    /// <summary>Calls <paramref name="callBack"/>; false when there is none. A throwing callback never stops the check.</summary>
    public static bool Run(Action? callBack)
    {
        if (callBack is null)
        {
            Log.Warning("定时任务的回调为空");
            return false;
        }
        try
        {
            callBack();
        }
        catch (Exception e)
        {
            Log.Error("调用定时任务回调出错...:" + e);
        }
        return true;
    }

    /// <summary>Counts one run off a task's <paramref name="count"/> (0: without end); true when that was its last.</summary>
    public static bool LastRun(ref int count)
    {
        if (count == 1)
            return true;
        if (count != 0)
            count--;
        return false;
    }
}
