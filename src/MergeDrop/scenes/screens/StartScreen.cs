using Engine;
using MergeDrop.UI;

namespace MergeDrop.Scenes;

static class StartScreen
{
    public static StartPanel Build(Transform canvas) => UiKit.Panel<StartPanel>(canvas, "StartPanel");
}
