using System.Numerics;
using Engine;
using MergeDrop.UI;

namespace MergeDrop.Scenes;

/// <summary>The settings card: the vibration switch, the green resume button and a close.</summary>
static class SetScreen
{
    public static SetPanel Build(Transform canvas)
    {
        var panel = UiKit.Panel<SetPanel>(canvas, "SetPanel");
        var root = panel.Transform;
        UiKit.Dim(root);
        var card = UiKit.Card(root, "Settings", new Vector2(860, 640));
        var t = card.Transform;
        UiKit.Icon(t, "vibrate", UiKit.TopLeft, new Vector2(70, -170), 110);
        UiKit.Label(t, "Vibration", "Vibration", UiStyle.ButtonText, UiStyle.Ink, TextAnchor.MiddleLeft, UiKit.TopLeft, new Vector2(200, -180), new Vector2(320, 90));
        panel.toggle = UiKit.Switch(t, "Vibration switch", UiKit.TopRight, new Vector2(-70, -172), 110, out var knob);
        panel.switchImage = knob;
        panel.back = UiKit.TextButton(t, "Resume", "Resume", ButtonColour.Green, UiKit.Bottom, new Vector2(0, 70), new Vector2(480, 140));
        panel.closeBtn = UiKit.CloseButton(card);
        return panel;
    }
}
