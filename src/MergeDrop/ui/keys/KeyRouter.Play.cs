using Engine;
using MergeDrop.Classic;
using MergeDrop.Core;
using MergeDrop.Data;
using MergeDrop.Play;

namespace MergeDrop.UI;

/// <summary>The round's keys: the held piece of the dropping modes, Classic's swipes, the props and the settings.</summary>
public partial class KeyRouter
{
    readonly KeySteer steer = new();
    readonly SwipeQueue swipes = new();

    /// <summary>Classic's swipes pressed while a tile is placed, waiting for the board.</summary>
    public int WaitingSwipes => swipes.Count;

    void PlayRound(GamePanel? hud)
    {
        if (BattleManager.Instance.gameType == GameType.Classic)
            Swipes();
        else
            Steer();
        // The in-round buttons' own code, so the pause and stock rules are theirs: 1 and 2 (X and Y)
        // are taps on the prop buttons, Start a tap on the settings button.
        if (hud is null)
            return;
        if (KeyMap.SmokeBall.WentDown())
            hud.leftProp?.Press();
        if (KeyMap.HeavyBall.WentDown())
            hud.rightProp?.Press();
        if (KeyMap.Settings.WentDown())
            hud.setBtn?.Press();
    }

    void Steer()
    {
        var battle = BattleManager.Instance;
        var pressed = KeyMap.MoveLeft.WentDown() ? -1 : KeyMap.MoveRight.WentDown() ? 1 : 0;
        var held = steer.Direction < 0 ? KeyMap.MoveLeft.Held() : steer.Direction > 0 && KeyMap.MoveRight.Held();
        var dx = steer.Advance(pressed, held, Time.DeltaTime);
        if (dx != 0)
            battle.NudgeHeld(dx);
        if (KeyMap.Drop.WentDown())
            battle.DropHeld();
    }

    void Swipes()
    {
        var classic = ClassicBattleManager.Instance;
        if (!classic.Enabled)
        {
            swipes.Clear();
            return;
        }
        if (KeyMap.SwipeLeft.WentDown())
            swipes.Add(DirType.Left);
        if (KeyMap.SwipeRight.WentDown())
            swipes.Add(DirType.Right);
        if (KeyMap.SwipeUp.WentDown())
            swipes.Add(DirType.Up);
        if (KeyMap.SwipeDown.WentDown())
            swipes.Add(DirType.Down);
        // A swipe that moves a tile pauses the board for the new tile; one that moves nothing lets the next go at once.
        while (!classic.isPause && swipes.TryTake(out var dir))
            classic.Merge(dir);
    }

    /// <summary>A panel came on top (or went): held keys and waiting swipes were meant for the round as it was.</summary>
    void LeaveRound()
    {
        steer.Reset();
        swipes.Clear();
    }
}
