/*
 * Answers ad calls without showing an ad: readiness queries say no, show requests drop their
 * callbacks, and only initSdk calls on, into AdmManager and FbManager.
 */
using Util;

namespace MergeDrop.Bridge;

/// <summary>A stand-in for an in-game ad manager: the Java side shows every ad, so nothing here acts.</summary>
public class AdManager : Singleton<AdManager>
{
    public delegate void Callback();

    /// <summary>
    /// Hides the inherited Init instead of overriding it, so a call through a base-typed reference
    /// does not land here.
    /// </summary>
    public new void Init()
    {
    }

    /// <summary>
    /// AdControl.InitAdSDK sets its loaded flag before calling this, so that flag says nothing
    /// about the outcome here.
    /// </summary>
    public void initSdk()
    {
        AdmManager.Instance.Init();
        FbManager.Instance.Init();
    }

    public void addAdInfo(int val, int tp, int uiTp, string para)
    {
    }

    public void catchAd()
    {
    }

    public bool isReadyRwAd() => false;

    public bool isReadyIntAd() => false;

    public void showBannerAd()
    {
    }

    /// <summary>
    /// Neither callback is kept or invoked, so code that continues only from succ or fail would
    /// never continue.
    /// </summary>
    public void showIntAd(AndroidControl.Callback? succ, AndroidControl.Callback? fail)
    {
    }

    public void showRwAd(AndroidControl.Callback? complete, AndroidControl.Callback? close, AndroidControl.Callback? fail)
    {
    }

    public void catchBannerAd()
    {
    }

    public void catchRwAd()
    {
    }

    public void catchIntAd()
    {
    }

    public void catchBannerError()
    {
    }

    public void catchIntError()
    {
    }

    public void catchRwError()
    {
    }
}
