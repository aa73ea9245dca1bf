using Engine;
using MergeDrop.UI;

namespace MergeDrop.Scenes;

static class AwardScreen
{
    public static AwardPanel Build(Transform canvas) => UiKit.Panel<AwardPanel>(canvas, "AwardPanel");
}
