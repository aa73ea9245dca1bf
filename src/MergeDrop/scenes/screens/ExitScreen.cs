using Engine;
using MergeDrop.UI;

namespace MergeDrop.Scenes;

static class ExitScreen
{
    public static ExitPanel Build(Transform canvas) => UiKit.Panel<ExitPanel>(canvas, "ExitPanel");
}
