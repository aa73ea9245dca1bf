namespace Engine;

/// <summary>
/// The listeners of a control's event. Listeners may be added or removed while the event is raised;
/// the change takes effect from the next raise. One failing listener does not stop the others.
/// </summary>
public abstract class UIEventBase<TListener> where TListener : Delegate
{
    readonly List<TListener> _listeners = new();
    TListener[] _snapshot = Array.Empty<TListener>();
    bool _changed;

    public int ListenerCount => _listeners.Count;

    public void AddListener(TListener listener)
    {
        _listeners.Add(listener);
        _changed = true;
    }

    public void RemoveListener(TListener listener)
    {
        if (_listeners.Remove(listener))
            _changed = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _changed = true;
    }

    /// <summary>The listeners as they stand now; a copy is made only after a change.</summary>
    protected TListener[] Current()
    {
        if (_changed)
        {
            _snapshot = _listeners.ToArray();
            _changed = false;
        }
        return _snapshot;
    }
}

/// <summary>A list of callbacks a control raises (a button's click).</summary>
public sealed class UIEvent : UIEventBase<Action>
{
    public void Invoke()
    {
        foreach (var listener in Current())
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}

/// <summary>A list of callbacks that take one value (a toggle's new state, a scroll view's position).</summary>
public sealed class UIEvent<T> : UIEventBase<Action<T>>
{
    public void Invoke(T value)
    {
        foreach (var listener in Current())
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
