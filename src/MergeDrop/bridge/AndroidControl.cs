using Engine;
using MergeDrop.Core;

namespace MergeDrop.Bridge;

/// <summary>
/// The only code that talks to the phone's Java side: it calls activity methods by name and keeps,
/// per kind of result, the one callback of the game that is waiting for it. Off the phone every
/// request does nothing or succeeds at once, so the game plays without the Java side.
/// </summary>
public class AndroidControl : ControlsBase<AndroidControl>
{
    public delegate void Callback();
    public delegate void BuyCallback(string id);

    public bool m_IsInit;

    /// <summary>The phone side's answer that this player has no ads (<see cref="AndroidHelper.m_isNoAd"/>).</summary>
    public bool NoAd;
    public BuyCallback? AdMissedBuyCallback;
    public Callback? AdBuySucCallback;
    public Callback? AdNoAdCallback;
    public Callback? AdCompleteCallback;
    public Callback? AdSkipCallback;
    public Callback? AdCloseCallback;
    public Callback? AdErrorCallback;
    public Callback? AdReadyCallback;
    public Callback? AdSetServerMessageback;
    public Callback? AdSetServerMessagebackError;

    static bool OnAndroid => Application.Platform == RuntimePlatform.Android;

    static IJavaBridge Activity => Application.JavaBridge ?? throw new InvalidOperationException("no Java side is attached to this Android run");

    public void Init() => m_IsInit = true;

    // ---- requests ------------------------------------------------------------------------

    public void CallAndroidFunc(string funcName, string? para, Callback? complete, Callback? close, Callback? error)
    {
        AdCompleteCallback = complete;
        AdCloseCallback = close;
        AdErrorCallback = error;
        if (OnAndroid)
            CallOptional(funcName, para);
        else
            CompleteCallback();
    }

    /// <summary>A request whose results nobody waits for: the two callbacks are not kept.</summary>
    public void CallAndroidFunc(string funcName, string? para, Callback? complete, Callback? error)
    {
        if (OnAndroid)
            CallOptional(funcName, para);
        else
            CompleteCallback();
    }

    public void CallGetMessage(string funcName, string? para, Callback? complete, Callback? error)
    {
        AdSetServerMessageback = complete;
        AdSetServerMessagebackError = error;
        if (OnAndroid)
            Activity.CallActivity(funcName, para ?? "");
        else
            CompleteCallback();
    }

    public void CallAndroidFunc(string funcName, string? para, Callback? ready)
    {
        AdErrorCallback = null;
        AdReadyCallback = ready;
        if (OnAndroid)
            CallOptional(funcName, para);
    }

    public void CallAndroidFunc(string funcName, Callback? ready, Callback? noAd)
    {
        AdReadyCallback = ready;
        AdNoAdCallback = noAd;
        if (OnAndroid)
            Activity.CallActivity(funcName);
        else
            Fire(ref AdReadyCallback);
    }

    public void CallAndroidNoAdFunc(string funcName, string? para, Callback? noad)
    {
        AdNoAdCallback = noad;
        if (OnAndroid)
            CallOptional(funcName, para);
        else
            AdNoAdCallback?.Invoke();
    }

    public void CallAndroidBuyFunc(string funcName, string? para, Callback? noad)
    {
        AdBuySucCallback = noad;
        if (OnAndroid)
            CallOptional(funcName, para);
        else
            AdBuySucCallback?.Invoke();
    }

    public void CallAndroidBuyFunc(string funcName, string? name, string? price, Callback? noad)
    {
        AdBuySucCallback = noad;
        if (OnAndroid)
            Activity.CallActivity(funcName, name ?? "", price ?? "");
        else
            AdBuySucCallback?.Invoke();
    }

    /// <summary>Registers the handler of purchases paid but not delivered; it stays registered.</summary>
    public void CallMissedBuyFunc(BuyCallback? callback)
    {
        AdMissedBuyCallback = callback;
        if (OnAndroid)
            Activity.CallActivity("GetMissedBuy");
    }

