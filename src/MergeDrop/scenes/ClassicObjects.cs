using Engine;
using MergeDrop.Classic;

namespace MergeDrop.Scenes;

/// <summary>The main scene's objects for Classic: its background and the board manager.</summary>
static class ClassicObjects
{
    /// <summary>The camera's height in every round; the round manager puts it there.</summary>
    const float CameraY = 3f;

    /// <summary>
    /// Builds them and returns the background, which the round manager shows in Classic only.
    /// <paramref name="camera"/> is the main camera, which Classic turns orthographic.
    /// </summary>
    public static GameObject Build(Camera camera)
    {
        camera.OrthographicSize = ClassicLayout.OrthographicSize;
        var bg = ClassicBoard.Build(ClassicLayout.BoardCentre, CameraY);
        var manager = new GameObject("ClassicBattleManager").AddComponent<ClassicBattleManager>();
        manager.squareList = ClassicLayout.BuildSquares(bg.Transform, ClassicLayout.BoardCentre);
        // The round manager enables it for Classic rounds only, so no other screen's presses slide tiles.
        manager.Enabled = false;
        return bg;
    }
}

/// <summary>The object templates of Classic.</summary>
static class ClassicTemplates
{
    public static void RegisterAll() => ClassicCubeTemplate.Register();
}
