namespace Engine;

/// <summary>
/// A small state machine of timed steps. Each state plays an action (which usually starts tweens);
/// <see cref="SetTrigger"/> moves from the current state along the transition named by the trigger.
/// </summary>
public sealed class Animator : Behaviour
{
    readonly Dictionary<string, Action<Animator>> _states = new();
    readonly Dictionary<(string From, string Trigger), string> _transitions = new();

    public string State { get; private set; } = "";

    /// <summary>Adds a state; the first one added is where the animator starts.</summary>
    public Animator AddState(string name, Action<Animator>? onEnter = null)
    {
        _states[name] = onEnter ?? (static _ => { });
        if (State.Length == 0)
            State = name;
        return this;
    }

    public Animator AddTransition(string from, string trigger, string to)
    {
        _transitions[(from, trigger)] = to;
        return this;
    }

    /// <summary>Fires a trigger: follows the transition from the current state, if there is one.</summary>
    public void SetTrigger(string trigger)
    {
        if (!_transitions.TryGetValue((State, trigger), out var next))
            return;
        Play(next);
    }

    /// <summary>Enters a state directly and plays it.</summary>
    public void Play(string state)
    {
        if (!_states.TryGetValue(state, out var enter))
        {
            Log.Warning("animator on " + Name + " has no state \"" + state + "\"");
            return;
        }
        State = state;
        try
        {
            enter(this);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Goes back to the first state without playing it (pooled objects that are reused).</summary>
    public void ResetTo(string state)
    {
        if (_states.ContainsKey(state))
            State = state;
    }
}
