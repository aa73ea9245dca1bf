using System.Numerics;
using Engine;
using MergeDrop.Play;

namespace MergeDrop.Scenes;

/// <summary>The main scene's objects for the dropping modes: camera, light and the round manager.</summary>
static class PlayObjects
{
    public static BattleManager Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 3, -10);
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 60;
        c.BackgroundColor = Color.ParseHtml("#2b3a55");
        return new GameObject("BattleManager").AddComponent<BattleManager>();
    }
}

/// <summary>The object templates of the dropping modes.</summary>
static class PlayTemplates
{
    public static void RegisterAll()
    {
    }
}
