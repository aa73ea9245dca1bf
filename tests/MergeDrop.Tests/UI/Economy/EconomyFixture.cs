using System.Numerics;
using Engine;
using MergeDrop.Bridge;
using MergeDrop.Data;
using MergeDrop.Scenes;
using MergeDrop.UI;
using Platform.Simulator;

namespace MergeDrop.Tests.UI.Economy;

/// <summary>
/// The whole main scene in a headless host, started and stepped one frame so every panel has wired its
/// buttons; on the simulated phone when asked, whose answers arrive at the start of the next frame.
/// The pointer clicks and drags through the host's input, as a player would.
/// </summary>
public sealed class EconomyFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public GameTestHost T { get; } = new();

    /// <summary>The simulated phone side, on an Android run.</summary>
    public SimulatedActivity? Phone { get; }

    public EconomyFixture(bool android = false, bool rewardVideos = true, Action? beforeLoad = null)
    {
        if (android)
        {
            Application.Platform = RuntimePlatform.Android;
            Phone = new SimulatedActivity(T.Host) { DelayFrames = 0, HasRewardVideo = rewardVideos };
            Application.JavaBridge = Phone;
        }
        beforeLoad?.Invoke();
        GameScenes.RegisterAll(T.Host);
        T.Host.LoadScene(MainScene.Name);
        AndroidHelper.CreateReceiver();
        Step();
    }

    public static UIManager Ui => UIManager.Instance;
    public static PlayerInfo Player => GameData.Instance.PlayerInfo;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            T.Host.Step(Frame);
    }

    /// <summary>Steps whole frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Wait(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    InputState In => T.Host.Input;

    /// <summary>A press and a release in the middle of <paramref name="button"/>, whatever is on top there.</summary>
    public void Click(Component button) => ClickAt(Centre(button));

    public void ClickAt(Vector2 at)
    {
        In.MousePosition = at;
        In.SetButton(0, true);
        Step();
        In.SetButton(0, false);
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over some frames and lets go there.</summary>
    public void Drag(Vector2 from, Vector2 to, int moves = 10)
    {
        In.MousePosition = from;
        In.SetButton(0, true);
        Step();
        for (var i = 1; i <= moves; i++)
        {
            In.MousePosition = Vector2.Lerp(from, to, i / (float)moves);
            Step();
        }
        In.SetButton(0, false);
        Step();
    }

    public static Vector2 Centre(Component c) => c.GameObject.GetComponent<RectTransform>()!.WorldRect.Center;

    /// <summary>The save file as it is on disk now.</summary>
    public static PlayerInfo Saved() => StaticData.Instance.LoadPlayerInfo(StaticData.Instance.ArchiveFilePath)!;

    public void Dispose() => T.Dispose();
}
