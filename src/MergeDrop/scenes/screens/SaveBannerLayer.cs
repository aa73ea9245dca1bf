using System.Numerics;
using Engine;
using MergeDrop.UI;

namespace MergeDrop.Scenes;

/// <summary>The failed-save strip on a canvas of its own above every panel of a scene.</summary>
static class SaveBannerLayer
{
    /// <summary>Above the screens' canvas (10), so no card opened there can hide it.</summary>
    const int CanvasOrder = 50;

    static readonly Color Backing = new(0.55f, 0.08f, 0.12f, 0.92f);

    /// <summary>
    /// A slim strip along the very bottom edge: the top band carries the numbers a player follows, the bottom
    /// only the buttons. It lets the pointer through to them.
    /// </summary>
    public static SaveBanner Build()
    {
        var canvas = Engine.Canvas.Create("Save banner", CanvasOrder).Transform;
        var banner = canvas.GameObject.AddComponent<SaveBanner>();
        var strip = RectTransform.Create("Strip", canvas);
        strip.AnchorMin = Vector2.Zero;
        strip.AnchorMax = new Vector2(1f, 0f);
        strip.Pivot = new Vector2(0.5f, 0f);
        strip.AnchoredPosition = Vector2.Zero;
        var backing = strip.GameObject.AddComponent<Image>();
        backing.Color = Backing;
        backing.RaycastTarget = false;
        var label = RectTransform.Create("Reason", strip).Stretch(SaveBanner.Padding).GameObject.AddComponent<Text>();
        label.FontSize = UiStyle.Small;
        label.Color = UiStyle.Light;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        strip.GameObject.SetActive(false);
        banner.strip = strip;
        banner.label = label;
        return banner;
    }
}
