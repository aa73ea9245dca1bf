using System.Numerics;
using Engine;
using MergeDrop.UI;

namespace MergeDrop.Scenes;

/// <summary>
/// The home screen over the meadow: the logo, the featured Tower mode with its own play button,
/// the four modes as picture tiles, and the quit button at the bottom.
/// </summary>
static class HomeScreen
{
    static readonly Vector2 TileSize = new(460, 420);

    /// <summary>The two backdrops the home screen switches between.</summary>
    internal const string MeadowPath = "Textures/skin/bg_meadow", CandyPath = "Textures/skin/bg_candy";

    public static HomePanel Build(Transform canvas)
    {
        var panel = UiKit.Panel<HomePanel>(canvas, "HomePanel", shown: true);
        var root = panel.Transform;

        panel.qiuqiuBG = Backdrop(root, "Meadow", MeadowPath);
        panel.xiaoxiaoBG = Backdrop(root, "Candy", CandyPath);

        panel.xiaoxiaoIcon = UiKit.Image(root, "Logo", UiKit.Sprite("logo"), UiKit.Top, new Vector2(0, -50), new Vector2(820, 383));
        panel.xiaoxiaoIcon.RaycastTarget = false;
        panel.qiuqiuIcon = UiKit.Image(root, "Ball logo", UiKit.Sprite("mode_ball"), UiKit.Top, new Vector2(0, -60), new Vector2(360));
        panel.qiuqiuIcon.RaycastTarget = false;
        panel.paopaoIcon = UiKit.Icon(root, "crown", UiKit.Top, new Vector2(330, -40), 120);
        panel.paopaoIcon.Transform.EulerAngles = new Vector3(0, 0, -18);

        Featured(root, panel);

        panel.qiuBtn = UiKit.PictureTile(root, "Balls", "mode_ball", "Balls", UiKit.Top, new Vector2(-245, -790), TileSize);
        panel.cubeBtn = UiKit.PictureTile(root, "Cubes", "mode_cube", "Cubes", UiKit.Top, new Vector2(245, -790), TileSize);
        panel.cubeSZBtn = UiKit.PictureTile(root, "Tower", "mode_cubesz", "Tower", UiKit.Top, new Vector2(-245, -1235), TileSize);
        panel.classicBtn = UiKit.PictureTile(root, "Classic", "mode_classic", "Classic", UiKit.Top, new Vector2(245, -1235), TileSize);

        panel.exitBtn = UiKit.TextButton(root, "Quit", "Quit", ButtonColour.Red, UiKit.Bottom, new Vector2(0, 50), new Vector2(340, 130));
        return panel;
    }

    /// <summary>Today's mode, Tower, with two ways in: its picture and the big play button.</summary>
    static void Featured(Transform root, HomePanel panel)
    {
        var card = UiKit.Image(root, "Featured", UiKit.Sprite("panel"), UiKit.Top, new Vector2(0, -455), new Vector2(950, 300), sliced: true);
        card.RaycastTarget = false;
        var t = card.Transform;
        panel.xiaoxiaoStartBtn2 = UiKit.Button(t, "Tower picture", "mode_cubesz", UiKit.TopLeft, new Vector2(40, -30), new Vector2(240), sliced: false);
        panel.xiaoxiaoStartBtn2.GameObject.AddComponent<NoTabStop>();
        UiKit.Label(t, "Featured title", "Tower", UiStyle.Title, UiStyle.Ink, TextAnchor.MiddleLeft, UiKit.TopLeft, new Vector2(320, -26), new Vector2(580, 76));
        UiKit.Label(t, "Featured line", "Stack numbered cubes high", UiStyle.Small, UiStyle.InkSoft, TextAnchor.MiddleLeft, UiKit.TopLeft, new Vector2(320, -100), new Vector2(580, 50));
        panel.xiaoxiaoStartBtn = UiKit.TextButton(t, "Play Tower", "Play", ButtonColour.Green, UiKit.BottomLeft, new Vector2(320, 26), new Vector2(360, 110));
    }

    static Image Backdrop(Transform root, string name, string texture)
    {
        var image = RectTransform.Create(name, root).Stretch().GameObject.AddComponent<Image>();
        image.Sprite = Resources.Load<Sprite>(texture);
        // Taps that miss every button land here and go no further, so nothing below reacts.
        image.RaycastTarget = true;
        return image;
    }
}
