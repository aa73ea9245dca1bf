using Engine;
using MergeDrop.UI;

namespace MergeDrop.Scenes;

static class DialScreen
{
    public static DialPanel Build(Transform canvas) => UiKit.Panel<DialPanel>(canvas, "DialPanel");
}
