using Engine;
using MergeDrop.Bridge;
using MergeDrop.Data;
using MergeDrop.Play;
using MergeDrop.UI;

namespace MergeDrop.Core;

/// <summary>The main scene's entry: loads the player's data and the tables before anything else runs.</summary>
public class Main : Behaviour
{
    protected override void Awake()
    {
        StaticData.Instance.InitInfo();
        Input.MultiTouchEnabled = false;
        try
        {
            AndroidControl.Instance.IsHasRewardVideo(ref GameData.Instance.IsAD);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    protected override void Start()
    {
        if (GameLaunch.Mode is not { } mode)
            return;
        if (UIManager.Instance.HomePanel is { } home)
            home.SetMode(mode);
        else
        {
            BattleManager.Instance.gameType = mode;
            BattleManager.Instance.StartGame();
        }
    }
}
