using System.Numerics;
using Engine;
using MergeDrop.Classic;
using MergeDrop.Core;
using MergeDrop.Data;

namespace MergeDrop.Play;

/// <summary>Runs a round of the dropping modes and hands Classic to its own manager.</summary>
public partial class BattleManager : MonoSingleton<BattleManager>
{
    /// <summary>The camera's x and y in every round; its depth is the scene's.</summary>
    static readonly Vector2 CameraXY = new(0, 3);

    /// <summary>The seconds a camera move takes when it is not immediate.</summary>
    const float CameraMoveSeconds = 2f;

    public GameType gameType;
    public bool isPause;
    public string ballLayer = "Ball";
    public GameObject? classicBg;

    public void StartGame()
    {
        isPause = false;
        ballLayer = gameType == GameType.Ball ? "Ball" : "Cube";
        var cam = Camera.Main;
        var classic = ClassicBattleManager.Instance;
        if (gameType == GameType.Classic)
        {
            classicBg?.SetActive(true);
            if (cam is not null)
            {
                cam.Orthographic = true;
                MoveCamera(new Vector3(CameraXY, cam.Transform.Position.Z), true);
            }
            classic.Enabled = true;
            classic.StartGame();
            return;
        }
        classicBg?.SetActive(false);
        if (cam is not null)
        {
            cam.Orthographic = false;
            MoveCamera(new Vector3(CameraXY, cam.Transform.Position.Z), true);
        }
        classic.Enabled = false;
    }

    protected override void Update() => TickVibration(Time.DeltaTime);

    public void PauseGame() => isPause = true;

    /// <summary>Resumes a paused round (every screen resumes through here) and re-checks the plank.</summary>
    public void ContinueGame()
    {
        isPause = false;
        TestPass();
    }

    public void TestPass()
    {
    }

    public void CutBall(bool isSmokeBall)
    {
    }

    public void CleanGlobule()
    {
    }

    public void Again()
    {
    }

    public void BaceHome()
    {
    }

    public void CutAllMesh(string name)
    {
    }

    public void CutBg(string name)
    {
    }

    public void PassBarrier()
    {
        isPause = true;
    }

    public void MoveCamera(Vector3 vector, bool isImmediately)
    {
        var cam = Camera.Main;
        if (cam is null)
            return;
        if (isImmediately)
            cam.Transform.Position = vector;
        else
            cam.Transform.MoveTo(vector, CameraMoveSeconds);
    }
}
