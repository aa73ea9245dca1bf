using Engine;
using MergeDrop.Core;

namespace MergeDrop.Classic;

/// <summary>Runs a round of Classic: swipes, the slide-and-merge pass, new tiles, win and loss.</summary>
public class ClassicBattleManager : MonoSingleton<ClassicBattleManager>
{
    public bool isPause;

    public void StartGame()
    {
    }

    public void Again()
    {
    }

    public void CleanGlobule()
    {
    }

    public void Victory()
    {
    }

    public void PauseGame() => isPause = true;

    public void ContinueGame() => isPause = false;
}
