using Engine;

namespace MergeDrop.Scenes;

/// <summary>Registers every scene of the game with the host.</summary>
public static class GameScenes
{
    public static void RegisterAll(EngineHost host)
    {
        host.Scenes.Register("Main", BuildMain);
        host.Scenes.Register(GalleryScene.Name, GalleryScene.Build);
        host.Scenes.Register(PiecesScene.Name, PiecesScene.Build);
        PieceMeshes.RegisterAll();
    }

    static void BuildMain()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new System.Numerics.Vector3(0, 3, -10);
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 60;
        c.BackgroundColor = Color.ParseHtml("#2b3a55");
    }
}
