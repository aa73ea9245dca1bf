using Engine;

namespace MergeDrop.Core;

/// <summary>
/// Runs callbacks later: after a delay on the real or the game clock, or after a number of frames,
/// once, n times or without end. Callers keep the id to replace or cancel a task.
/// </summary>
public class TimerSystem : MonoSingleton<TimerSystem>
{
    static readonly object lockObj = new();

    internal int tid;
    internal readonly List<int> tidList = new();
    internal readonly List<int> tempTidList = new();
    internal readonly List<PETimeTask> taskTimeList = new();
    internal readonly List<PETimeTask> tempTaskTimeList = new();
    internal readonly List<PEFrameTask> taskFrameList = new();
    internal readonly List<PEFrameTask> tempTaskFrameList = new();

    // The list the check is walking and where it stands, so that a callback may delete or replace
    // tasks (its own among them) without the walk skipping or removing the wrong one.
    object? walkList;
    int walkIndex;
    bool walkCurrentRemoved;
    bool walkCurrentReplaced;

    // In double: a float clock an hour into a session counts in steps of a quarter millisecond, so a task due at a
    // frame's end fell a frame early or late by where the session stood, and a round replayed from its start parted
    // from the one played late in a long session.
    static double RealMs => Time.RealTimeAsDouble * 1000.0;
    static double GameMs => Time.GameTimeAsDouble * 1000.0;

    protected override void Update()
    {
        // Time tasks first: a frame task that one of their callbacks adds still takes part in this check.
        tempTaskTimeList.MoveAllTo(taskTimeList);
        Walk(taskTimeList);
        tempTaskFrameList.MoveAllTo(taskFrameList);
        Walk(taskFrameList);
        if (tempTidList.Count > 0)
        {
            for (var i = 0; i < tempTidList.Count; i++)
                tidList.Remove(tempTidList[i]);
            tempTidList.Clear();
        }
    }

    void Walk<TTask>(List<TTask> list) where TTask : class, ITimerTask
    {
        var real = RealMs;
        var game = GameMs;
        var frame = Time.FrameCount;
        walkList = list;
        try
        {
            for (walkIndex = 0; walkIndex < list.Count;)
            {
                var task = list[walkIndex];
                if (!task.IsDue(real, game, frame))
                {
                    walkIndex++;
                    continue;
                }
                walkCurrentRemoved = walkCurrentReplaced = false;
                var finished = task.CallCallBack();
                if (walkCurrentRemoved)
                    continue; // deleted by its own callback: the next task has moved into its place
                if (walkCurrentReplaced)
                {
                    walkIndex++; // its replacement waits for the next check
                    continue;
                }
                if (finished)
                {
                    tempTidList.Add(task.Id);
                    list.RemoveAt(walkIndex);
                }
                else
                    walkIndex++;
            }
        }
        finally
        {
            walkList = null;
        }
    }

    public float TimeUnitConvert(float delay, PETimeUnit timeUnit) => timeUnit switch
    {
        PETimeUnit.Second => (float)(delay * 1000.0),
        PETimeUnit.Minute => (float)(delay * 60000.0),
        PETimeUnit.Hour => (float)(delay * 3600000.0),
        PETimeUnit.Day => (float)(delay * 86400000.0),
        _ => delay,
    };

    public int AddTimeTask(Action callback, float delay, int count, bool isRealtime, PETimeUnit timeUnit)
    {
        var id = GetTid();
        tidList.Add(id);
        tempTaskTimeList.Add(MakeTimeTask(id, callback, delay, count, isRealtime, timeUnit));
        return id;
    }

    public bool ReplaceTimeTask(int tid, Action callback, float delay, int count, bool isRealtime, PETimeUnit timeUnit) =>
        Replace(taskTimeList, tempTaskTimeList, tid, MakeTimeTask(tid, callback, delay, count, isRealtime, timeUnit));

    public bool DeleteTimeTask(int tid) => Delete(taskTimeList, tempTaskTimeList, tid);

    /// <summary>Schedules a frame task; <paramref name="delay"/> is always in frames, <paramref name="timeUnit"/> is ignored.</summary>
    public int AddFrameTask(Action callback, int delay, int count, PETimeUnit timeUnit)
    {
        var id = GetTid();
        tidList.Add(id);
        tempTaskFrameList.Add(new PEFrameTask(id, callback, delay, Time.FrameCount + delay, count));
        return id;
    }

    public bool ReplaceFrameTask(int tid, Action callback, int delay, int count, PETimeUnit timeUnit) =>
        Replace(taskFrameList, tempTaskFrameList, tid, new PEFrameTask(tid, callback, delay, Time.FrameCount + delay, count));

    public bool DeleteFrameTask(int tid)
    {
        if (Delete(taskFrameList, tempTaskFrameList, tid))
            return true;
        Log.Warning("删除计帧任务" + tid + "失败，找不到这个ID的计帧任务");
        return false;
    }

    PETimeTask MakeTimeTask(int id, Action callback, float delay, int count, bool isRealtime, PETimeUnit timeUnit)
    {
        var dest = TimeUnitConvert(delay, timeUnit);
        var due = dest + (isRealtime ? RealMs : GameMs);
        return new PETimeTask(id, callback, dest, due, count, isRealtime);
    }

    int GetTid()
    {
        lock (lockObj)
        {
            while (true)
            {
                tid++;
                if (tid == int.MaxValue)
                    tid = 0;
                if (!tidList.Contains(tid))
                    return tid;
            }
        }
    }

    bool Replace<TTask>(List<TTask> active, List<TTask> temp, int id, TTask task) where TTask : class, ITimerTask
    {
        var at = IndexOf(active, id);
        if (at >= 0)
        {
            active[at] = task;
            if (ReferenceEquals(walkList, active) && at == walkIndex)
                walkCurrentReplaced = true;
            return true;
        }
        at = IndexOf(temp, id);
        if (at >= 0)
        {
            temp[at] = task;
            return true;
        }
        Log.Warning("替换计时任务" + id + "失败，找不到这个ID的计时任务");
        return false;
    }

    bool Delete<TTask>(List<TTask> active, List<TTask> temp, int id) where TTask : class, ITimerTask
    {
        var at = IndexOf(active, id);
        if (at >= 0)
        {
            active.RemoveAt(at);
            if (ReferenceEquals(walkList, active))
            {
                if (at < walkIndex)
                    walkIndex--;
                else if (at == walkIndex)
                    walkCurrentRemoved = true;
            }
        }
        else
        {
            at = IndexOf(temp, id);
            if (at < 0)
                return false;
            temp.RemoveAt(at);
        }
        tidList.Remove(id);
        return true;
    }

    static int IndexOf<TTask>(List<TTask> list, int id) where TTask : class, ITimerTask
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i].Id == id)
                return i;
        return -1;
    }
}

static class TimerListExtensions
{
    /// <summary>Moves every item of <paramref name="pending"/> to the end of <paramref name="into"/>, in order.</summary>
    public static void MoveAllTo<T>(this List<T> pending, List<T> into)
    {
        if (pending.Count == 0)
            return;
        into.AddRange(pending);
        pending.Clear();
    }
}
