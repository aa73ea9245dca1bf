using Engine;
using MergeDrop.UI;

namespace MergeDrop.Scenes;

static class OverScreen
{
    public static OverPanel Build(Transform canvas) => UiKit.Panel<OverPanel>(canvas, "OverPanel");
}
