using Engine;
using MergeDrop.Bridge;
using MergeDrop.Core;

namespace MergeDrop.Scenes;

/// <summary>The main scene: the playfield of every mode, the screens over it, and the entry object.</summary>
public static class MainScene
{
    public const string Name = "Main";

    public static void Build()
    {
        // First, so that its creation (which loads the save and the tables) wakes before every other object's.
        new GameObject("Main").AddComponent<Main>();
        // Before anything asks the phone side for a result: its answers are addressed to this object.
        AndroidHelper.CreateReceiver();
        var playfield = PlayObjects.Build();
        playfield.Battle.classicBg = ClassicObjects.Build(playfield.Camera);
        Screens.Build();
        SaveBannerLayer.Build();
    }

    /// <summary>Every object template of the main scene, served to the pool under "Prefabs/".</summary>
    public static void RegisterTemplates()
    {
        PlayTemplates.RegisterAll();
        ClassicTemplates.RegisterAll();
        ScreenTemplates.RegisterAll();
    }
}
