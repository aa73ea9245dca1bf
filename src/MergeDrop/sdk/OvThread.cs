using Engine;

namespace MergeDrop.Sdk;

/// <summary>Runs work on the main thread for code that lives on other threads (the library's).</summary>
public static class OvThread
{
    public static void init() => MainThreadDispatcher.init();

    public static void post(Action action) => MainThreadDispatcher.sendMessage(action);

    /// <summary>
    /// A queue of actions from other threads, run on the main thread once a frame by the hidden
    /// <see cref="MainThreadDispatchHelper"/>. Actions posted on the main thread run at once.
    /// </summary>
    public static class MainThreadDispatcher
    {
        static List<Action> msgQueue = new();
        static readonly Lock queueMutex = new();
        static MainThreadDispatchHelper? dispatchHelper;
        static Thread? mainThread;

        // The list of the last batch, emptied, waiting to become the queue again: swapping two
        // lists keeps the lock short and the steady frame free of allocations.
        static List<Action>? spareQueue = new();

        public static void init()
        {
            var host = EngineHost.Current;
            var onHostThread = host is not null && host.MainThread == Thread.CurrentThread;
            if (Volatile.Read(ref mainThread) is null)
            {
                if (!onHostThread)
                    Log.Error("Trying to Init a WorkerThread as the MainThread! ");
                else
                    Volatile.Write(ref mainThread, Thread.CurrentThread);
            }
            // The scene belongs to the host's thread; a helper made from any other would corrupt it.
            if (!onHostThread)
                return;
            if (dispatchHelper is null || !dispatchHelper.IsAlive)
            {
                var go = new GameObject(nameof(MainThreadDispatchHelper));
                dispatchHelper = go.AddComponent<MainThreadDispatchHelper>();
                go.Hidden = true;
                Objects.DontDestroyOnLoad(go);
            }
        }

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

        /// <summary>The helper, while it lives (tests).</summary>
        internal static MainThreadDispatchHelper? Helper => dispatchHelper;

        /// <summary>Forgets the main thread, the helper and anything queued (tests run each on a thread of their own).</summary>
        internal static void ResetForTests()
        {
            lock (queueMutex)
                msgQueue.Clear();
            dispatchHelper = null;
            Volatile.Write(ref mainThread, null);
        }
    }
}
