using System.Numerics;
using Engine;
using MergeDrop.UI;

namespace MergeDrop.Scenes;

/// <summary>The keys' hand in the screens: the router on the canvas and the focus ring drawn over every panel.</summary>
static class KeysLayer
{
    /// <summary>Builds them on <paramref name="canvas"/> once every panel is there, so the ring draws last.</summary>
    public static KeyRouter Build(Transform canvas)
    {
        var rt = RectTransform.Create("Focus ring", canvas);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = UiKit.Sprite("focus_ring");
        image.Type = ImageType.Sliced;
        image.RaycastTarget = false;
        image.Enabled = false;
        var ring = rt.GameObject.AddComponent<FocusRing>();
        ring.ring = image;
        var router = canvas.GameObject.AddComponent<KeyRouter>();
        router.ring = ring;
        return router;
    }
}
