using System.Numerics;
using Engine;
using MergeDrop.Core;
using MergeDrop.Data;
using MergeDrop.Play;
using MergeDrop.Replay;
using MergeDrop.UI;

namespace MergeDrop.Classic;

/// <summary>
/// Runs a round of Classic: reads the swipes, plays the board's slides and merges on the tiles, places a
/// new tile after every swipe that changed the board, judges the win and the loss, and keeps the board
/// in the save file.
/// </summary>
public partial class ClassicBattleManager : MonoSingleton<ClassicBattleManager>, IRoundManager
{
    /// <summary>The lowest level a dealt tile may have, and the level above the highest.</summary>
    const int DealMin = 1;
    const int DealMax = 3;

    public int width = ClassicGrid.Width;
    public int higth = ClassicGrid.Height;

    /// <summary>Reference pixels a press must travel, strictly more, to count as a swipe.</summary>
    public float dis = 20;

    public int minNum = 1;

    /// <summary>Placed tiles stay below this level, and the revive takes away every tile below it.</summary>
    public int maxNum = 3;

    /// <summary>One entry per row, top row first; each lists its row's cells from the left, itself first.</summary>
    public Transform[]? squareList;

    public Vector3[,]? posList;
    public Vector3 oldMousePos;
    public bool isClick;
    public bool isMove;
    public bool isPause;
    public bool isWin;

    /// <summary>Raised whenever the round-end panel is asked for: (victory, Classic win).</summary>
    public event Action<bool, bool>? RoundEndShown;

    protected override void Start() => BuildPositions();

    /// <summary>
    /// The cells' world positions from the scene's markers. Also built on the first round when the round
    /// begins before this behaviour's first frame (a disabled behaviour does not start until enabled).
    /// </summary>
    void BuildPositions()
    {
        posList = new Vector3[width, higth];
        if (squareList is null)
            return;
        var row = new List<Transform>(width);
        for (var i = 0; i < squareList.Length && i < higth; i++)
        {
            row.Clear();
            squareList[squareList.Length - 1 - i].Walk(row);
            for (var j = 0; j < row.Count && j < width; j++)
                posList[j, i] = row[j].Position;
        }
    }

    public void StartGame()
    {
        // A tile still due from the last round's final swipe would land on this round's board.
        StopPlacing();
        if (posList is null)
            BuildPositions();
        ClassicCubeManager.Instance.Init(higth, width);
        var saved = GameData.Instance.ModelInfo.CubeDataList;
        if (saved is { Count: > 0 })
            Restore(saved);
        else
        {
            Deal();
            SaveCubeInfo();
        }
        isPause = false;
        isWin = false;
        JudgeFailure();
    }

    void Restore(List<CubeInfo> saved)
    {
        var cubes = ClassicCubeManager.Instance.CubeList;
        foreach (var info in saved)
        {
            var x = (int)info.x;
            var y = (int)info.y;
            // A damaged save: a tile off the board, or on a cell already taken, would stand on screen
            // apart from the grid, never moving and never saved again. Not-a-number would truncate to 0.
            if (!float.IsFinite(info.x) || !float.IsFinite(info.y) || !IsScope(x, y) || cubes[x, y] is not null)
            {
                Log.Warning("经典模式存档的方块位置无效，已跳过：(" + info.x + ", " + info.y + ")");
                continue;
            }
            CreateCube(x, y, info.level);
        }
    }

    /// <summary>Two tiles of level 1 or 2 on two different cells.</summary>
    void Deal()
    {
        int lastX = -1, lastY = -1;
        for (var i = 0; i < 2; i++)
        {
            int x, y;
            do
            {
                x = Rng.Range(0, width);
                y = Rng.Range(0, higth);
            }
            while (x == lastX && y == lastY);
            CreateCube(x, y, Rng.Range(DealMin, DealMax));
            lastX = x;
            lastY = y;
        }
    }

    /// <summary>A new round from nothing: score, best level and board cleared.</summary>
    public void Again()
    {
        GameData.Instance.RoundEnded();
        RoundHooks.Ends();
        GameData.Instance.CleanScore();
        GameData.Instance.CleanBestLevel();
        CleanAllCube();
        SaveCubeInfo();
        // Before the hook: a daily round is dealt from its day's seed, and the recording starts from there.
        GameData.Instance.RoundBegan(fresh: true);
        // The new round's record is the cleared one: from it a fresh game's start plays this round alike.
        RoundHooks.Begins(GameData.Instance.IsDaily ? RoundOpening.Daily : RoundOpening.Again);
        isPause = false;
        StartGame();
    }

    /// <summary>The revive: every tile below <see cref="maxNum"/> leaves the board.</summary>
    public void CleanGlobule()
    {
        var manager = ClassicCubeManager.Instance;
        foreach (var cube in manager.GetCubeInLevelList(maxNum))
        {
            manager.RemoveCube(cube.x, cube.y);
            cube.Recycle();
        }
        SaveCubeInfo();
        isPause = false;
        // With no small tile to take away the board is as stuck as before; the panel that offered the
        // revive closes right after this call, so judge once it is gone.
        StartRoutine(JudgeAfterRevive());
    }

    public void Revive()
    {
        GameData.Instance.RoundBegan(fresh: false);
        CleanGlobule();
    }

    public OverPanel.FailureTexts FailureTexts => OverPanel.FailureTexts.Grid;

    System.Collections.IEnumerator JudgeAfterRevive()
    {
        yield return null;
        JudgeFailure();
    }

    /// <summary>Shows the win, once a round; a tile calls it when it reaches the winning level.</summary>
    public void Victory()
    {
        if (isWin)
            return;
        isWin = true;
        Log.Info("经典模式胜利");
        ShowRoundEnd(true, true);
    }

    public void PauseGame() => isPause = true;

    public void ContinueGame() => isPause = false;

    void ShowRoundEnd(bool isVictory, bool isWinShown)
    {
        if (!isVictory)
            GameData.Instance.RoundEnded();
        RoundEndShown?.Invoke(isVictory, isWinShown);
        UIManager.Instance.OverPanel?.Show(isVictory, isWinShown);
    }
}
