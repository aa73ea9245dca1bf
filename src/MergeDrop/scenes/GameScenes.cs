/*
 * Passes the host each scene's name with its Build method as a delegate, so registering builds no
 * scene, and then registers the piece meshes and the main scene's object templates.
 */
using Engine;

namespace MergeDrop.Scenes;

/// <summary>Registers every scene of the game with the host.</summary>
public static class GameScenes
{
    public static void RegisterAll(EngineHost host)
    {
        host.Scenes.Register(SplashScene.Name, SplashScene.Build);
        host.Scenes.Register(MainScene.Name, MainScene.Build);
        host.Scenes.Register(GalleryScene.Name, GalleryScene.Build);
        host.Scenes.Register(PiecesScene.Name, PiecesScene.Build);
        host.Scenes.Register(CameraTextureScene.Name, CameraTextureScene.Build);
        host.Scenes.Register(BoardScene.Name, BoardScene.Build);
        PieceMeshes.RegisterAll();
        MainScene.RegisterTemplates();
    }
}
