using System.Collections;
using Engine;

namespace MergeDrop.Sdk;

/// <summary>
/// The hidden object that empties the dispatcher's queue. Its routine waits until work is queued
/// (asked once a frame, after the updates) and then runs one batch.
/// </summary>
public sealed class MainThreadDispatchHelper : Behaviour
{
    static readonly WaitUntil QueueHasWork = new(OvThread.MainThreadDispatcher.allowDispatch);

    Routine? dispatchRoutine;

    protected override void Awake()
    {
        if (dispatchRoutine is not null)
            StopRoutine(dispatchRoutine);
        dispatchRoutine = StartRoutine(ThreadDispatch());
    }

    protected override void OnDestroy()
    {
        StopRoutine(dispatchRoutine);
        dispatchRoutine = null;
    }

    IEnumerator ThreadDispatch()
    {
        while (true)
        {
            yield return QueueHasWork;
            OvThread.MainThreadDispatcher.dispatchMessage();
        }
    }
}
