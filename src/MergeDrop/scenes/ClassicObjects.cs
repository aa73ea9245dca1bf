using Engine;
using MergeDrop.Classic;

namespace MergeDrop.Scenes;

/// <summary>The main scene's objects for Classic: its background and the board manager.</summary>
static class ClassicObjects
{
    /// <summary>
    /// Builds them and returns the background, which the round manager shows in Classic only.
    /// <paramref name="camera"/> is the main camera, which Classic turns orthographic.
    /// </summary>
    public static GameObject Build(Camera camera)
    {
        var bg = new GameObject("ClassicBg");
        bg.SetActive(false);
        new GameObject("ClassicBattleManager").AddComponent<ClassicBattleManager>();
        return bg;
    }
}

/// <summary>The object templates of Classic.</summary>
static class ClassicTemplates
{
    public static void RegisterAll()
    {
    }
}
