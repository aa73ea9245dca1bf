using Engine;
using MergeDrop.Data;
using MergeDrop.Play;

namespace MergeDrop.UI;

/// <summary>The first screen: one button per mode starts a round of it.</summary>
public class HomePanel : BasePanel
{
    public void SetMode(GameType type)
    {
        BattleManager.Instance.gameType = type;
        StartGame();
    }

    public void StartGame()
    {
        var ui = UIManager.Instance;
        if (BattleManager.Instance.gameType == GameType.Ball)
            ui.StartPanel?.Show();
        ui.GamePanel?.Show();
        BattleManager.Instance.StartGame();
        Close();
    }
}
