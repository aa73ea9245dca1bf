/*
 * Lays out a still grid of sample pieces to check by eye. Build places the camera and, if its
 * sprite loads, a backdrop, then calls Piece for each sample, which loads a mesh by path and gives
 * it a number and a body material. The meshes must already be registered under the PieceMeshes
 * paths, since Build only looks them up.
 */
using System.Numerics;
using Engine;

namespace MergeDrop.Scenes;

/// <summary>
/// A visual check of the piece art: every ball style and cube with number faces and level colours,
/// in front of a skin, as the round will draw them. `--scene pieces`.
/// </summary>
public static class PiecesScene
{
    public const string Name = "pieces";

    static readonly string[] Palette = { "#f95d5d", "#ffaa00", "#82d318", "#00e1ff", "#5e8bfc", "#b96dfc", "#ff4da2", "#00ff97", "#ffe600", "#ff6700", "#ffffff" };

    public static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 60;
        c.BackgroundColor = Color.ParseHtml("#23304a");

        if (Resources.Load<Sprite>("Textures/skin/bg_meadow") is { } skin)
        {
            var bg = new GameObject("Background");
            bg.Transform.Position = new Vector3(0, 0, 6);
            // This scale makes the skin 18.5 units tall whatever its pixel height; 16 units from
            // the camera, a 60 degree view spans 2 * 16 * tan 30, about 18.48.
            bg.AddComponent<SpriteRenderer>().Sprite = new Sprite(skin.Name, skin.Texture, pixelsPerUnit: skin.Texture.Height / 18.5f);
        }

        var level = 1;
        // Three to a row: i = 4 lands at x = 0, y = 1.2 with level 5.
        for (var i = 0; i < PieceMeshes.BallStyles.Length; i++)
            Piece(PieceMeshes.BallFolder + PieceMeshes.BallStyles[i], level++, new Vector3(-2.2f + i % 3 * 2.2f, 3.4f - i / 3 * 2.2f, 0), false);
        Piece(PieceMeshes.CubePath, 7, new Vector3(-2.2f, -1.3f, 0), false);
        Piece(PieceMeshes.CubePath, 4, new Vector3(0, -1.3f, 0), true);
        Piece(PieceMeshes.GrandCubePath, 11, new Vector3(2.2f, -1.3f, 0), false);
        Piece(PieceMeshes.GrandCubePath, 11, new Vector3(0, -3.7f, 0), true);
    }

    static void Piece(string meshPath, int level, Vector3 at, bool cubeMode)
    {
        var n = 1 << level;
        var face = cubeMode ? Resources.Load<Texture>("Textures/Eff/jianshe/1_00000") : Resources.Load<Texture>("Textures/ballNum/ball_" + n + "_color");
        // Levels count from 1, so level 11 takes entry 10, the last, unless cube mode overrides
        // it.
        var colour = cubeMode && level == 11 ? "#3F3F3F" : Palette[(level - 1) % 11];
        var go = new GameObject(meshPath);
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(1.6f);
        go.Transform.EulerAngles = new Vector3(-14, 18, 0);
        go.AddComponent<MeshFilter>().Mesh = Resources.Load<Mesh>(meshPath);
        // The order must match the sub-meshes: number face at 0, body at 1.
        go.AddComponent<MeshRenderer>().Materials = new[]
        {
            new Material(Color.White, face, "Number") { Transparent = true, Smoothness = 0.6f },
            new Material(Color.ParseHtml(colour), null, "Body") { Smoothness = 0.6f },
        };
    }
}
