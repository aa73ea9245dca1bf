using Engine;
using MergeDrop.Bridge;
using MergeDrop.Core;
using MergeDrop.Data;

namespace MergeDrop.Scenes;

/// <summary>The main scene: the playfield of every mode, the screens over it, and the entry object.</summary>
public static class MainScene
{
    public const string Name = "Main";

    /// <summary>
    /// Builds the scene a step a frame behind the splash (or all at once with <c>--scene Main</c> and <c>--mode</c>).
    /// Steps took 1-13 ms each on the software-GL test box (Release); the larger screens are a step each.
    /// </summary>
    public static IEnumerable<object?> Build()
    {
        var warmup = MainWarmup.Start();
        yield return warmup;
        // Done by now; a mesh build that failed on its worker fails here, in the build, not in a later frame.
        PieceMeshes.Ahead.GetAwaiter().GetResult();
        MainWarmup.QueueUploads(warmup);
        // The save and the tables, which Main's Awake would otherwise read (and, for a new player, write) in the
        // frame the scene replaces the splash; no builder reads the player's record, so they may come first.
        StaticData.Instance.InitInfo();
        yield return null;
        // First, so that its Awake (the publisher SDK, the touch mode, the video query) runs before every other object's.
        new GameObject("Main").AddComponent<Main>();
        // Before anything asks the phone side for a result: its answers are addressed to this object.
        AndroidHelper.CreateReceiver();
        var playfield = PlayObjects.Build();
        yield return null;
        playfield.Battle.classicBg = ClassicObjects.Build(playfield.Camera);
        yield return null;
        foreach (var step in Screens.Build())
            yield return step;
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
