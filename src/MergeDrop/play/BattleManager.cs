using System.Numerics;
using Engine;
using MergeDrop.Core;
using MergeDrop.Data;

namespace MergeDrop.Play;

/// <summary>Runs a round of the dropping modes and hands Classic to its own manager.</summary>
public class BattleManager : MonoSingleton<BattleManager>
{
    public GameType gameType;
    public bool isPause;
    public GameObject? classicBg;

    public void StartGame()
    {
    }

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

    public float GetSize(int levelNum) => 0.1f * levelNum + 0.4f;

    public Color GetColor(int level) => Color.White;

    public Texture? GetTexture(int level) => null;

    public void PlaySoundEffect(SoundType type)
    {
    }

    public void Vibrate()
    {
    }

    public void PauseMusic()
    {
    }

    public void ResumeMusic()
    {
    }

    public void MoveCamera(Vector3 vector, bool isImmediately)
    {
    }
}
