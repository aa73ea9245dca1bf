using Engine;

namespace MergeDrop.Scenes;

/// <summary>Registers every scene of the game with the host.</summary>
public static class GameScenes
{
    /// <summary>Registers every scene and template; <paramref name="meshesAhead"/> builds the piece meshes on a worker (see <see cref="PieceMeshes.RegisterAhead"/>).</summary>
    public static void RegisterAll(EngineHost host, bool meshesAhead = false)
    {
        host.Scenes.Register(SplashScene.Name, SplashScene.Build);
        host.Scenes.Register(MainScene.Name, MainScene.Build);
        host.Scenes.Register(GalleryScene.Name, GalleryScene.Build);
        host.Scenes.Register(PiecesScene.Name, PiecesScene.Build);
        host.Scenes.Register(CameraTextureScene.Name, CameraTextureScene.Build);
        host.Scenes.Register(BoardScene.Name, BoardScene.Build);
        if (meshesAhead)
            PieceMeshes.RegisterAhead();
        else
            PieceMeshes.RegisterAll();
        MainScene.RegisterTemplates();
    }
}
