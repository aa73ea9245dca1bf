using System.Numerics;
using Engine;
using MergeDrop.UI;

namespace MergeDrop.Scenes;

/// <summary>The award card: each ball's picture beside the count of that ball the pack brought, and the confirm button.</summary>
static class AwardScreen
{
    static readonly Vector2 CardSize = new(760, 800);
    const float BallSize = 150f;

    public static AwardPanel Build(Transform canvas)
    {
        var panel = UiKit.Panel<AwardPanel>(canvas, "AwardPanel");
        UiKit.Dim(panel.Transform);
        var card = UiKit.Card(panel.Transform, "Reward", CardSize);
        panel.closeBtn = UiKit.CloseButton(card);
        panel.shuffleBallText = Line(card.Transform, "Heavy balls", AwardIcons.HeavyBall, 150);
        panel.smokeBallText = Line(card.Transform, "Smoke balls", AwardIcons.SmokeBall, -40);
        panel.sure = UiKit.TextButton(card.Transform, "OK", "OK", ButtonColour.Green, UiKit.Centre, new Vector2(0, -270), new Vector2(320, 140));
        return panel;
    }

    /// <summary>A ball's picture with its count to the right of it; the count's parent holds the picture.</summary>
    static Text Line(Transform card, string name, string icon, float y)
    {
        var line = UiKit.Rect(card, name, UiKit.Centre, new Vector2(0, y), new Vector2(460, BallSize));
        var ball = UiKit.Image(line.Transform, "Ball", Resources.Load<Sprite>(icon), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(BallSize));
        ball.RaycastTarget = false;
        return UiKit.Label(line.Transform, "Count", "", UiStyle.HudNumber, UiStyle.Ink, TextAnchor.MiddleLeft, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(280, BallSize));
    }
}
