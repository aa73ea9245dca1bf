using Engine;

namespace MergeDrop.UI;

/// <summary>
/// The button Enter presses on each panel before the player moves the focus: the card's green button,
/// or the one way on where a panel has no green button. The prop store's buttons spend real money, so
/// its main button is the close; the in-round screen has none, Enter drops the piece there.
/// </summary>
public static class MainButtons
{
    public static Selectable? Of(KeyLayer layer) => layer.Panel switch
    {
        HomePanel home => home.xiaoxiaoStartBtn,
        StartPanel start => start.startBtn,
        GamePanel hud => layer.Scope == hud.Transform ? null : hud.keepBtn,
        SetPanel settings => settings.back,
        ControlsPanel controls => controls.ok,
        ExitPanel exit => exit.no,
        OverPanel over => FirstShown(over.adBtn, over.giveUp, over.bg),
        ShopPanel shop => shop.buy,
        DialPanel dial => FirstShown(dial.turn, dial.gain, null),
        PropsPanel props => props.closeBtn,
        AwardPanel award => award.sure,
        StatsPanel stats => stats.okBtn,
        _ => null,
    };

    // The round end and the wheel swap their buttons as they go; the first one on screen leads.
    static Selectable? FirstShown(Selectable? a, Selectable? b, Selectable? c) =>
        a is { IsActiveAndEnabled: true } && a.IsInteractable() ? a
        : b is { IsActiveAndEnabled: true } && b.IsInteractable() ? b
        : c;
}
