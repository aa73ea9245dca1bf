using Engine;

namespace MergeDrop.Bridge;

/// <summary>
/// Sits on the scene object the Java side addresses its result messages to, and turns each
/// message into the matching pending callback of <see cref="AndroidControl"/>.
/// </summary>
public class AndroidHelper : Behaviour
{
    /// <summary>The receiver object's name, which the Java side uses as the address of its messages.</summary>
    public const string ReceiverName = "AndroidHelper";

    /// <summary>The phone side said this player bought the ads away (kept by the host's <see cref="AndroidControl"/>).</summary>
    public static bool m_isNoAd
    {
        get => AndroidControl.Instance.NoAd;
        set => AndroidControl.Instance.NoAd = value;
    }

    /// <summary>Makes the receiver object unless the loaded scenes already hold one.</summary>
    public static AndroidHelper CreateReceiver()
    {
        var existing = Objects.FindObjectOfType<AndroidHelper>();
        if (existing is not null)
            return existing;
        return new GameObject(ReceiverName).AddComponent<AndroidHelper>();
    }

    protected override void Awake()
    {
        Objects.DontDestroyOnLoad(Transform.Root.GameObject);
    }

    static AndroidControl Control => AndroidControl.Instance;

    public void AdCompleteCallback(string msg) => Control.CompleteCallback();
    public void AdSkipCallback(string msg) => Control.SkipCallback();
    public void AdCloseCallback(string msg) => Control.CloseCallback();
    public void AdErrorCallback(string msg) => Control.ErrorCallback();
    public void AdReadyCallback(string msg) => Control.ReadyCallback();
    public void AdBuySucCallback(string msg) => Control.BuySucCallback();

    public void AdNoAdCallback(string msg)
    {
        m_isNoAd = true;
        Control.NoAdCallback();
    }

    public void MissedBuyCallback(string id) => Control.MissedBuyCallback(id);

    public void CallBackAdMessage(string message)
    {
        Control.GerExcString(message);
        Log.Info("执行回调" + message);
    }
}
