using Engine;
using MergeDrop.Bridge;
using Platform.Simulator;

namespace MergeDrop.Tests.Bridge;

/// <summary>A host with the receiver object, the simulated phone side attached, and named callbacks that record their calls.</summary>
public sealed class BridgeFixture : IDisposable
{
    public GameTestHost T { get; } = new();
    public SimulatedActivity Phone { get; }
    public List<string> Fired { get; } = new();

    public BridgeFixture(bool android)
    {
        AndroidHelper.CreateReceiver();
        Phone = new SimulatedActivity(T.Host) { DelayFrames = 0 };
        // Off the phone the bridge must never reach the Java side, even when one is attached.
        Application.JavaBridge = Phone;
        if (android)
            Application.Platform = RuntimePlatform.Android;
    }

    public static AndroidControl Control => AndroidControl.Instance;
    public static AdControl Ads => AdControl.Instance;

    public AndroidControl.Callback Cb(string name) => () => Fired.Add(name);

    public AndroidControl.BuyCallback BuyCb(string name) => id => Fired.Add(name + ":" + id);

    public List<string> Calls => Phone.Calls.Select(c => c.ToString()).ToList();

    /// <summary>The lines the bridge wrote, in order.</summary>
    public List<string> Lines => T.Logs.ConvertAll(l => l.Message);

    /// <summary>Lets the phone side answer and the answers arrive.</summary>
    public void Answer(int frames = 2) => T.Step(frames);

    public void Dispose() => T.Dispose();
}
