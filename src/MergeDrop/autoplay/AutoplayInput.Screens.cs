using System.Numerics;
using Engine;
using MergeDrop.Data;
using MergeDrop.Play;
using MergeDrop.UI;

namespace MergeDrop.Autoplay;

/// <summary>The screens: which button each one waits for, and a tap on it where nothing covers it.</summary>
public sealed partial class AutoplayInput
{
    /// <summary>Seconds a screen's buttons are looked at before one is tapped, as a person reads them first.</summary>
    const double ReadSeconds = 0.5;

    /// <summary>
    /// Failures revived in a row before the player gives up. A revive clears only the small pieces; a
    /// board that fails again right after one is full of big ones, and the run goes on with a new round.
    /// </summary>
    const int RevivesPerRound = 1;

    /// <summary>Where in a button's rectangle a tap is tried, as fractions of its width and height: the middle first.</summary>
    static readonly float[] TapSpots = { 0.5f, 0.3f, 0.7f, 0.15f, 0.85f };

    int revives;
    Button? reading;

    /// <summary>Answers the screen on top, if any; true while a screen has the pointer, so no play starts under it.</summary>
    bool AnswerScreens()
    {
        var ui = UIManager.Instance;
        if (ui.OverPanel is { IsShown: true } over)
        {
            AnswerRoundEnd(over);
            return true;
        }
        if (ui.StartPanel is { IsShown: true } start)
        {
            TapAfterReading(start.startBtn);
            return true;
        }
        if (ui.HomePanel is { IsShown: true } home)
        {
            TapAfterReading(ModeButton(home, BattleManager.Instance.gameType));
            return true;
        }
        reading = null;
        // Settings, restart, quit or a store: opened by a person at the keyboard; theirs to close.
        return IsShown(ui.SetPanel) || IsShown(ui.ExitPanel) || IsShown(ui.ShopPanel) || IsShown(ui.DialPanel)
            || IsShown(ui.AwardPanel) || IsShown(ui.propsPanel) || ui.GamePanel?.ReopenPanel is { GameObject.ActiveSelf: true };
    }

    /// <summary>A victory is tapped away once it may be; a failure is revived, or given up after a revive that did not help.</summary>
    void AnswerRoundEnd(OverPanel over)
    {
        if (over.isVictory)
        {
            if (over.bg is { } backdrop && backdrop.IsInteractable() && TapAfterReading(backdrop) && over.isWin)
                revives = 0; // the Classic win starts a new round
            return;
        }
        // Both buttons come together, two seconds after the panel.
        if (over.adBtn is not { GameObject.ActiveInHierarchy: true } revive || over.giveUp is not { } giveUp)
            return;
        if (revives < RevivesPerRound)
        {
            if (TapAfterReading(revive))
                revives++;
        }
        else if (TapAfterReading(giveUp))
            revives = 0;
    }

    static Button? ModeButton(HomePanel home, GameType mode) => mode switch
    {
        GameType.Ball => home.qiuBtn,
        GameType.Cube => home.cubeBtn,
        GameType.CubeSZ => home.cubeSZBtn,
        _ => home.classicBtn,
    };

    static bool IsShown(BasePanel? panel) => panel is { IsShown: true };

    /// <summary>Looks at <paramref name="button"/> for a moment the first time, taps it the next; true when it tapped.</summary>
    bool TapAfterReading(Button? button)
    {
        if (button is null || !button.IsInteractable() || !button.GameObject.ActiveInHierarchy)
            return false;
        if (!ReferenceEquals(button, reading))
        {
            reading = button;
            Wait(ReadSeconds);
            return false;
        }
        reading = null;
        if (!TapPoint(button, out var at))
            return false;
        script.Tap(at);
        return true;
    }

    /// <summary>A point of the button's rectangle where a tap reaches the button and not something drawn over it.</summary>
    bool TapPoint(Button button, out Vector2 at)
    {
        var rect = button.GameObject.GetComponent<RectTransform>()?.WorldRect;
        at = default;
        if (rect is not { } r)
            return false;
        for (var i = 0; i < TapSpots.Length; i++)
            for (var j = 0; j < TapSpots.Length; j++)
            {
                var p = new Vector2(r.X + r.Width * TapSpots[j], r.Y + r.Height * TapSpots[i]);
                if (!Reaches(p, button.Transform))
                    continue;
                at = p;
                return true;
            }
        return false;
    }
}
