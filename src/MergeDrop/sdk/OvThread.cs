using Engine;
using MergeDrop.Core;

namespace MergeDrop.Sdk;

/// <summary>Runs work on the main thread for code that lives on other threads (the library's).</summary>
public static class OvThread
{
    public static void init() => MainThreadDispatcher.init();

    public static void post(Action action) => MainThreadDispatcher.sendMessage(action);

    /// <summary>
    /// The host that started the binding and holds its helper, while it lives: the library is one per process
    /// and calls back from threads of its own, so its work goes to that game's thread and no other.
    /// </summary>
    public static EngineHost? Owner => MainThreadDispatcher.Owner;

    /// <summary>
    /// Makes <see cref="Owner"/> the calling thread's host until disposed: a receiver the library calls on one
    /// of its threads logs, and reaches the engine, in the game that started the binding.
    /// </summary>
    public static HostScope EnterOwner() => Owner is { } owner ? owner.Enter() : default;

    /// <summary>
    /// A queue of actions from other threads, run on the main thread once a frame by the hidden
    /// <see cref="MainThreadDispatchHelper"/>. Actions posted on the main thread run at once. With two games in
    /// one process, the first to start the binding keeps it until its host ends; the next to start it then
    /// takes it over, and what the first left queued is dropped, as it was for a game that is gone.
    /// </summary>
    public static class MainThreadDispatcher
    {
        static List<Action> msgQueue = new();
        static readonly Lock queueMutex = new();
        static MainThreadDispatchHelper? dispatchHelper;
        static Thread? mainThread;
        static EngineHost? startedBy;

        // The list of the last batch, emptied, waiting to become the queue again: swapping two
        // lists keeps the lock short and the steady frame free of allocations.
        static List<Action>? spareQueue = new();

        public static void init()
        {
            var host = EngineHost.Current;
            var onHostThread = host is not null && host.MainThread == Thread.CurrentThread;
            // The scene belongs to the host's thread; a helper made from any other would corrupt it.
            if (!onHostThread)
            {
                if (Volatile.Read(ref mainThread) is null)
                    Log.Error("Trying to Init a WorkerThread as the MainThread! ");
                return;
            }
            // Every game that starts the binding has a helper, so that two games' scenes hold the same objects;
            // only the one of the game the binding serves empties the queue.
            var helper = HostSlot<MainThreadDispatchHelper>.Value;
            if (helper is null || !helper.IsAlive)
            {
                var go = new GameObject(nameof(MainThreadDispatchHelper));
                helper = go.AddComponent<MainThreadDispatchHelper>();
                go.Hidden = true;
                Objects.DontDestroyOnLoad(go);
                HostSlot<MainThreadDispatchHelper>.Value = helper;
            }
            EngineHost? owner;
            // Two games may start the binding at the same moment: one of them gets it.
            lock (queueMutex)
            {
                owner = Owner;
                if (owner is null)
                {
                    // Work a game that has ended left behind is not this game's; work posted before any game
                    // started the binding is.
                    if (startedBy is not null && startedBy != host)
                        msgQueue.Clear();
                    startedBy = host;
                    dispatchHelper = helper;
                    Volatile.Write(ref mainThread, Thread.CurrentThread);
                    return;
                }
            }
            if (owner != host)
                Log.Info("the publisher SDK serves another game of this process; this one plays without its callbacks");
        }

        /// <summary>Whether <paramref name="helper"/> is the one that empties the queue, and there is work in it.</summary>
        internal static bool HasWorkFor(MainThreadDispatchHelper helper) => ReferenceEquals(dispatchHelper, helper) && allowDispatch();

        /// <summary>The host that started the binding while its helper lives: the game the library's work goes to.</summary>
        internal static EngineHost? Owner => dispatchHelper is { IsAlive: true } ? startedBy : null;

        public static void sendMessage(Action action)
        {
            ArgumentNullException.ThrowIfNull(action);
            if (Thread.CurrentThread == Volatile.Read(ref mainThread))
            {
                action();
                return;
            }
            lock (queueMutex)
                msgQueue.Add(action);
        }

        public static bool allowDispatch()
        {
            lock (queueMutex)
                return msgQueue.Count > 0;
        }

        public static void dispatchMessage()
        {
            List<Action> batch;
            lock (queueMutex)
            {
                if (msgQueue.Count == 0)
                    return;
                batch = msgQueue;
                msgQueue = spareQueue ?? new List<Action>();
                spareQueue = null;
            }
            try
            {
                for (var i = 0; i < batch.Count; i++)
                {
                    // One failing action must not cost the others their turn: the next one may
                    // carry an ad's result.
                    try
                    {
                        batch[i]();
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e);
                    }
                }
            }
            finally
            {
                batch.Clear();
                lock (queueMutex)
                    spareQueue ??= batch;
            }
        }

        /// <summary>The helper of the game the binding serves, while it lives (tests).</summary>
        internal static MainThreadDispatchHelper? Helper => dispatchHelper;

        /// <summary>Forgets the main thread, the helper and anything queued (tests run each on a thread of their own).</summary>
        internal static void ResetForTests()
        {
            lock (queueMutex)
                msgQueue.Clear();
            dispatchHelper = null;
            startedBy = null;
            Volatile.Write(ref mainThread, null);
        }
    }
}
