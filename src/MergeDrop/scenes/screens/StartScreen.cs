/*
 * Builds the start card in one pass and stores the widgets that change or can be pressed in a
 * StartPanel; the captions and the line of text are fixed, so no reference to them is kept. Click
 * handlers are not attached here.
 */
using System.Numerics;
using Engine;
using MergeDrop.UI;

namespace MergeDrop.Scenes;

/// <summary>The Ball mode's start card: the lucky wheel with its countdown, the shop, and the green play button.</summary>
static class StartScreen
{
    public static StartPanel Build(Transform canvas)
    {
        var panel = UiKit.Panel<StartPanel>(canvas, "StartPanel");
        var root = panel.Transform;
        UiKit.Dim(root);
        var card = UiKit.Card(root, "Balls", new Vector2(880, 900));
        var t = card.Transform;
        UiKit.Label(t, "Line", "Drop the balls, merge equal numbers!", UiStyle.Body, UiStyle.Ink, TextAnchor.MiddleCenter,
            UiKit.Top, new Vector2(0, -150), new Vector2(800, 70));

        // The wheel and the shop form two columns at x = -190 and 190. Captions 340 wide leave a
        // gap of 40 between them.
        panel.dailBtn = UiKit.IconButton(t, "Wheel", "wheel", UiKit.Top, new Vector2(-190, -250), 220);
        UiKit.Label(t, "Wheel caption", "Lucky wheel", UiStyle.Body, UiStyle.Ink, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(-190, -480), new Vector2(340, 60));
        // Empty until the countdown is written through panel.time.
        panel.time = UiKit.Label(t, "Cool-down", "", UiStyle.Body, UiStyle.InkSoft, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(-190, -540), new Vector2(340, 60));

        panel.shopBtn = UiKit.IconButton(t, "Shop", "shop", UiKit.Top, new Vector2(190, -250), 220);
        UiKit.Label(t, "Shop caption", "Shop", UiStyle.Body, UiStyle.Ink, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(190, -480), new Vector2(340, 60));

        panel.startBtn = UiKit.TextButton(t, "Play", "Play", ButtonColour.Green, UiKit.Bottom, new Vector2(0, 70), new Vector2(520, 150), UiStyle.Title);
        // The card's close button serves as the panel's home button.
        panel.homeBtn = UiKit.CloseButton(card);
        return panel;
    }
}
