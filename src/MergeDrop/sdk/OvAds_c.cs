/*
 * Turns managed ad calls into calls on the native ad library through function pointers, and brings
 * its two callbacks back into managed code. A method that takes text wraps it in NativeText, pins
 * the bytes for the length of the call and casts the entry's address to the signature used for
 * that export. Only openAd_with_key hands over receivers; when the library calls one, it enters
 * the owner scope of OvThread, forwards to OvAds and logs whatever is thrown. The class keeps no
 * ad state: positions, ids and keys pass straight through.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;

namespace MergeDrop.Sdk;

/// <summary>The native side of <see cref="OvAds"/>: the library's ad entries and the receivers it calls.</summary>
internal static unsafe class OvAds_c
{
    /// <summary>
    /// Each entry pairs with a function pointer cast at its point of use. The compiler cannot check
    /// that cast against the export, so a wrong parameter list or return type shows up only at run
    /// time, as a corrupted call.
    /// </summary>
    static readonly NativeEntry s_isAdReady = new("Orvane_Ads_isAdReady");
    static readonly NativeEntry s_isAdReady2 = new("Orvane_Ads_isAdReady2");
    static readonly NativeEntry s_openAd = new("Orvane_Ads_openAd");
    static readonly NativeEntry s_openAdWithKey = new("Orvane_Ads_openAd_with_key");
    static readonly NativeEntry s_closeAd = new("Orvane_Ads_closeAd");
    static readonly NativeEntry s_closeAllBannerAd = new("Orvane_Ads_closeAllBannerAd");
    static readonly NativeEntry s_loadNativeAdData = new("Orvane_Ads_loadNativeAdData");
    static readonly NativeEntry s_getLoadedNativeAdDataCount = new("Orvane_Ads_getLoadedNativeAdDataCount");
    static readonly NativeEntry s_fetchNativeAdData = new("Orvane_Ads_fetchNativeAdData");
    static readonly NativeEntry s_getNativeAdDataValue = new("Orvane_Ads_getNativeAdDataValue");
    static readonly NativeEntry s_nativeAdDataOnExposured = new("Orvane_Ads_nativeAdDataOnExposured");
    static readonly NativeEntry s_nativeAdDataOnClicked = new("Orvane_Ads_nativeAdDataOnClicked");
    static readonly NativeEntry s_destroyNativeAdData = new("Orvane_Ads_destroyNativeAdData");

    /// <summary>Capacity of the buffer a native ad value is read into, its NUL included.</summary>
    public const int NativeAdValueCapacity = 256;

    public static bool isAdReady(string position)
    {
        // The text lives until the using ends, after the native call has returned. The pinned
        // pointer is valid only inside the fixed statement, so nothing may keep it past the call.
        using var p = new NativeText(position, stackalloc byte[NativeText.StackBytes]);
        fixed (byte* pp = p)
            return ((delegate* unmanaged[Cdecl]<byte*, int>)s_isAdReady.Address)(pp) != 0;
    }

    public static bool isAdReady2(string position, string type)
    {
        using var p = new NativeText(position, stackalloc byte[NativeText.StackBytes]);
        using var t = new NativeText(type, stackalloc byte[NativeText.StackBytes]);
        fixed (byte* pp = p)
        fixed (byte* tp = t)
            return ((delegate* unmanaged[Cdecl]<byte*, byte*, int>)s_isAdReady2.Address)(pp, tp) != 0;
    }

    public static void openAd(string position) => PositionCall(s_openAd, position);

    /// <summary>
    /// Passes the addresses of two static receivers, so there is no delegate that must be kept
    /// alive while the ad is open. The key travels with them as a plain int, and both receivers
    /// pass an int key on to OvAds.
    /// </summary>
    public static void openAd_with_key(string position, int key)
    {
        using var p = new NativeText(position, stackalloc byte[NativeText.StackBytes]);
        fixed (byte* pp = p)
            ((delegate* unmanaged[Cdecl]<byte*, delegate* unmanaged[Cdecl]<int, int, void>, delegate* unmanaged[Cdecl]<int, int, void>, int, void>)s_openAdWithKey.Address)(
                pp, &COpenAdResultCallback, &COnAdCloseCallback, key);
    }

    public static void closeAd(string position) => PositionCall(s_closeAd, position);

    public static void closeAllBannerAd() => ((delegate* unmanaged[Cdecl]<void>)s_closeAllBannerAd.Address)();

    public static void loadNativeAdData(string position, int count)
    {
        using var p = new NativeText(position, stackalloc byte[NativeText.StackBytes]);
        fixed (byte* pp = p)
            ((delegate* unmanaged[Cdecl]<byte*, int, void>)s_loadNativeAdData.Address)(pp, count);
    }

    public static int getLoadedNativeAdDataCount(string position)
    {
        using var p = new NativeText(position, stackalloc byte[NativeText.StackBytes]);
        fixed (byte* pp = p)
            return ((delegate* unmanaged[Cdecl]<byte*, int>)s_getLoadedNativeAdDataCount.Address)(pp);
    }

    /// <summary>
    /// Returns the library's int as it comes; no value is singled out here as meaning none, so the
    /// caller has to judge it.
    /// </summary>
    public static int fetchNativeAdData(string position)
    {
        using var p = new NativeText(position, stackalloc byte[NativeText.StackBytes]);
        fixed (byte* pp = p)
            return ((delegate* unmanaged[Cdecl]<byte*, int>)s_fetchNativeAdData.Address)(pp);
    }

    public static string getNativeAdDataValue(int id, string key)
    {
        var fn = (delegate* unmanaged[Cdecl]<int, byte*, byte*, int, void>)s_getNativeAdDataValue.Address;
        using var k = new NativeText(key, stackalloc byte[NativeText.StackBytes]);
        Span<byte> buffer = stackalloc byte[NativeAdValueCapacity];
        // Zeroed first, because stack memory has no guaranteed content: wherever the library
        // writes nothing, the buffer holds NUL bytes. With a capacity of 256, at most 255 bytes of
        // text fit beside the NUL.
        buffer.Clear();
        fixed (byte* kp = k)
        fixed (byte* bp = buffer)
            fn(id, kp, bp, buffer.Length);
        return NativeText.Read(buffer);
    }

    public static void nativeAdDataOnExposured(int id, string source) => IdTextCall(s_nativeAdDataOnExposured, id, source);

    public static void nativeAdDataOnClicked(int id, string source) => IdTextCall(s_nativeAdDataOnClicked, id, source);

    public static void destroyNativeAdData(int id) => ((delegate* unmanaged[Cdecl]<int, void>)s_destroyNativeAdData.Address)(id);

    /// <summary>
    /// Shared call for exports that take one text and return nothing. An entry with any other
    /// signature must not be passed, since the cast is fixed here.
    /// </summary>
    static void PositionCall(NativeEntry entry, string position)
    {
        using var p = new NativeText(position, stackalloc byte[NativeText.StackBytes]);
        fixed (byte* pp = p)
            ((delegate* unmanaged[Cdecl]<byte*, void>)entry.Address)(pp);
    }

    /// <summary>
    /// Same idea as PositionCall, for exports that take an int followed by a text, in that order.
    /// </summary>
    static void IdTextCall(NativeEntry entry, int id, string text)
    {
        using var t = new NativeText(text, stackalloc byte[NativeText.StackBytes]);
        fixed (byte* tp = t)
            ((delegate* unmanaged[Cdecl]<int, byte*, void>)entry.Address)(id, tp);
    }

    /// <summary>
    /// Callable only from native code. The flag arrives as an int because such a method may take
    /// only blittable parameters, which bool is not; any non-zero value counts as true.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void COpenAdResultCallback(int isSuccess, int key)
    {
        // Entered before the try and left after the catch, so both the callback and the logging of
        // its failure run inside the owner scope.
        using var inOwner = OvThread.EnterOwner();
        try
        {
            OvAds.s_COpenAdResultCallback(isSuccess != 0, key);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void COnAdCloseCallback(int isReward, int key)
    {
        using var inOwner = OvThread.EnterOwner();
        // An exception must not unwind into the native caller, which would end the process, so it
        // is logged here instead.
        try
        {
            OvAds.s_COnAdCloseCallback(isReward != 0, key);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
