using System.Numerics;
using Engine;
using MergeDrop.Core;

namespace MergeDrop.UI;

/// <summary>
/// Hands each frame's keys and gamepad buttons to the one layer on top: the topmost panel (its focus
/// ring and main button) or, when the in-round screen is all there is, the round. A press is read once,
/// by that layer only, so the Enter that closes a card never also drops the piece below it.
/// </summary>
public partial class KeyRouter : Behaviour
{
    public FocusRing? ring;

    // The panels in the order they draw, bottom first; read once, panels are never removed.
    readonly List<BasePanel> panels = new();
    readonly PanelFocus focus = new();
    readonly CoveredFocus covered = new();
    KeyLayer last;

    // The ring shows once the player works the keys or a pad, and goes when they take the mouse again:
    // a player who only clicks never sees it, though Enter still presses the main button for them.
    bool keysInUse;

    public KeyLayer Layer => last;
    public PanelFocus Focus => focus;

    protected override void Start()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).GameObject.GetComponent<BasePanel>() is { } panel)
                panels.Add(panel);
    }

    protected override void Update()
    {
        var layer = KeyLayer.Top(panels);
        if (!layer.Equals(last))
        {
            covered.Cover(last, layer, focus.Focused);
            focus.Clear();
            if (!layer.IsRound && covered.TakeBack(layer) is { } before)
                focus.Restore(before);
            LeaveRound();
        }
        last = layer;
        if (Input.MouseButtonDown(0))
            keysInUse = false;
        else if (KeyMap.AnyWentDown())
            keysInUse = true;
        if (KeyMap.Back.WentDown() && Application.Platform != RuntimePlatform.Android)
            Back(layer);
        else if (layer.IsRound)
            OnRound(layer);
        else
            OnPanel(layer);
        if (ring is not null)
            ring.Target = keysInUse ? focus.Focused : null;
    }

    /// <summary>
    /// The desktop's back key closes the card on top as its close button does; only where nothing is open
    /// does it ask to quit. The phone's back key is not the router's: it quits through the phone's side.
    /// </summary>
    void Back(KeyLayer layer)
    {
        if (BackButtons.AsksToQuit(layer))
            UIManager.Instance.ExitPanel?.Open();
        else if (BackButtons.Of(layer) is { } close && PanelFocus.Usable(close, layer.Scope!))
            focus.Press(close);
    }

    void OnPanel(KeyLayer layer)
    {
        var scope = layer.Scope!;
        focus.Keep(scope, MainButtons.Of(layer), autoFocus: true);
        var spatial = layer.Panel!.ArrowsFollowLayout;
        var step = KeyMap.FocusStep(arrowsToo: !spatial);
        var direction = spatial ? KeyMap.FocusDirection() : Vector2.Zero;
        if (step != 0)
            focus.Step(scope, step);
        else if (direction != Vector2.Zero)
            focus.Move(scope, direction);
        else if (KeyMap.Press.WentDown())
            focus.Press();
        else if (KeyMap.Settings.WentDown() && layer.Panel is SetPanel settings)
            settings.back?.Press();
    }

    /// <summary>
    /// The round takes the keys; Tab (B on the pad) brings the ring onto the in-round buttons, and while
    /// it shows Enter presses the ringed button. Any play key or a click puts the ring away again.
    /// </summary>
    void OnRound(KeyLayer layer)
    {
        if (layer.Scope is { } scope)
        {
            focus.Keep(scope, null, autoFocus: false);
            var step = KeyMap.FocusStep(arrowsToo: false);
            if (step != 0)
            {
                focus.Step(scope, step);
                return;
            }
            if (focus.Focused is not null)
            {
                if (KeyMap.Press.WentDown())
                {
                    focus.Press();
                    return;
                }
                if (KeyMap.PlayKeyWentDown() || Input.MouseButtonDown(0))
                    focus.Clear();
            }
        }
        PlayRound(layer.Panel as GamePanel ?? UIManager.Instance.GamePanel);
    }
}
