namespace MergeDrop.Sdk;

/// <summary>
/// Ads served by the publisher's library: readiness, opening and closing by position name, and
/// native ads. A keyed open keeps the caller's callbacks under its key until the library answers.
/// </summary>
public static class OvAds
{
    public delegate void OpenAdResultCallback(bool isSuccess);
    public delegate void OnAdCloseCallback(bool isReward);

    internal static int s_openAdCallbackKey;
    internal static readonly Dictionary<int, OpenAdResultCallback> s_openAdResultCallbacks = new();
    internal static readonly Dictionary<int, OnAdCloseCallback> s_onAdCloseCallbacks = new();

    // The library should answer on the main thread, but a table torn by a stray thread would lose
    // every later result, so the tables take a lock anyway.
    static readonly Lock TablesLock = new();

    public static bool isAdReady(string adPositionName) => OvAds_c.isAdReady(adPositionName);

    public static bool isAdReady(string adPositionName, string type) => OvAds_c.isAdReady2(adPositionName, type);

    public static void openAd(string adPositionName) => OvAds_c.openAd(adPositionName);

    public static void openAd(string adPositionName, OpenAdResultCallback? openAdResultCallback) =>
        openAd(adPositionName, openAdResultCallback, null);

    public static void openAd(string adPositionName, OpenAdResultCallback? openAdResultCallback, OnAdCloseCallback? onAdCloseCallback)
    {
        var key = Interlocked.Increment(ref s_openAdCallbackKey);
        lock (TablesLock)
        {
            if (openAdResultCallback is not null)
                s_openAdResultCallbacks[key] = openAdResultCallback;
            if (onAdCloseCallback is not null)
                s_onAdCloseCallbacks[key] = onAdCloseCallback;
        }
        try
        {
            OvAds_c.openAd_with_key(adPositionName, key);
        }
        catch
        {
            // The request never reached the library, so no answer will ever come for this key.
            lock (TablesLock)
            {
                s_openAdResultCallbacks.Remove(key);
                s_onAdCloseCallbacks.Remove(key);
            }
            throw;
        }
    }

    public static void closeAd(string adPositionName) => OvAds_c.closeAd(adPositionName);

    public static void closeAllBannerAd() => OvAds_c.closeAllBannerAd();

    public static void loadNativeAdData(string adPositionName, int count) => OvAds_c.loadNativeAdData(adPositionName, count);

    public static int getLoadedNativeAdDataCount(string adPositionName) => OvAds_c.getLoadedNativeAdDataCount(adPositionName);

    public static NativeAdData? fetchNativeAdData(string adPositionName) => NativeAdFromId(OvAds_c.fetchNativeAdData(adPositionName));

    /// <summary>The library answers -1 for "none"; every other id, 0 included, is an ad.</summary>
    internal static NativeAdData? NativeAdFromId(int id) => id == -1 ? null : new NativeAdDataImpl(id);

    /// <summary>The library's open result for <paramref name="key"/>; the callback is used at most once.</summary>
    public static void s_COpenAdResultCallback(bool isSuccess, int key)
    {
        OpenAdResultCallback? callback;
        // Taken out before it runs, so a callback that throws or opens again cannot fire twice.
        lock (TablesLock)
            s_openAdResultCallbacks.Remove(key, out callback);
        callback?.Invoke(isSuccess);
    }

    /// <summary>The library's close notice for <paramref name="key"/>; independent of the open result.</summary>
    public static void s_COnAdCloseCallback(bool isReward, int key)
    {
        OnAdCloseCallback? callback;
        lock (TablesLock)
            s_onAdCloseCallbacks.Remove(key, out callback);
        callback?.Invoke(isReward);
    }

    /// <summary>Starts the keys over and empties both tables (tests).</summary>
    internal static void ResetForTests()
    {
        lock (TablesLock)
        {
            s_openAdCallbackKey = 0;
            s_openAdResultCallbacks.Clear();
            s_onAdCloseCallbacks.Clear();
        }
    }
}
