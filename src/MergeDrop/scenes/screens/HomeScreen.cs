using System.Numerics;
using Engine;
using MergeDrop.Data;
using MergeDrop.UI;

namespace MergeDrop.Scenes;

/// <summary>
/// The home screen over the meadow: the logo, the featured Tower mode with its own play button,
/// the four modes as picture tiles, the daily challenge, and the statistics and quit buttons at the bottom.
/// </summary>
static class HomeScreen
{
    static readonly Vector2 TileSize = new(460, 350);
    const float FirstTileY = -780, SecondTileY = -1150;
    static readonly Vector2 DailySize = new(950, 190);
    const float DailyY = -1525;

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

        panel.qiuBtn = Tile(root, GameType.Ball, "mode_ball", new Vector2(-245, FirstTileY));
        panel.cubeBtn = Tile(root, GameType.Cube, "mode_cube", new Vector2(245, FirstTileY));
        panel.cubeSZBtn = Tile(root, GameType.CubeSZ, "mode_cubesz", new Vector2(-245, SecondTileY));
        panel.classicBtn = Tile(root, GameType.Classic, "mode_classic", new Vector2(245, SecondTileY));

        Daily(root, panel);

        panel.statsBtn = UiKit.TextButton(root, "Statistics", "Statistics", ButtonColour.Blue, UiKit.Bottom, new Vector2(-200, 50), new Vector2(420, 130));
        panel.exitBtn = UiKit.TextButton(root, "Quit", "Quit", ButtonColour.Red, UiKit.Bottom, new Vector2(230, 50), new Vector2(340, 130));
        return panel;
    }

    static Button Tile(Transform root, GameType mode, string picture, Vector2 at)
    {
        var name = ModeNames.Of(mode);
        return UiKit.PictureTile(root, name, picture, name, UiKit.Top, at, TileSize);
    }

    /// <summary>The daily challenge as one wide tile: today's mode, today's best and the streak, and a play pill.</summary>
    static void Daily(Transform root, HomePanel panel)
    {
        var tile = UiKit.Button(root, "Daily", "panel", UiKit.Top, new Vector2(0, DailyY), DailySize, sliced: true);
        var t = tile.Transform;
        panel.dailyBtn = tile;
        panel.dailyTitle = UiKit.Label(t, "Daily title", "", UiStyle.Title, UiStyle.Ink, TextAnchor.MiddleLeft, UiKit.TopLeft, new Vector2(50, -22), new Vector2(580, 76));
        panel.dailyLine = UiKit.Label(t, "Daily line", "", UiStyle.Small, UiStyle.InkSoft, TextAnchor.MiddleLeft, UiKit.TopLeft, new Vector2(50, -102), new Vector2(620, 56));
        var pill = UiKit.Image(t, "Daily play", UiKit.Sprite("btn_orange"), UiKit.BottomRight, new Vector2(-40, 40), new Vector2(240, 110), sliced: true);
        pill.RaycastTarget = false;
        UiKit.CentredLabel(pill.Transform, "Play", UiStyle.ButtonText, UiStyle.Light);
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
