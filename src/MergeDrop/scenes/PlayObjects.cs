using System.Numerics;
using Engine;
using MergeDrop.Play;

namespace MergeDrop.Scenes;

/// <summary>The round manager and the camera every mode looks through.</summary>
readonly record struct Playfield(BattleManager Battle, Camera Camera);

/// <summary>The main scene's objects for the dropping modes: camera, light, the pieces' looks and feedback, and the round manager.</summary>
static class PlayObjects
{
    public static Playfield Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 3, PlayLayout.CameraDepth);
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = PlayLayout.FieldOfView;
        c.BackgroundColor = Color.ParseHtml("#2b3a55");
        cam.AddComponent<CameraShake>();
        // From above, to the left and in front: the pieces' tops and the camera side catch the light.
        var sun = new GameObject("Light");
        sun.Transform.EulerAngles = new Vector3(40, 25, 0);
        var light = sun.AddComponent<Light>();
        light.Color = Color.ParseHtml("#fff6ea");
        light.Intensity = 0.95f;
        Physics.Gravity = PieceFeel.Gravity;
        // An object of its own, not the round manager's: Classic's tiles ask it as much as the falling pieces.
        var feedback = new GameObject("PieceFeedback").AddComponent<PieceFeedback>();
        feedback.audio = feedback.GameObject.AddComponent<AudioSource>();
        var battle = new GameObject("BattleManager").AddComponent<BattleManager>();
        new GameObject("Music").AddComponent<BackgroundMusic>();
        return new Playfield(battle, c);
    }
}

/// <summary>The object templates of the dropping modes.</summary>
static class PlayTemplates
{
    public static void RegisterAll()
    {
        PieceTemplates.RegisterAll();
        ExplodeTemplate.Register();
        SegmentTemplate.Register();
    }
}
