using System.Numerics;
using Engine;
using MergeDrop.UI;

namespace MergeDrop.Scenes;

/// <summary>
/// The in-round screen. A top band (about 260 px): settings and restart in the corners, the score
/// large in the middle with the best score and the gold beside it, the grade bar under them. A
/// bottom band (about 300 px): the two prop buttons large in the corners, the prop packs, home and
/// the shop between them. Nothing else covers the playfield, so the held piece and the plank show.
/// </summary>
static class GameScreen
{
    /// <summary>Height of the top band, which the playfield's framing keeps clear of the held piece.</summary>
    public const float TopBand = 260f;

    const float CornerButton = 140f;
    const float BandButton = 140f;
    const float PropButtonSize = 230f;

    public static GamePanel Build(Transform canvas)
    {
        var panel = UiKit.Panel<GamePanel>(canvas, "GamePanel");
        var root = panel.Transform;
        panel.popups = Popups(root);
        TopBandOf(root, panel);
        BottomBandOf(root, panel);
        panel.ReopenPanel = RestartConfirmation(root, panel);
        panel.ReopenPanel.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>First in the screen, so the bands and cards draw over the rising points.</summary>
    static ScorePopups Popups(Transform root)
    {
        var layer = RectTransform.Create("Points", root).Stretch();
        var popups = layer.GameObject.AddComponent<ScorePopups>();
        popups.labels = new Text[6];
        for (var i = 0; i < popups.labels.Length; i++)
        {
            // Placed by the bottom-left corner, in the reference pixels the camera gives.
            var label = UiKit.Label(layer.Transform, "Points " + i, "", UiStyle.HudNumber, UiStyle.Gold, TextAnchor.MiddleCenter, Vector2.Zero, Vector2.Zero, new Vector2(240, 100));
            popups.labels[i] = label;
        }
        return popups;
    }

    static void TopBandOf(Transform root, GamePanel panel)
    {
        // A soft shade behind the numbers keeps them readable over every background.
        var shade = UiKit.Image(root, "Top band", UiKit.Sprite("dim"), UiKit.Top, Vector2.Zero, new Vector2(1080, TopBand), sliced: true);
        shade.Color = new Color(1f, 1f, 1f, 0.45f);
        shade.RaycastTarget = false;

        panel.setBtn = UiKit.IconButton(root, "Settings", "settings", UiKit.TopLeft, new Vector2(20, -20), CornerButton);
        panel.startAgainBtn = UiKit.IconButton(root, "Restart", "restart", UiKit.TopRight, new Vector2(-20, -20), CornerButton);

        panel.scoreCaption = UiKit.Label(root, "Score caption", GamePanel.ScoreCaption, UiStyle.Small, UiStyle.Light, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0, -10), new Vector2(300, 44));
        panel.score = UiKit.Label(root, "Score", "0", UiStyle.Big, UiStyle.Light, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0, -48), new Vector2(320, 110));

        var best = UiKit.Rect(root, "Best", UiKit.Top, new Vector2(-300, -20), new Vector2(220, 140)).Transform;
        UiKit.Icon(best, "crown", UiKit.Top, new Vector2(0, 4), 60);
        panel.bestScore = UiKit.Label(best, "Best score", "0", UiStyle.HudNumber, UiStyle.Gold, TextAnchor.MiddleCenter, UiKit.Bottom, new Vector2(0, 0), new Vector2(220, 84));

        // The gold text's parent is the whole gold display, which only the Ball mode shows.
        var goldDisplay = UiKit.Rect(root, "Gold", UiKit.Top, new Vector2(300, -20), new Vector2(220, 140)).Transform;
        var coin = UiKit.Image(goldDisplay, "Coin", Resources.Load<Sprite>("Textures/coin"), UiKit.Top, new Vector2(0, 4), new Vector2(60));
        coin.RaycastTarget = false;
        panel.gold = UiKit.Label(goldDisplay, "Gold amount", "0", UiStyle.HudNumber, UiStyle.Gold, TextAnchor.MiddleCenter, UiKit.Bottom, new Vector2(0, 0), new Vector2(220, 84));

