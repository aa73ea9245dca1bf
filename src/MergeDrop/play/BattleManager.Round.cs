using Engine;
using MergeDrop.Classic;
using MergeDrop.Core;
using MergeDrop.Data;
using MergeDrop.Replay;
using MergeDrop.UI;

namespace MergeDrop.Play;

/// <summary>Restarting the round, reviving it, leaving it for the home screen, and clearing the board.</summary>
public partial class BattleManager : IRoundManager
{
    /// <summary>The manager of the round being played: Classic's own in that mode, else this one.</summary>
    public IRoundManager Round => gameType == GameType.Classic ? ClassicBattleManager.Instance : this;

    public OverPanel.FailureTexts FailureTexts => OverPanel.FailureTexts.Drop;

    public void Revive()
    {
        // The failure ended the round and cleared its score; the revived board plays on as the same round.
        GameData.Instance.RoundBegan(fresh: false);
        CleanGlobule();
        ContinueGame();
    }

    /// <summary>Starts the round over from an empty board; the scene level and the grade stay.</summary>
    public void Again()
    {
        // Booked before its recording is finished, so the recording finds the round it belongs to.
        GameData.Instance.RoundEnded();
        RoundHooks.Ends();
        StopCreation();
        CancelOpening();
        // Before the hook: a daily round is dealt from its day's seed, and the recording starts from there.
        GameData.Instance.RoundBegan(fresh: true);
        GameData.Instance.CleanScore();
        GameData.Instance.CleanBestLevel();
        sceneCount = 0;
        CleanAllBall();
        ClearMap();
        PhysicsWorld.Of(EngineHost.RequireCurrent()).LetGoOfIdle();
        isClickUI = false;
        NextScene(GameData.Instance.ModelInfo.Level);
        CameraHome();
        SaveCubeInfo();
        // The new round's record is the cleared one: from it a fresh game's start plays this round alike.
        RoundHooks.Begins(GameData.Instance.IsDaily ? RoundOpening.Daily : RoundOpening.Again);
        isPause = false;
        TestPass();
        CreateBall();
    }

    /// <summary>Leaves the round for the home screen; refused while the round is paused. The board saved at the last release stands.</summary>
    public void BaceHome()
    {
        if (isPause)
            return;
        EndLeftRound();
        RoundHooks.Ends();
        ForgetLeftRound();
        StopCreation();
        sceneCount = 0;
        CleanAllBall();
        ClearMap();
        var ui = UIManager.Instance;
        ui.HomePanel?.Show();
        ui.GamePanel?.Close();
        CameraHome();
    }

    /// <summary>Every pooled object goes back to the pool and the registry forgets its pieces.</summary>
    public void CleanAllBall()
    {
        ObjectPool.Instance.UnspawnAll();
        CubeManager.Instance.CleanAllCube();
        cube = null;
        isControl = false;
    }

    /// <summary>A daily round ends when the player leaves it (it is never resumed), before its recording is finished.</summary>
    static void EndLeftRound()
    {
        if (GameData.Instance.IsDaily)
            GameData.Instance.RoundEnded();
    }

    /// <summary>Once its recording is finished the daily round's record goes; another round has its play time saved.</summary>
    static void ForgetLeftRound()
    {
        var data = GameData.Instance;
        if (data.IsDaily)
            data.LeaveDaily();
        else
            data.Save();
    }

    void StopCreation()
    {
        if (coroutine is not null)
            StopRoutine(coroutine);
        coroutine = null;
    }
}
