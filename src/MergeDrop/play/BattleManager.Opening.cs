using System.Numerics;
using Engine;
using MergeDrop.Core;
using MergeDrop.Data;

namespace MergeDrop.Play;

/// <summary>
/// The plank's opening and the scene change that follows: 0 s first plank step and pause; 1.5 s the
/// piece flies onto the plank and the next segment appears; 2.1 s the plank opens; 3 s the camera
/// starts down; 5 s it arrives, the board is saved and play resumes.
/// </summary>
public partial class BattleManager
{
    const float FlightDelay = 1.5f;
    const float MoveDelay = 1.5f;
    const float ArriveDelay = 2f;

    int unlockTask = -1;
    Action? startFlight;
    Cube? opener;
    readonly List<Cube> scratch = new();

    /// <summary>From the start of an opening until play resumes below: a second opening and a screen's resume wait.</summary>
    public bool IsOpening { get; private set; }

    /// <summary>
    /// Readies what an opening uses minutes later, when nothing else in its frames allocates: the segment below
    /// (the first opening of a run cloned it, 24 KB) and the two calls by name (their first lookup read the
    /// manager's methods, 20 KB). Measured in the Ball demo.
    /// </summary>
    void PrepareOpening()
    {
        ObjectPool.Instance.Reserve(SegmentTemplate, "", 2);
        PrepareInvoke(nameof(MoveScene));
        PrepareInvoke(nameof(StartLevel));
    }

    /// <summary>Starts opening the plank for <paramref name="cube"/>, which reached the target level.</summary>
    public void Unlock(Cube cube)
    {
        if (isPause || IsOpening)
            return;
        IsOpening = true;
        map1?.Next();
        isPause = true;
        StopCreation();
        opener = cube;
        startFlight ??= StartFlight;
        unlockTask = TimerSystem.Instance.AddTimeTask(startFlight, FlightDelay, 1, false, PETimeUnit.Second);
    }

    void StartFlight()
    {
        unlockTask = -1;
        var piece = opener;
        opener = null;
        if (piece is null || map1?.plank is not { } plank)
            return;
        plank.Unlock(piece);
    }

    /// <summary>Opens the plank for the first registered piece at or above the target level, if any.</summary>
    public void TestPass()
    {
        var pieces = CubeManager.Instance.GetCubeList();
        var target = PieceLevels.TargetLevel(GameData.Instance.ModelInfo.Level);
        for (var i = 0; i < pieces.Count; i++)
        {
            if (pieces[i].levelNum < target)
                continue;
            Unlock(pieces[i]);
            return;
        }
    }

    public void NextLevel()
    {
        if (cube is not null && cube.GameObject.ActiveSelf)
            cube.Recycle();
        cube = null;
        // A press made just before the pause showed the aiming line; its piece is gone now.
        indicate?.GameObject.SetActive(false);
        isPause = true;
        GameData.Instance.AddLevel();
        NextScene(GameData.Instance.ModelInfo.Level);
        Invoke(nameof(MoveScene), MoveDelay);
        var model = GameData.Instance.ModelInfo;
        if (model.BestLevel < PieceLooks.ShrinkFromBest)
            return;
        var shrink = PieceLooks.ShrinkOffset(model.BestLevel, model.Level);
        var small = CubeManager.Instance.GetCubeInLevelList(shrink);
        for (var i = 0; i < small.Count; i++)
            small[i].Recycle();
        var pieces = CubeManager.Instance.GetCubeList();
        for (var i = 0; i < pieces.Count; i++)
            pieces[i].SetLevel(pieces[i].levelNum, true);
    }

    public void MoveScene()
    {
        if (Camera.Main is { } cam)
            MoveCamera(cam.Transform.Position + new Vector3(0, -BoardRecords.SegmentSpacing, 0), false);
        Invoke(nameof(StartLevel), ArriveDelay);
    }

    public void StartLevel()
    {
        CleanLeakBall();
        map1?.CloseUpAisle();
        if (map2 is not null)
            ObjectPool.Instance.Unspawn(map2.GameObject);
        map2 = null;
        IsOpening = false;
        isPause = false;
        SaveCubeInfo();
        nextLevel = GetLevel();
        CreateCube(nextLevel, true);
        // Play resumes here as it does after a screen: a piece that reached the new target while the
        // plank was opening (its own unlock was refused then) opens this segment's plank now.
        TestPass();
    }

    /// <summary>Removes the pieces that stayed above the new segment's spawn height.</summary>
    public void CleanLeakBall()
    {
        if (map1?.origin is not { } origin)
            return;
        var top = origin.Position.Y;
        scratch.Clear();
        scratch.AddRange(CubeManager.Instance.GetCubeList());
        for (var i = 0; i < scratch.Count; i++)
            if (scratch[i].Transform.Position.Y > top)
                scratch[i].Recycle();
        scratch.Clear();
    }

    /// <summary>One upward push for every piece as the plank opens, so the pile comes loose.</summary>
    public void ShakeUp()
    {
        var force = new Vector3(0, MergeRules.ShakeUpForce(gameType), 0);
        var pieces = CubeManager.Instance.GetCubeList();
        for (var i = 0; i < pieces.Count; i++)
            pieces[i].rbody?.AddForce(force, ForceMode.Force);
    }

    /// <summary>Drops every pending step of an opening, so none of them lands in the round that follows.</summary>
    void CancelOpening()
    {
        if (unlockTask >= 0)
            TimerSystem.Instance.DeleteTimeTask(unlockTask);
        unlockTask = -1;
        opener = null;
        map1?.plank?.CancelOpening();
        map2?.plank?.CancelOpening();
        CancelInvoke(nameof(MoveScene));
        CancelInvoke(nameof(StartLevel));
        cameraMove?.Kill();
        cameraMove = null;
        IsOpening = false;
    }
}
