/*
 * Wraps the native library's device and app services in static methods, and routes its notices to
 * managed listeners. A listener is stored in a static field, after which a fixed native receiver
 * is registered; when the library calls that receiver, it enters the owner scope of OvThread, runs
 * the matching s_C method and logs anything thrown. That method reads the field or, for one-shot
 * notices, empties it. Queries and commands call their entry directly, passing text through
 * NativeText and reading text results from a zeroed stack buffer. The listener fields are the
 * shared state, so they are accessed with volatile or interlocked operations outside the test
 * reset.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;

namespace MergeDrop.Sdk;

/// <summary>
/// Device and app services of the publisher's library: safe insets, toasts, its exit dialog, a
/// bad-word check, app lifecycle notices, music pause and resume, vibration, the user id and
/// promoted apps. Listeners are called on whatever thread the library calls the receiver from, inside the
/// game that started the binding (<see cref="OvThread.Owner"/>).
/// </summary>
public static unsafe class OvGames
{
    public delegate void OnSplashScreenFinishListener();
    public delegate void OnBecameForegroundListener();
    public delegate void OnBecameBackgroundListener();
    public delegate void OnAwakenListener();
    public delegate void OpenExitGameCallback(bool isConfirmExit);
    public delegate void OnPauseMusicFunc();
    public delegate void OnResumeMusicFunc();

    /// <summary>
    /// One slot for each kind of notice: setting a new listener replaces the one before it, and
    /// null means nobody is listening.
    /// </summary>
    static OnSplashScreenFinishListener? s_onSplashScreenFinishListener;
    static OnBecameForegroundListener? s_onBecameForegroundListener;
    static OnBecameBackgroundListener? s_onBecameBackgroundListener;
    static OnAwakenListener? s_onAwakenListener;
    static OpenExitGameCallback? s_openExitGameCallback;
    static OnPauseMusicFunc? s_onPauseMusicFunc;
    static OnResumeMusicFunc? s_onResumeMusicFunc;

    static readonly NativeEntry s_getSafeInsets = new("Orvane_Games_getSafeInsets");
    static readonly NativeEntry s_onSplashScreenFinish = new("Orvane_Games_onSplashScreenFinish");
    static readonly NativeEntry s_setOnBecameForegroundListener = new("Orvane_Games_setOnBecameForegroundListener");
    static readonly NativeEntry s_setOnBecameBackgroundListener = new("Orvane_Games_setOnBecameBackgroundListener");
    static readonly NativeEntry s_setOnAwakenListener = new("Orvane_Games_setOnAwakenListener");
    static readonly NativeEntry s_showToast = new("Orvane_Games_showToast");
    static readonly NativeEntry s_isExitGame = new("Orvane_Games_isExitGame");
    static readonly NativeEntry s_openExitGame = new("Orvane_Games_openExitGame");
    static readonly NativeEntry s_isBadWord = new("Orvane_Games_isBadWord");
    static readonly NativeEntry s_onPauseMusic = new("Orvane_Games_onPauseMusic");
    static readonly NativeEntry s_onResumeMusic = new("Orvane_Games_onResumeMusic");
    static readonly NativeEntry s_hasVibrator = new("Orvane_Games_hasVibrator");
    static readonly NativeEntry s_vibrate = new("Orvane_Games_vibrate");
    static readonly NativeEntry s_cancelVibrate = new("Orvane_Games_cancelVibrate");
    static readonly NativeEntry s_getUserId = new("Orvane_Games_getUserId");
    static readonly NativeEntry s_fetchPromoteAppData = new("Orvane_Games_fetchPromoteAppData");
    /// <summary>
    /// These are internal so that code outside this class can use them. The text getters share the
    /// signature that PromoteText casts to.
    /// </summary>
    internal static readonly NativeEntry s_getPromoteAppPosition = new("Orvane_Games_getPromoteAppPosition");
    internal static readonly NativeEntry s_getPromoteAppTitle = new("Orvane_Games_getPromoteAppTitle");
    internal static readonly NativeEntry s_getPromoteAppDesc = new("Orvane_Games_getPromoteAppDesc");
    internal static readonly NativeEntry s_getPromoteAppIconUrl = new("Orvane_Games_getPromoteAppIconUrl");
    internal static readonly NativeEntry s_openPromoteApp = new("Orvane_Games_openPromoteApp");

    /// <summary>Capacity of the user id buffer, its NUL included.</summary>
    public const int UserIdCapacity = 1024;

    /// <summary>Capacity of a promoted app's text buffers, their NUL included.</summary>
    public const int PromoteTextCapacity = 256;

    // ---- listeners -----------------------------------------------------------------------

    public static void onSplashScreenFinish(OnSplashScreenFinishListener? onSplashScreenFinishListener)
    {
        // Stored before registering, so that a notice arriving during or right after the native
        // call already finds the listener. Passing null still registers the receiver, which then
        // does nothing.
        Volatile.Write(ref s_onSplashScreenFinishListener, onSplashScreenFinishListener);
        Register(s_onSplashScreenFinish, &CSplashScreenFinish);
    }

    public static void setOnBecameForegroundListener(OnBecameForegroundListener? onBecameForegroundListener)
    {
        Volatile.Write(ref s_onBecameForegroundListener, onBecameForegroundListener);
        Register(s_setOnBecameForegroundListener, &CBecameForeground);
    }

    public static void setOnBecameBackgroundListener(OnBecameBackgroundListener? onBecameBackgroundListener)
    {
        Volatile.Write(ref s_onBecameBackgroundListener, onBecameBackgroundListener);
        Register(s_setOnBecameBackgroundListener, &CBecameBackground);
    }

    public static void setOnAwakenListener(OnAwakenListener? onAwakenListener)
    {
        Volatile.Write(ref s_onAwakenListener, onAwakenListener);
        Register(s_setOnAwakenListener, &CAwaken);
    }

    /// <summary>Shows the library's exit dialog; the callback hears whether the player confirmed leaving.</summary>
    public static void openExitGame(OpenExitGameCallback? openExitGameCallback)
    {
        // Each call replaces the callback that is waiting. If two dialogs are requested before an
        // answer, only the second callback is left to hear it.
        Volatile.Write(ref s_openExitGameCallback, openExitGameCallback);
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<int, void>, void>)s_openExitGame.Address)(&COpenExitGame);
    }

    public static void onPauseMusic(OnPauseMusicFunc? onPauseMusicFunc)
    {
        Volatile.Write(ref s_onPauseMusicFunc, onPauseMusicFunc);
        Register(s_onPauseMusic, &CPauseMusic);
    }

    public static void onResumeMusic(OnResumeMusicFunc? onResumeMusicFunc)
    {
        Volatile.Write(ref s_onResumeMusicFunc, onResumeMusicFunc);
        Register(s_onResumeMusic, &CResumeMusic);
    }

    // The managed receivers. One-shot kinds take their callback out before calling it, so a
    // callback that registers anew keeps the new registration.
    public static void s_COnSplashScreenFinishListener() => Interlocked.Exchange(ref s_onSplashScreenFinishListener, null)?.Invoke();
    /// <summary>
    /// Only read, not cleared, so the listener hears each later notice until it is replaced.
    /// </summary>
    public static void s_COnBecameForegroundListener() => Volatile.Read(ref s_onBecameForegroundListener)?.Invoke();
    public static void s_COnBecameBackgroundListener() => Volatile.Read(ref s_onBecameBackgroundListener)?.Invoke();
    public static void s_COnAwakenListener() => Volatile.Read(ref s_onAwakenListener)?.Invoke();
    /// <summary>
    /// Emptied before the call, so a callback that opens the dialog again stores its new callback
    /// without having it wiped afterwards.
    /// </summary>
    public static void s_COpenExitGameCallback(bool isConfirmExit) => Interlocked.Exchange(ref s_openExitGameCallback, null)?.Invoke(isConfirmExit);
    public static void s_COnPauseMusicFunc() => Volatile.Read(ref s_onPauseMusicFunc)?.Invoke();
    public static void s_COnResumeMusicFunc() => Volatile.Read(ref s_onResumeMusicFunc)?.Invoke();

    // ---- queries and commands ------------------------------------------------------------

    public static Rect getSafeInsets()
    {
        // The library fills the four values through pointers to these locals. They go into the
        // Rect in the order left, top, right, bottom, so its members hold four edge insets rather
        // than a position and a size.
        float left, top, right, bottom;
        ((delegate* unmanaged[Cdecl]<float*, float*, float*, float*, void>)s_getSafeInsets.Address)(&left, &top, &right, &bottom);
        return new Rect(left, top, right, bottom);
    }

    public static void showToast(string text)
    {
        using var t = new NativeText(text, stackalloc byte[NativeText.StackBytes]);
        fixed (byte* tp = t)
            ((delegate* unmanaged[Cdecl]<byte*, void>)s_showToast.Address)(tp);
    }

    /// <summary>
    /// Native yes-or-no answers come back as an int; any value but 0 is read as true, here and in
    /// the other checks.
    /// </summary>
    public static bool isExitGame() => ((delegate* unmanaged[Cdecl]<int>)s_isExitGame.Address)() != 0;

    public static bool isBadWord(string text)
    {
        using var t = new NativeText(text, stackalloc byte[NativeText.StackBytes]);
        fixed (byte* tp = t)
            return ((delegate* unmanaged[Cdecl]<byte*, int>)s_isBadWord.Address)(tp) != 0;
    }

    public static bool hasVibrator() => ((delegate* unmanaged[Cdecl]<int>)s_hasVibrator.Address)() != 0;

    public static void vibrate(int milliseconds, int amplitude) =>
        ((delegate* unmanaged[Cdecl]<int, int, void>)s_vibrate.Address)(milliseconds, amplitude);

    public static void cancelVibrate() => ((delegate* unmanaged[Cdecl]<void>)s_cancelVibrate.Address)();

    public static string getUserId()
    {
        var fn = (delegate* unmanaged[Cdecl]<byte*, int, void>)s_getUserId.Address;
        Span<byte> buffer = stackalloc byte[UserIdCapacity];
        // Cleared first, so that the buffer reads as NUL bytes wherever the library writes
        // nothing. The length passed along tells the library how much room there is, the NUL
        // included.
        buffer.Clear();
        fixed (byte* bp = buffer)
            fn(bp, buffer.Length);
        return NativeText.Read(buffer);
    }

    /// <summary>A promoted app for <paramref name="position"/>; the library's ids start at 1, anything lower is none.</summary>
    public static IPromoteAppData? fetchPromoteAppData(string position)
    {
        int id;
        // The inner scope releases the text as soon as the id is known, before the result object
        // is created.
        using (var p = new NativeText(position, stackalloc byte[NativeText.StackBytes]))
        {
            fixed (byte* pp = p)
                id = ((delegate* unmanaged[Cdecl]<byte*, int>)s_fetchPromoteAppData.Address)(pp);
        }
        // An id of 0 or below gives null, while 1 is the first that gives an object. The object
        // receives only the id.
        return id < 1 ? null : new PromoteAppData(id);
    }

    /// <summary>Reads one text of a promoted app into a fresh zeroed buffer.</summary>
    internal static string PromoteText(NativeEntry entry, int id)
    {
        // The entry must be an export taking an id, a buffer and its length and returning nothing;
        // the cast is not checked against the export.
        var fn = (delegate* unmanaged[Cdecl]<int, byte*, int, void>)entry.Address;
        Span<byte> buffer = stackalloc byte[PromoteTextCapacity];
        buffer.Clear();
        fixed (byte* bp = buffer)
            fn(id, bp, buffer.Length);
        return NativeText.Read(buffer);
    }

    /// <summary>
    /// Only for exports that take a single receiver without parameters. The receiver is the address
    /// of a static method, so no delegate has to be kept alive for the library.
    /// </summary>
    static void Register(NativeEntry entry, delegate* unmanaged[Cdecl]<void> receiver) =>
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<void>, void>)entry.Address)(receiver);

    // ---- what the library calls (any thread; nothing may escape into native code) ---------

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void CSplashScreenFinish() => Guard(&s_COnSplashScreenFinishListener);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void CBecameForeground() => Guard(&s_COnBecameForegroundListener);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void CBecameBackground() => Guard(&s_COnBecameBackgroundListener);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void CAwaken() => Guard(&s_COnAwakenListener);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void CPauseMusic() => Guard(&s_COnPauseMusicFunc);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void CResumeMusic() => Guard(&s_COnResumeMusicFunc);

    /// <summary>
    /// Repeats the steps of Guard, because Guard accepts only receivers without parameters and this
    /// one has an answer to pass on.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void COpenExitGame(int isConfirmExit)
    {
        using var inOwner = OvThread.EnterOwner();
        try
        {
            s_COpenExitGameCallback(isConfirmExit != 0);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>
    /// Takes a managed function pointer, so passing a receiver allocates no delegate.
    /// </summary>
    static void Guard(delegate*<void> receiver)
    {
        // Opened outside the try, so the scope is still in force when the catch logs. An exception
        // from the listener ends here, since it must not unwind into the native caller.
        using var inOwner = OvThread.EnterOwner();
        try
        {
            receiver();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Empties every listener field (tests).</summary>
    internal static void ResetForTests()
    {
        s_onSplashScreenFinishListener = null;
        s_onBecameForegroundListener = null;
        s_onBecameBackgroundListener = null;
        s_onAwakenListener = null;
        s_openExitGameCallback = null;
        s_onPauseMusicFunc = null;
        s_onResumeMusicFunc = null;
    }
}
