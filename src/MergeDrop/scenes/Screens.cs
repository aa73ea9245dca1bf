using Engine;
using MergeDrop.UI;

namespace MergeDrop.Scenes;

/// <summary>The canvas of the main scene with every panel, and the manager that holds them.</summary>
static class Screens
{
    /// <summary>Above the world; the panels draw in the order they are built, later ones on top.</summary>
    const int CanvasOrder = 10;

    /// <summary>Builds the panels one per step, in drawing order.</summary>
    public static IEnumerable<object?> Build()
    {
        var ui = new GameObject("UIManager").AddComponent<UIManager>();
        var root = UiKit.Canvas("Screens", CanvasOrder).Transform;
        ui.GamePanel = GameScreen.Build(root);
        yield return null;
        ui.HomePanel = HomeScreen.Build(root);
        yield return null;
        ui.StartPanel = StartScreen.Build(root);
        yield return null;
        ui.ShopPanel = ShopScreen.Build(root);
        yield return null;
        ui.DialPanel = DialScreen.Build(root);
        yield return null;
        ui.propsPanel = PropsScreen.Build(root);
        ui.AwardPanel = AwardScreen.Build(root);
        ui.SetPanel = SetScreen.Build(root);
        yield return null;
        ui.ControlsPanel = ControlsScreen.Build(root);
        ui.StatsPanel = StatsScreen.Build(root);
        ui.OverPanel = OverScreen.Build(root);
        ui.ExitPanel = ExitScreen.Build(root);
        root.GameObject.AddComponent<RoundHold>();
        KeysLayer.Build(root);
    }
}

/// <summary>The object templates of the screens.</summary>
static class ScreenTemplates
{
    public static void RegisterAll()
    {
        DialScreen.RegisterTemplates();
    }
}
