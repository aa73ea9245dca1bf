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
}
