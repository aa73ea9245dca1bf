using Engine;
using MergeDrop.UI;

namespace MergeDrop.Scenes;

static class PropsScreen
{
    public static PropsPanel Build(Transform canvas) => UiKit.Panel<PropsPanel>(canvas, "PropsPanel");
}
