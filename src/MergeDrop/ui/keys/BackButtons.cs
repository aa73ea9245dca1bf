using Engine;

namespace MergeDrop.UI;

/// <summary>
/// What the back key presses on each layer: the card's close button, as a tap on it would (its sound, its
/// bookkeeping). Where nothing is open (home, a round) there is none and the key asks to quit; a card with
/// no way back yet (a failure to answer, a result still showing) takes the key and does nothing.
/// </summary>
public static class BackButtons
{
    public static Selectable? Of(KeyLayer layer) => layer.Panel switch
    {
        StartPanel start => start.homeBtn,
        GamePanel hud => layer.Scope == hud.Transform ? null : hud.backBtn,
        SetPanel settings => settings.closeBtn,
        ControlsPanel controls => controls.closeBtn,
        ExitPanel exit => exit.no,
        // The victory's "tap anywhere", once it may be tapped; the failure's background never closes it.
        OverPanel over => over.bg,
        ShopPanel shop => shop.closeBtn,
        DialPanel dial => dial.exit,
        PropsPanel props => props.closeBtn,
        AwardPanel award => award.closeBtn,
        StatsPanel stats => stats.closeBtn,
        _ => null,
    };

    /// <summary>Whether nothing is open on <paramref name="layer"/>, so that the back key asks to quit.</summary>
    public static bool AsksToQuit(KeyLayer layer) => layer.IsRound || layer.Panel is HomePanel;
}
