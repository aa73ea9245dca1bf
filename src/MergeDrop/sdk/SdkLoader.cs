using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;

namespace MergeDrop.Sdk;

/// <summary>Starts the publisher binding and lends the library the main thread when it asks.</summary>
public static unsafe class SdkLoader
{
    static readonly NativeEntry s_init = new("Orvane_SdkLoader_init");
    static readonly NativeEntry s_setRequestAppThreadFunc = new("Orvane_SdkLoader_setRequestAppThreadFunc");
    static readonly NativeEntry s_dispatchAppThread = new("Orvane_SdkLoader_dispatchAppThread");
    static readonly NativeEntry s_addSearchPath = new("Orvane_SdkLoader_addSearchPath");

    // One action for every request: posting it allocates nothing.
    static readonly Action DispatchAppThread = dispatchAppThread;

    /// <summary>
    /// The start sequence; call it on the main thread before any other binding operation. Without
    /// the library it raises <see cref="NotSupportedException"/> after the dispatcher is up, and
    /// crash reporting stays off. A second game of the process, while the first that started the
    /// binding lives, plays without it: the library has one table of callbacks, and it is the first's.
    /// </summary>
    public static void init()
    {
        OvThread.init();
        if (OvThread.Owner is { } owner && owner != EngineHost.Current)
            return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<void>, void>)s_setRequestAppThreadFunc.Address)(&RequestAppThreadFunc);
        ((delegate* unmanaged[Cdecl]<void>)s_init.Address)();
        OvCrash.init();
    }

    /// <summary>The library wants the main thread: have it call us back there, once for this request.</summary>
    public static void CRequestAppThreadFunc() => OvThread.post(DispatchAppThread);

    public static void dispatchAppThread() => ((delegate* unmanaged[Cdecl]<void>)s_dispatchAppThread.Address)();

    public static void addSearchPath(string path)
    {
        using var p = new NativeText(path, stackalloc byte[NativeText.StackBytes]);
        fixed (byte* ptr = p)
            ((delegate* unmanaged[Cdecl]<byte*, void>)s_addSearchPath.Address)(ptr);
    }

    /// <summary>
    /// Forgets every process-wide state of the binding: the recorded main thread and its queue, the
    /// ad keys and tables, the listeners, crash reporting, and where the library was looked for (tests).
    /// </summary>
    internal static void ResetForTests()
    {
        OvThread.MainThreadDispatcher.ResetForTests();
        OvAds.ResetForTests();
        OvGames.ResetForTests();
        OvCrash.ResetForTests();
        OrvaneLibrary.UseFolderForTests(null);
    }

    // Called by the library on any of its threads; nothing may escape into native code.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void RequestAppThreadFunc()
    {
        using var inOwner = OvThread.EnterOwner();
        try
        {
            CRequestAppThreadFunc();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
