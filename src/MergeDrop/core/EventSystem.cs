/*
 * Routes messages from Broadcast to the callbacks registered under the same integer id, through
 * one map kept on the singleton instance. An id becomes known through Register or SetCache, and
 * its entry then stays in the map. While an id is caching, messages pile up in its queue; SetCache
 * with false hands them to the callbacks in the order they came.
 */
using System.Globalization;
using Engine;

namespace MergeDrop.Core;

/// <summary>
/// Publish and subscribe by integer event id. An id can hold its messages back (the cache) until a
/// subscriber is ready; a global listener sees every broadcast first.
/// </summary>
public class EventSystem : MonoSingleton<EventSystem>
{
    public const string LOG_CALLBACK_NULL = "Event callback {0} is null.";
    public const string LOG_GET = "Can't find out event callback:{0}.";

    /// <summary>
    /// One id's state: its combined callbacks, whether it is holding messages back, and the
    /// messages held.
    /// </summary>
    public class EventObject
    {
        public Action<object?>? callback;
        public bool isCache;
        public Queue<object?> cacheQueue;

        public EventObject()
        {
            cacheQueue = new Queue<object?>();
        }
    }

    readonly Dictionary<int, EventObject> m_CallbackMap;

    public EventSystem()
    {
        m_CallbackMap = new Dictionary<int, EventObject>();
    }

    Action<int, object?>? m_BroadcastListeners;

    /// <summary>Hears every broadcast of the host, before the id's own subscribers.</summary>
    public static event Action<int, object?>? onBroadcastEvent
    {
        add => Instance.m_BroadcastListeners += value;
        remove => Instance.m_BroadcastListeners -= value;
    }

    static Dictionary<int, EventObject> Map => Instance.m_CallbackMap;

    static string Format(string format, int id) => string.Format(CultureInfo.InvariantCulture, format, id);

    /// <summary>
    /// An unknown id is only logged, and its message is lost rather than queued. To keep early
    /// messages, call SetCache(id, true) before the first broadcast.
    /// </summary>
    public static void Broadcast(int id, object? msg)
    {
        var events = Instance;
        events.m_BroadcastListeners?.Invoke(id, msg);
        if (!events.m_CallbackMap.TryGetValue(id, out var entry))
        {
            Log.Info(Format(LOG_GET, id));
            return;
        }
        if (entry.isCache)
            entry.cacheQueue.Enqueue(msg);
        else
            entry.callback?.Invoke(msg);
    }

    /// <summary>
    /// Stays true after Cancel or Clear, since neither removes the entry.
    /// </summary>
    public static bool HasEvent(int id) => Map.ContainsKey(id);

    /// <summary>
    /// Does not deliver messages already queued; they wait for SetCache(id, false).
    /// </summary>
    public static void Register(int id, Action<object?>? onCallback)
    {
        if (onCallback is null)
        {
            Log.Error(Format(LOG_CALLBACK_NULL, id));
            return;
        }
        var map = Map;
        if (!map.TryGetValue(id, out var entry))
        {
            map.Add(id, new EventObject { callback = onCallback });
            return;
        }
        // Registered twice, a callback is still called once, at its latest position.
        entry.callback -= onCallback;
        entry.callback += onCallback;
    }

    public static void Cancel(int id, Action<object?>? onCallback)
    {
        if (onCallback is null)
        {
            Log.Error(Format(LOG_CALLBACK_NULL, id));
            return;
        }
        if (Map.TryGetValue(id, out var entry))
            entry.callback -= onCallback;
    }

    /// <summary>
    /// Drops the callbacks only; the caching flag and queued messages remain.
    /// </summary>
    public static void Clear(int id)
    {
        if (Map.TryGetValue(id, out var entry))
            entry.callback = null;
    }

    public static void SetCache(int id, bool isCache)
    {
        var map = Map;
        if (!map.TryGetValue(id, out var entry))
        {
            entry = new EventObject();
            map.Add(id, entry);
        }
        // Cleared before the queue is drained, so a broadcast a callback makes meanwhile goes out
        // at once, ahead of messages still waiting.
        entry.isCache = isCache;
        if (isCache)
            return;
        // With nobody registered the held messages are discarded, so register first, then turn
        // caching off.
        if (entry.callback is null)
        {
            entry.cacheQueue.Clear();
            return;
        }
        while (entry.cacheQueue.Count > 0)
            entry.callback?.Invoke(entry.cacheQueue.Dequeue());
    }
}