    public void CallAndroidStartMissionFunc(string funcName, string? para)
    {
        if (OnAndroid)
            Activity.CallActivity(funcName, para ?? "");
    }

    public void CallAndroidEndMissionFunc(string funcName, string? para, bool isWin, string? failPara)
    {
        if (OnAndroid)
            Activity.CallActivity(funcName, para ?? "", isWin, failPara ?? "");
    }

    public void CallAndroidUseToolsFunc(string funcName, string? para)
    {
        if (OnAndroid)
            Activity.CallActivity(funcName, para ?? "");
    }

    public void CallAndroidSkipMarketFunc(string funcName)
    {
        if (OnAndroid)
            Activity.CallActivity(funcName);
    }

    public void CallAndroidLevelStatisticsFunc(string? id, string? lv)
    {
        if (OnAndroid)
            Activity.CallActivity("levelStatistics", id ?? "", lv ?? "");
    }

    public void CallAndroidEventStatisticsFunc(string? id, string? value)
    {
        if (OnAndroid)
            Activity.CallActivity("eventStatistics", id ?? "", value ?? "");
    }

    public void SetExcString(string? positionName)
    {
        if (OnAndroid)
            Activity.CallActivity("GetExtraParams", positionName ?? "");
    }

    /// <summary>Writes the Java side's answer into <paramref name="isAD"/>; off the phone it is left as it was.</summary>
    public void IsHasRewardVideo(ref bool isAD)
    {
        if (OnAndroid)
            isAD = Activity.CallActivityBool("hasRewardVideo");
    }

    public void CallQuitFunc()
    {
        if (OnAndroid)
            Activity.CallActivity("quit");
    }

    public void PlayShock(int val)
    {
    }

    /// <summary>The activity method with the one text when it is non-empty, else with none.</summary>
    static void CallOptional(string funcName, string? para)
    {
        if (string.IsNullOrEmpty(para))
            Activity.CallActivity(funcName);
        else
            Activity.CallActivity(funcName, para);
    }

    // ---- results -------------------------------------------------------------------------

    public void CompleteCallback()
    {
        Log.Info("AndroidControl call succ");
        Fire(ref AdCompleteCallback);
    }

    public void SkipCallback()
    {
        Log.Info("AndroidControl call Fail");
        Fire(ref AdSkipCallback);
    }

    public void ErrorCallback()
    {
        Log.Info("AndroidControl call Fail");
        Fire(ref AdErrorCallback);
    }

    public void CloseCallback() => Fire(ref AdCloseCallback);

    public void ReadyCallback() => Fire(ref AdReadyCallback);

    public void BuySucCallback() => Fire(ref AdBuySucCallback);

    public void NoAdCallback() => Fire(ref AdNoAdCallback);

    /// <summary>One purchase paid but not delivered; the handler stays for the next.</summary>
    public void MissedBuyCallback(string id) => AdMissedBuyCallback?.Invoke(id);

    /// <summary>The answer to the extra-parameter query: a value, or empty when there is none.</summary>
    public void GerExcString(string? message)
    {
        Log.Info(message + "??????" + AdSetServerMessageback);
        if (message is null || message.Length > 0)
        {
            Fire(ref AdSetServerMessageback);
            return;
        }
        Log.Info("没有取到数据 执行弹广告");
        Fire(ref AdSetServerMessagebackError);
        Log.Info("没有取到数据 执行结束");
    }

    /// <summary>
    /// Fires a pending callback at most once. The field is emptied before the call, so a callback
    /// that asks for the same kind of result again (a reward that requests another video) keeps
    /// its new request pending instead of losing it.
    /// </summary>
    static void Fire(ref Callback? field)
    {
        var callback = field;
        if (callback is null)
            return;
        field = null;
        callback();
    }
}
