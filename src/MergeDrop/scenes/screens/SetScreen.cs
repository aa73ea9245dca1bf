using Engine;
using MergeDrop.UI;

namespace MergeDrop.Scenes;

static class SetScreen
{
    public static SetPanel Build(Transform canvas) => UiKit.Panel<SetPanel>(canvas, "SetPanel");
}
