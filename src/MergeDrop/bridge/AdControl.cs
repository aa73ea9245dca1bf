using Engine;
using MergeDrop.Core;
using Callback = MergeDrop.Bridge.AndroidControl.Callback;
using BuyCallback = MergeDrop.Bridge.AndroidControl.BuyCallback;

namespace MergeDrop.Bridge;

/// <summary>
/// The one door through which screens ask for ads and purchases. Each request names the Java
/// side's activity method and hands the screen's callbacks to <see cref="AndroidControl"/>.
/// </summary>
public class AdControl : ControlsBase<AdControl>
{
    AdModels? m_AdInfo;
    bool m_IsInit;
#pragma warning disable CS0414 // kept with the other flags; nothing reads it yet
    bool m_IsAdInit = false;
#pragma warning restore CS0414

    static AndroidControl Android => AndroidControl.Instance;

    public void Init()
    {
        if (m_IsInit)
            return;
        m_IsInit = true;
        m_AdInfo = new AdModels();
        InitAdSDK();
    }

    public void InitAdSDK()
    {
        setAdIsLoad(true);
        AdManager.Instance.initSdk();
    }

    public void InitEventListener()
    {
    }

    public void RemoveEventListener()
    {
    }

    /// <summary>Interstitial at position <paramref name="id"/>; its callbacks are never called.</summary>
    public void ShowIntAd(string id, Callback? succ, Callback? fail) => Android.CallAndroidFunc("showIntAd", id, succ, fail);

    public void ShowRwAd(string id, Callback? complete, Callback? close, Callback? fail) =>
        Android.CallAndroidFunc("showRwAd", id, complete, close, fail);

    public void ShowInterstitial(string id, Callback? complete, Callback? close, Callback? fail) =>
        Android.CallAndroidFunc("showInterstitial", id, complete, close, fail);

    public void ShowSplashAd(string id, Callback? succ, Callback? fail) => Android.CallAndroidFunc("showSplashAd", id, succ, fail);

    public void ShowSplash()
    {
        if (Application.Platform == RuntimePlatform.Android)
            JavaSide.CallActivity("showSplash");
    }

    public void ShowBanner()
    {
        if (Application.Platform == RuntimePlatform.Android)
            JavaSide.CallActivity("showBanner");
    }

    public void BuyItem(string id, Callback? succ) => Android.CallAndroidBuyFunc("buyItem", id, succ);

    public void BuyItem(string name, string price, Callback? succ) => Android.CallAndroidBuyFunc("buyItem", name, price, succ);

    public void ShowNoAd(string id, Callback? succ) => Android.CallAndroidNoAdFunc("noAd", id, succ);

    /// <summary>Waits for a no-ads notice from the Java side without asking for one.</summary>
    public void SetNoAd(Callback? succ) => Android.AdNoAdCallback = succ;

    public void SetMissBuy(BuyCallback? callback) => Android.CallMissedBuyFunc(callback);

    public void GetServerMessage(string poisitonName, Callback? succ, Callback? fail) =>
        Android.CallGetMessage("GetExtraParams", poisitonName, succ, fail);

    public void IsCacheAd(Callback? ready, Callback? noAd) => Android.CallAndroidFunc("isCacheAd", ready, noAd);

    // The flags need Init's record; before it they read false and writes are refused with a log line.
    public void setAdIsLoad(bool isLoad)
    {
        if (Flags() is { } flags)
            flags.IsLoad = isLoad;
    }

    public bool getAdIsLoad() => Flags()?.IsLoad ?? false;

    public void setAdIsShow(bool isShow)
    {
        if (Flags() is { } flags)
            flags.IsShow = isShow;
    }

    public bool getAdIsShow() => Flags()?.IsShow ?? false;

    AdModels? Flags()
    {
        if (m_AdInfo is null)
            Log.Warning("AdControl: the ad flags are used before Init");
        return m_AdInfo;
    }

    static IJavaBridge JavaSide => Application.JavaBridge ?? throw new InvalidOperationException("no Java side is attached to this Android run");
}
