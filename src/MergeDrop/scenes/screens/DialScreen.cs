using System.Numerics;
using Engine;
using MergeDrop.UI;

namespace MergeDrop.Scenes;

/// <summary>
/// The lucky wheel's card: gold at the top, the wheel with its pointer turning about the hub, the spin
/// button with the video mark, and the template of the flying award icons.
/// </summary>
static class DialScreen
{
    public const string ItemTemplatePath = "Prefabs/" + DialPanel.ItemFolder + DialPanel.ItemTemplate;

    static readonly Vector2 CardSize = new(980, 1500);
    static readonly Vector2 GoldAt = new(0, 580);
    static readonly Vector2 WheelAt = new(0, 90);
    const float WheelSize = 780f;
    static readonly Vector2 PointerSize = new(200, 400);

    /// <summary>The pointer picture's hub, as a share of its size from the bottom-left (its sprite says the same).</summary>
    static readonly Vector2 Hub = new(0.5f, 0.25f);

    static readonly Vector2 SpinAt = new(0, -560);
    static readonly Vector2 SpinSize = new(420, 150);
    const float IconSize = 90f;

    public static DialPanel Build(Transform canvas)
    {
        var panel = UiKit.Panel<DialPanel>(canvas, "DialPanel");
        UiKit.Dim(panel.Transform);
        var card = UiKit.Card(panel.Transform, "Lucky Wheel", CardSize);
        panel.exit = UiKit.CloseButton(card);
        panel.goldText = ShopScreen.GoldCounter(card.Transform, GoldAt);
        panel.gold = card.Transform.Find("Gold/Coin");

        var wheel = UiKit.Image(card.Transform, "Wheel", UiKit.Sprite("dial"), UiKit.Centre, WheelAt, new Vector2(WheelSize));
        wheel.RaycastTarget = false;
        var pointer = RectTransform.Create("Pointer", card.Transform);
        pointer.AnchorMin = pointer.AnchorMax = UiKit.Centre;
        pointer.Pivot = Hub;
        pointer.SizeDelta = PointerSize;
        pointer.AnchoredPosition = WheelAt;
        var needle = pointer.GameObject.AddComponent<Image>();
        needle.Sprite = UiKit.Sprite("dial_pointer");
        needle.RaycastTarget = false;
        panel.pointer = pointer.Transform;

        panel.turn = UiKit.Button(card.Transform, "Spin", "btn_green", UiKit.Centre, SpinAt, SpinSize, sliced: true);
        panel.adIcon = UiKit.Icon(panel.turn.Transform, "video", new Vector2(0, 0.5f), new Vector2(34, 0), 84);
        UiKit.Label(panel.turn.Transform, "Label", "Spin", UiStyle.ButtonText, UiStyle.Light, TextAnchor.MiddleCenter, UiKit.Centre, new Vector2(40, 4), new Vector2(280, 100));
        panel.gain = UiKit.TextButton(card.Transform, "Collect", "Collect", ButtonColour.Blue, UiKit.Centre, SpinAt, SpinSize);
        panel.gain.GameObject.SetActive(false);
        panel.result = UiKit.Label(card.Transform, "Result", "", UiStyle.Title, UiStyle.Ink, TextAnchor.MiddleCenter, UiKit.Centre, SpinAt, new Vector2(CardSize.X - 80, SpinSize.Y));
        panel.result.GameObject.SetActive(false);

        // Last in the card, so the icons fly over the wheel and the counter.
        panel.award = UiKit.Rect(card.Transform, "Award", UiKit.Centre, WheelAt, Vector2.Zero).Transform;
        return panel;
    }

    /// <summary>One flying award icon: a picture that lets the pointer through.</summary>
    public static void RegisterTemplates() =>
        Resources.Register(ItemTemplatePath, new Prefab(DialPanel.ItemTemplate, root =>
        {
            var rt = root.AddComponent<RectTransform>();
            rt.SizeDelta = new Vector2(IconSize);
            var icon = root.AddComponent<Image>();
            icon.RaycastTarget = false;
            icon.PreserveAspect = true;
            root.AddComponent<DialItem>().icon = icon;
        }));
}
