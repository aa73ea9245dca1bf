using System.Runtime.CompilerServices;
using Engine;

namespace MergeDrop.Core;

/// <summary>
/// The game's one-of-a-kind objects of one host (the managers behind every <c>X.Instance</c>, what the command
/// line asked), so that a new host starts with none of them and two hosts side by side share none. Each kind
/// holds a slot number of its own, given once per type (<see cref="HostSlot{T}"/>): asking is two thread-local
/// reads and an array read. Measured here (bench/MergeDrop.Bench instance): 4.7-6.8 ns a read, allocating
/// nothing, where the static field it replaces took 1.4 ns; a frame asks a few hundred times. The host's own
/// service table, a dictionary by type, would cost a lookup at every ask.
/// </summary>
public sealed class HostSlots : IDisposable
{
    /// <summary>Room for the kinds there are (about twenty); more grow the array once.</summary>
    const int InitialSlots = 32;

    // Slot numbers of the types that asked for one, for the life of the process: a registry of types, the same
    // in every host, not the state of any game.
    static int s_taken;

    // The slots of the host last asked on this thread: the host's service table is a dictionary lookup, and
    // a frame asks for managers a few hundred times.
    [ThreadStatic] static HostSlots? t_last;

    readonly EngineHost _host;
    object?[] _items = new object?[Math.Max(InitialSlots, Volatile.Read(ref s_taken))];

    HostSlots(EngineHost host) => _host = host;

    /// <summary>The host these slots belong to.</summary>
    public EngineHost Host => _host;

    /// <summary>Whether the host has ended: its slots are empty for good.</summary>
    public bool Disposed { get; private set; }

    /// <summary>A slot number of its own for one more type.</summary>
    internal static int Take() => Interlocked.Increment(ref s_taken) - 1;

    /// <summary>The slots of <paramref name="host"/>, made with the host's first ask.</summary>
    public static HostSlots Of(EngineHost host) => host.Service(static h => new HostSlots(h));

    /// <summary>The slots of the host running on this thread; without one the game cannot hold a manager.</summary>
    public static HostSlots Current
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            var host = EngineHost.RequireCurrent();
            var last = t_last;
            if (last is not null && ReferenceEquals(last._host, host) && !last.Disposed)
                return last;
            return t_last = Of(host);
        }
    }

    /// <summary>What slot <paramref name="slot"/> holds; only a <typeparamref name="T"/> is ever put in it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal T? Get<T>(int slot) where T : class
    {
        var items = _items;
        return (uint)slot < (uint)items.Length ? Unsafe.As<T>(items[slot]) : null;
    }

    internal void Set<T>(int slot, T? value) where T : class
    {
        // Filling is rare, and may come from two threads at once (a manager made under a lock of its own type).
        lock (this)
        {
            if (slot >= _items.Length)
                Array.Resize(ref _items, Math.Max(slot + 1, _items.Length * 2));
            _items[slot] = value;
        }
    }

    /// <summary>The host ends: the objects it held go with it, though this thread may remember these slots a while.</summary>
    public void Dispose()
    {
        lock (this)
        {
            Disposed = true;
            Array.Clear(_items);
        }
    }
}

/// <summary>The slot of one type in every host's <see cref="HostSlots"/>.</summary>
public static class HostSlot<T> where T : class
{
    static readonly int Index = HostSlots.Take();

    /// <summary>The current host's <typeparamref name="T"/>, if it has one.</summary>
    public static T? Value
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => HostSlots.Current.Get<T>(Index);
        set => HostSlots.Current.Set(Index, value);
    }

    /// <summary><paramref name="host"/>'s <typeparamref name="T"/>, if it has one.</summary>
    public static T? In(EngineHost host) => In(HostSlots.Of(host));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T? In(HostSlots slots) => slots.Get<T>(Index);

    public static void Put(EngineHost host, T? value) => Put(HostSlots.Of(host), value);

    public static void Put(HostSlots slots, T? value) => slots.Set(Index, value);
}
