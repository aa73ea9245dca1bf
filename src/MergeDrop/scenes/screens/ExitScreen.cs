/*
 * Builds the quit card over a dimmed screen and stores its three buttons in the ExitPanel it
 * returns. No click handler is attached here.
 */
using System.Numerics;
using Engine;
using MergeDrop.UI;

namespace MergeDrop.Scenes;

/// <summary>The quit card: keep playing (green) or quit, and a close that keeps playing.</summary>
static class ExitScreen
{
    public static ExitPanel Build(Transform canvas)
    {
        var panel = UiKit.Panel<ExitPanel>(canvas, "ExitPanel");
        var root = panel.Transform;
        UiKit.Dim(root);
        var card = UiKit.Card(root, "Quit?", new Vector2(860, 620));
        var t = card.Transform;
        UiKit.Label(t, "Question", "Leave the game?\nYour progress is saved.", UiStyle.Body, UiStyle.Ink, TextAnchor.MiddleCenter,
            UiKit.Centre, new Vector2(0, 50), new Vector2(760, 200));
        // The two button centres are 380 apart and their half widths are 180 and 150, which leaves
        // a gap of 50 between them.
        panel.no = UiKit.TextButton(t, "Keep playing", "Keep playing", ButtonColour.Green, UiKit.Bottom, new Vector2(-190, 70), new Vector2(360, 140), UiStyle.Body);
        panel.yes = UiKit.TextButton(t, "Quit", "Quit", ButtonColour.Red, UiKit.Bottom, new Vector2(190, 70), new Vector2(300, 140));
        panel.closeBtn = UiKit.CloseButton(card);
        return panel;
    }
}
