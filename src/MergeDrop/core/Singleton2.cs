namespace MergeDrop.Core;

/// <summary>A plain object made the first time its host asks for it; it lives as long as the host.</summary>
public class Singleton2<T> where T : class, new()
{
    public static T Instance => HostSlot<T>.Value ?? Make();

    protected Singleton2()
    {
    }

    static T Make()
    {
        var made = new T();
        HostSlot<T>.Value = made;
        return made;
    }

    /// <summary>Starts over with a fresh instance in this host, as the next run of the app would (tests).</summary>
    internal static void ResetForTests() => HostSlot<T>.Value = new T();
}
