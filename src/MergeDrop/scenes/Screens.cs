using Engine;
using MergeDrop.UI;

namespace MergeDrop.Scenes;

/// <summary>The canvas of the main scene with every panel, and the manager that holds them.</summary>
static class Screens
{
    public static void Build()
    {
        new GameObject("UIManager").AddComponent<UIManager>();
    }
}

/// <summary>The object templates of the screens.</summary>
static class ScreenTemplates
{
    public static void RegisterAll()
    {
    }
}
