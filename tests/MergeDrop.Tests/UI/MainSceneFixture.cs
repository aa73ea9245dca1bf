using System.Numerics;
using System.Text;
using Engine;
using MergeDrop.Data;
using MergeDrop.Play;
using MergeDrop.Scenes;
using MergeDrop.UI;
using Platform.Simulator;

namespace MergeDrop.Tests.UI;

/// <summary>
/// The whole main scene, built and started as the game builds it, driven through the pointer and the
/// keys the way a player drives it. With <c>android</c> the simulated phone side answers the bridge.
/// </summary>
public sealed class MainSceneFixture : IDisposable
{
    public const float Dt = 0.05f;

    public GameTestHost T { get; } = new();
    public SimulatedActivity? Phone { get; }

    /// <summary>The save file's content at every save asked, in order.</summary>
    public List<PlayerInfo> Saves { get; } = new();

    /// <param name="android">Run as the phone, with the simulated phone side answering a frame later.</param>
    /// <param name="beforeLoad">Changes made before the scene exists: tables, the save, the phone's answers.</param>
    public MainSceneFixture(bool android = false, Action<MainSceneFixture>? beforeLoad = null)
    {
        if (android)
        {
            Application.Platform = RuntimePlatform.Android;
            Phone = new SimulatedActivity(T.Host) { DelayFrames = 0 };
            Application.JavaBridge = Phone;
        }
        beforeLoad?.Invoke(this);
        GameScenes.RegisterAll(T.Host);
        T.Host.LoadScene(MainScene.Name);
        BackgroundWriter.Asked = (target, bytes) =>
        {
            if (target == StaticData.Instance.ArchiveFilePath)
                Saves.Add(Json.From<PlayerInfo>(Encoding.UTF8.GetString(bytes))!);
        };
        Step();
    }

    public static UIManager UI => UIManager.Instance;
    public static BattleManager Battle => BattleManager.Instance;
    public static PlayerInfo Player => GameData.Instance.PlayerInfo;

    public void Step(int frames = 1) => T.Step(frames, Dt);

    /// <summary>Steps until <paramref name="seconds"/> of game time have passed.</summary>
    public void Wait(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>A press and a release at the middle of <paramref name="c"/>'s rectangle, one frame each.</summary>
    public void Tap(Component c) => TapAt(c.GameObject.GetComponent<RectTransform>()!.WorldRect.Center);

    public void TapAt(Vector2 point)
    {
        var input = T.Host.Input;
        input.MousePosition = point;
        input.SetButton(0, true);
        Step();
        input.SetButton(0, false);
        Step();
    }

    /// <summary>A press of the back key (Escape), one frame down and one up.</summary>
    public void Back()
    {
        T.Host.Input.SetKey(Key.Escape, true);
        Step();
        T.Host.Input.SetKey(Key.Escape, false);
        Step();
    }

    /// <summary>Starts a round of <paramref name="mode"/> from the home panel's own button.</summary>
    public void StartFromHome(GameType mode)
    {
        var home = UI.HomePanel!;
        Tap(mode switch
        {
            GameType.Ball => home.qiuBtn!,
            GameType.Cube => home.cubeBtn!,
            GameType.CubeSZ => home.cubeSZBtn!,
            _ => home.classicBtn!,
        });
    }

    /// <summary>The activity calls the phone side received, as code would write them.</summary>
    public List<string> Calls => Phone!.Calls.Select(c => c.ToString()).ToList();

    public void Dispose()
    {
        BackgroundWriter.Asked = null;
        T.Dispose();
    }
}
