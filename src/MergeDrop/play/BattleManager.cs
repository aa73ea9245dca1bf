using System.Numerics;
using Engine;
using MergeDrop.Classic;
using MergeDrop.Core;
using MergeDrop.Data;
using MergeDrop.Replay;

namespace MergeDrop.Play;

/// <summary>
/// Runs a round of the dropping modes and hands Classic to its own manager. Its jobs live in partial
/// files: input, pieces, board, scenes, the plank's opening, detection, looks and effects.
/// </summary>
public partial class BattleManager : MonoSingleton<BattleManager>
{
    /// <summary>The camera's x and y in every round; its depth is the scene's.</summary>
    static readonly Vector2 CameraXY = new(0, 3);

    /// <summary>The seconds a camera move takes when it is not immediate.</summary>
    const float CameraMoveSeconds = 2f;

    public string ballLayer = "Ball";
    public int numMin = 1;
    public int numMax = 3;
    public float speed = 0.5f;
    public Transform? indicate;
    public bool isPause;
    public bool isLayDown = true;
    public bool isUse;
    public int nextLevel;
    public int sceneCount;
    public SceneObjItem? map1;
    public SceneObjItem? map2;
    public GameType gameType;
    public GameObject? classicBg;

    Tween? cameraMove;

    public void StartGame()
    {
        // First: a daily round gets its own record and its day's seed before the recording starts and anything draws.
        var data = GameData.Instance;
        data.RoundBegan(fresh: data.ModelInfo.CubeDataList is not { Count: > 0 });
        RoundHooks.Begins(data.IsDaily ? RoundOpening.Daily : RoundOpening.Start);
        cube = null;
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
            cam.Orthographic = false;
        PhysicsWorld.Of(EngineHost.RequireCurrent()).LetGoOfIdle();
        // A press the last round saw on a button would hold off this round's first drag.
        isClickUI = false;
        sceneCount = 0;
        NextScene(GameData.Instance.ModelInfo.Level);
        PrepareOpening();
        CameraHome();
        ReadCubeInfo();
        CreateBall();
        // The board is saved at the merge that reaches the target, the raised scene level only 1.5 s
        // later: a game closed in between comes back with the target on the board and the plank shut.
        TestPass();
        classic.Enabled = false;
    }

    protected override void Update()
    {
        if (isControl)
            InputUpdate();
    }

    public void PauseGame() => isPause = true;

    /// <summary>
    /// Resumes a paused round (every screen resumes through here) and re-checks the plank. While the
    /// plank opens the round stays paused: the scene change resumes it when the camera arrives.
    /// </summary>
    public void ContinueGame()
    {
        if (IsOpening)
            return;
        isPause = false;
        TestPass();
    }

    /// <summary>Raises the mode's best level to <paramref name="level"/> in memory; the next save writes it.</summary>
    public void IsMaxLevel(int level)
    {
        var model = GameData.Instance.ModelInfo;
        if (model.BestLevel < level)
            model.BestLevel = level;
    }

    public void MoveCamera(Vector3 vector, bool isImmediately)
    {
        var cam = Camera.Main;
        if (cam is null)
            return;
        // A move still under way would carry the camera off again after a jump.
        cameraMove?.Kill();
        cameraMove = null;
        if (isImmediately)
            cam.Transform.Position = vector;
        else
            cameraMove = cam.Transform.MoveTo(vector, CameraMoveSeconds);
    }

    /// <summary>The camera over the first segment at once, keeping its depth.</summary>
    void CameraHome()
    {
        if (Camera.Main is { } cam)
            MoveCamera(new Vector3(CameraXY, cam.Transform.Position.Z), true);
    }
}
