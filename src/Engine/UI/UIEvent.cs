namespace Engine;

/// <summary>
/// A list of callbacks a control raises (a button's click). Listeners may be added or removed while
/// it is raised; the change takes effect from the next raise. One failing listener does not stop the others.
/// </summary>
public sealed class UIEvent
{
    readonly List<Action> _listeners = new();
    Action[] _snapshot = Array.Empty<Action>();
    bool _changed;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        _listeners.Add(listener);
        _changed = true;
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener))
            _changed = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _changed = true;
    }

    public void Invoke()
    {
        if (_changed)
        {
            _snapshot = _listeners.ToArray();
            _changed = false;
        }
        var list = _snapshot;
        for (var i = 0; i < list.Length; i++)
        {
            try
            {
                list[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}

/// <summary>A list of callbacks that take one value (a toggle's new state, a scroll view's position).</summary>
public sealed class UIEvent<T>
{
    readonly List<Action<T>> _listeners = new();
    Action<T>[] _snapshot = Array.Empty<Action<T>>();
    bool _changed;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        _listeners.Add(listener);
        _changed = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (_listeners.Remove(listener))
            _changed = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _changed = true;
    }

    public void Invoke(T value)
    {
        if (_changed)
        {
            _snapshot = _listeners.ToArray();
            _changed = false;
        }
        var list = _snapshot;
        for (var i = 0; i < list.Length; i++)
        {
            try
            {
                list[i](value);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
