namespace MergeDrop.Core;

/// <summary>A plain object made the first time its class is touched; it lives as long as the app.</summary>
public class Singleton2<T> where T : class, new()
{
    public static T Instance { get; private set; } = new T();

    protected Singleton2()
    {
    }

    /// <summary>Starts over with a fresh instance, as a new run of the app would (tests).</summary>
    internal static void ResetForTests() => Instance = new T();
}
