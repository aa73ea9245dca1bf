using System.Numerics;
using Engine;
using MergeDrop.UI;

namespace MergeDrop.Scenes;

/// <summary>
/// The round end: a dimmed backdrop that is also the tap-to-close button of a victory, the failure
/// card (revive by video, give up), the victory card, the hint that replaces the victory once it can be
/// closed, and the Classic win's own card.
/// </summary>
static class OverScreen
{
    public static OverPanel Build(Transform canvas)
    {
        var panel = UiKit.Panel<OverPanel>(canvas, "OverPanel");
        var root = panel.Transform;
        var dim = UiKit.Dim(root);
        panel.bg = dim.GameObject.AddComponent<Button>();
        panel.bg.Tint = false;
        panel.bg.Interactable = false;
        dim.GameObject.AddComponent<TapSound>();

        panel.failure = Failure(root, panel);
        panel.victory = Victory(root);
        panel.hint = Hint(root);
        panel.win = Win(root, panel);
        panel.failure.GameObject.SetActive(false);
        panel.victory.GameObject.SetActive(false);
        panel.hint.GameObject.SetActive(false);
        panel.win.GameObject.SetActive(false);
        return panel;
    }

    static Transform Failure(Transform root, OverPanel panel)
    {
        var card = UiKit.Card(root, OverPanel.FailureTexts.Drop.Title, new Vector2(880, 860));
        var t = card.Transform;
        // Searched for before the labels below are added, while the card holds just what
        // UiKit.Card gave it. includeInactive lets the search find the title even when the panel
        // is hidden.
        panel.failureTitle = card.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        panel.failureLine = UiKit.Label(t, "Line", OverPanel.FailureTexts.Drop.Line, UiStyle.Body, UiStyle.Ink, TextAnchor.MiddleCenter,
            UiKit.Top, new Vector2(0, -150), new Vector2(800, 140));
        panel.failureOffer = UiKit.Label(t, "Offer", OverPanel.FailureTexts.Drop.Offer, UiStyle.Body, UiStyle.InkSoft, TextAnchor.MiddleCenter,
            UiKit.Top, new Vector2(0, -310), new Vector2(800, 140));
        panel.adBtn = UiKit.IconTextButton(t, "Revive", "video", "Revive", ButtonColour.Green, UiKit.Bottom, new Vector2(0, 220), new Vector2(560, 150));
        panel.giveUp = UiKit.TextButton(t, "Give up", "Give up", ButtonColour.Orange, UiKit.Bottom, new Vector2(0, 60), new Vector2(420, 130));
        // Hidden separately from the card, so showing the card does not bring up either button;
        // each has to be switched on as well.
        panel.adBtn.GameObject.SetActive(false);
        panel.giveUp.GameObject.SetActive(false);
        return t;
    }

    static Transform Victory(Transform root)
    {
        var card = UiKit.Card(root, "Grade up!", new Vector2(860, 560));
        PassTapsThrough(card);
        var t = card.Transform;
        UiKit.Icon(t, "star", UiKit.Top, new Vector2(-200, -170), 150);
        UiKit.Icon(t, "star", UiKit.Top, new Vector2(0, -140), 190);
        UiKit.Icon(t, "star", UiKit.Top, new Vector2(200, -170), 150);
        UiKit.Label(t, "Line", "Grade complete!", UiStyle.Title, UiStyle.Ink, TextAnchor.MiddleCenter, UiKit.Bottom, new Vector2(0, 90), new Vector2(780, 100));
        return t;
    }

    /// <summary>The Classic win: the tile's number as the title, the round's score and best, and once it may close, what a tap does.</summary>
    static Transform Win(Transform root, OverPanel panel)
    {
        var card = UiKit.Card(root, "2048!", new Vector2(860, 760));
        PassTapsThrough(card);
        var t = card.Transform;
        UiKit.Icon(t, "crown", UiKit.Top, new Vector2(0, -170), 170);
        UiKit.Label(t, "You won", "You made 2048!", UiStyle.Title, UiStyle.Ink, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0, -320), new Vector2(780, 100));
        panel.winScore = UiKit.Label(t, "Score", "", UiStyle.HudNumber, UiStyle.Ink, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0, -440), new Vector2(780, 100));
        panel.winBest = UiKit.Label(t, "Best", "", UiStyle.Body, UiStyle.InkSoft, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0, -530), new Vector2(780, 70));
        panel.winTap = UiKit.Label(t, "Tap", "Tap for a new game", UiStyle.ButtonText, UiStyle.Ink, TextAnchor.MiddleCenter,
            UiKit.Bottom, new Vector2(0, 60), new Vector2(760, 90));
        panel.winTap.GameObject.SetActive(false);
        return t;
    }

    static Transform Hint(Transform root)
    {
        var card = UiKit.Card(root, "Well done!", new Vector2(820, 420));
        PassTapsThrough(card);
        UiKit.Icon(card.Transform, "crown", UiKit.Top, new Vector2(0, -130), 130);
        UiKit.Label(card.Transform, "Tap", "Tap anywhere to play on", UiStyle.ButtonText, UiStyle.Ink, TextAnchor.MiddleCenter,
            UiKit.Bottom, new Vector2(0, 60), new Vector2(760, 90));
        return card.Transform;
    }

    // A tap on the card closes a victory as a tap beside it does: the backdrop below takes it.
    static void PassTapsThrough(RectTransform card) => card.GameObject.GetComponent<Image>()!.RaycastTarget = false;
}
