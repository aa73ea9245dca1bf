using Engine;
using MergeDrop.UI;

namespace MergeDrop.Scenes;

static class ShopScreen
{
    public static ShopPanel Build(Transform canvas) => UiKit.Panel<ShopPanel>(canvas, "ShopPanel");
}
