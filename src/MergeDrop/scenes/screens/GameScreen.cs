using Engine;
using MergeDrop.UI;

namespace MergeDrop.Scenes;

static class GameScreen
{
    public static GamePanel Build(Transform canvas) => UiKit.Panel<GamePanel>(canvas, "GamePanel");
}
