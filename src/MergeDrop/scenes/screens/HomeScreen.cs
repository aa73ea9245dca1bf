using Engine;
using MergeDrop.UI;

namespace MergeDrop.Scenes;

static class HomeScreen
{
    public static HomePanel Build(Transform canvas) => UiKit.Panel<HomePanel>(canvas, "HomePanel");
}