        panel.progressBar = UiKit.ProgressBar(root, "Grade bar", UiKit.Top, new Vector2(0, -182), new Vector2(600, 48));
        panel.leftLevel = GradeBadge(root, "Grade", -390);
        panel.rightLevel = GradeBadge(root, "Next grade", 390);
    }

    static Text GradeBadge(Transform root, string name, float x)
    {
        var badge = UiKit.Image(root, name, UiKit.Sprite("btn_round"), UiKit.Top, new Vector2(x, -150), new Vector2(110));
        badge.RaycastTarget = false;
        return UiKit.CentredLabel(badge.Transform, "1", UiStyle.HudNumber * 0.9f, UiStyle.Light);
    }

    static void BottomBandOf(Transform root, GamePanel panel)
    {
        // The smoke ball on the left, the heavy ball on the right. The art names them the other way
        // round from the code: "ShuffleBallIcon" draws the smoke ball, "JokerBallIcon" the heavy one.
        panel.leftProp = PropButton(root, "Smoke ball", UiKit.BottomLeft, new Vector2(24, 36), "Textures/ShuffleBallIcon",
            out panel.ballLeftProp, out panel.cubeLeftProp, out panel.leftPropText, out panel.leftPropAd);
        panel.rightProp = PropButton(root, "Heavy ball", UiKit.BottomRight, new Vector2(-24, 36), "Textures/JokerBallIcon",
            out panel.ballRightProp, out panel.cubeRightProp, out panel.rightPropText, out panel.rightPropAd);

        panel.propsBtn = UiKit.CaptionedIconButton(root, "Props", "props", "Props", UiKit.Bottom, new Vector2(-200, 90), BandButton);
        panel.homeBtn = UiKit.CaptionedIconButton(root, "Home", "home", "Home", UiKit.Bottom, new Vector2(0, 90), BandButton);
        panel.classicHomeBtn = UiKit.CaptionedIconButton(root, "Classic home", "home", "Home", UiKit.Bottom, new Vector2(0, 90), BandButton);
        panel.shopBtn = UiKit.CaptionedIconButton(root, "Shop", "shop", "Shop", UiKit.Bottom, new Vector2(200, 90), BandButton);
    }

    /// <summary>
    /// A prop button: a round face for the balls, the same ball in a square frame for the cube modes,
    /// the count ("X3") in its lower corner and a video badge for when none is left.
    /// </summary>
    static Button PropButton(Transform root, string name, Vector2 anchor, Vector2 position, string icon,
        out Image? ballFace, out Image? cubeFace, out Text? count, out Image? videoBadge)
    {
        var button = UiKit.Button(root, name, "slot", anchor, position, new Vector2(PropButtonSize), sliced: true);
        var t = button.Transform;
        var sprite = Resources.Load<Sprite>(icon);
        ballFace = UiKit.Image(t, "Ball face", sprite, UiKit.Centre, new Vector2(0, 16), new Vector2(160));
        ballFace.RaycastTarget = false;
        // The cube modes' prop sits on a card tile, as their pieces are tiles rather than balls.
        cubeFace = UiKit.Image(t, "Cube face", UiKit.Sprite("panel"), UiKit.Centre, new Vector2(0, 16), new Vector2(170), sliced: true);
        cubeFace.RaycastTarget = false;
        var inner = UiKit.Image(cubeFace.Transform, "Icon", sprite, UiKit.Centre, Vector2.Zero, new Vector2(130));
        inner.RaycastTarget = false;
        count = UiKit.Label(t, "Count", "X0", UiStyle.HudNumber, UiStyle.Light, TextAnchor.LowerRight, UiKit.BottomRight, new Vector2(-6, -4), new Vector2(200, 84));
        videoBadge = UiKit.Icon(t, "video", UiKit.TopRight, new Vector2(24, 24), 100);
        videoBadge.GameObject.SetActive(false);
        return button;
    }

    /// <summary>
    /// The restart confirmation: a card over the dimmed round. Restarting throws the board away, so the green
    /// button, the one Enter presses, keeps playing; the restart itself is red, as the quit card's Quit is.
    /// </summary>
    static Transform RestartConfirmation(Transform root, GamePanel panel)
    {
        var sheet = RectTransform.Create("ReopenPanel", root).Stretch();
        UiKit.Dim(sheet.Transform);
        var card = UiKit.Card(sheet.Transform, "Restart?", new Vector2(860, 620));
        UiKit.Label(card.Transform, "Question", "Start this round again\nfrom an empty board?\nYour score goes back to 0.",
            UiStyle.Body, UiStyle.Ink, TextAnchor.MiddleCenter, UiKit.Centre, new Vector2(0, 40), new Vector2(760, 240));
        panel.keepBtn = UiKit.TextButton(card.Transform, "Keep playing", "Keep playing", ButtonColour.Green, UiKit.Bottom, new Vector2(-190, 70), new Vector2(360, 140), UiStyle.Body);
        panel.confirm = UiKit.TextButton(card.Transform, "Confirm", "Restart", ButtonColour.Red, UiKit.Bottom, new Vector2(190, 70), new Vector2(300, 140));
        panel.backBtn = UiKit.CloseButton(card);
        return sheet.Transform;
    }
}
