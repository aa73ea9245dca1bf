using System.Collections;
using Engine;

namespace MergeDrop.Sdk;

/// <summary>
/// The hidden object that empties the dispatcher's queue, in the game the binding serves. Its routine
/// waits until work is queued (asked once a frame, after the updates) and then runs one batch.
/// </summary>
public sealed class MainThreadDispatchHelper : Behaviour
{
    readonly WaitUntil queueHasWork;

    Routine? dispatchRoutine;

    public MainThreadDispatchHelper() => queueHasWork = new WaitUntil(() => OvThread.MainThreadDispatcher.HasWorkFor(this));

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
            yield return queueHasWork;
            OvThread.MainThreadDispatcher.dispatchMessage();
        }
    }
}
