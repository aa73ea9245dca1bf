using System.Numerics;
using Engine;

namespace MergeDrop.Scenes;

/// <summary>
/// A visual check of the drawing: a lit textured sphere, a two-material cube, a world sprite, and every
/// kind of UI widget. `--scene gallery`; the window tests read pixels of its screenshot.
/// </summary>
public static class GalleryScene
{
    public const string Name = "gallery";

    /// <summary>World position of the sphere; the window tests look for it on screen.</summary>
    public static readonly Vector3 SpherePosition = new(-1.3f, 1.5f, 0f);
    public static readonly Color Background = Color.ParseHtml("#23304a");

    /// <summary>The plain red image, in reference pixels (x, y from the bottom-left, width, height).</summary>
    public static readonly Vector4 RedImageRect = new(40, 1700, 200, 180);

    public static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 60;
        c.BackgroundColor = Background;

        var sphere = new GameObject("Sphere");
        sphere.Transform.Position = SpherePosition;
        sphere.Transform.LocalScale = new Vector3(2.2f);
        sphere.Transform.EulerAngles = new Vector3(15, 30, 0);
        sphere.AddComponent<MeshFilter>().Mesh = GalleryMeshes.Sphere(24, 16);
        sphere.AddComponent<MeshRenderer>().Material = new Material(Color.White, GalleryMeshes.BandTexture(Color.ParseHtml("#f95d5d"), Color.ParseHtml("#ffb347")), "Sphere") { Smoothness = 0.7f };

        var cube = new GameObject("Cube");
        cube.Transform.Position = new Vector3(1.5f, 1.5f, 0f);
        cube.Transform.LocalScale = new Vector3(1.6f);
        cube.Transform.EulerAngles = new Vector3(25, 35, 0);
        cube.AddComponent<MeshFilter>().Mesh = GalleryMeshes.TwoMaterialCube();
        cube.AddComponent<MeshRenderer>().Materials = new[]
        {
            new Material(Color.ParseHtml("#4aa3df"), null, "Sides") { Smoothness = 0.4f },
            new Material(Color.ParseHtml("#f4d35e"), null, "Caps") { Smoothness = 0.4f },
        };

        var glow = new GameObject("Glow");
        glow.Transform.Position = new Vector3(0, 1.5f, 4f);
        var glowTex = GalleryMeshes.GlowTexture(Color.ParseHtml("#8fd3ff"));
        glow.AddComponent<SpriteRenderer>().Sprite = new Sprite("Glow", glowTex, pixelsPerUnit: 12);

        // Two overlapping sprites: the farther one has the higher sorting order, so it must cover the nearer.
        Square("High order", Color.ParseHtml("#ffd60a"), new Vector3(-2.9f, 2.4f, 0.5f), 1);
        Square("Low order", Color.ParseHtml("#d100d1"), new Vector3(-2.6f, 2.2f, -0.5f), 0);

        var ghost = new GameObject("Ghost cube");
        ghost.Transform.Position = new Vector3(0.1f, -0.4f, -1f);
        ghost.Transform.LocalScale = new Vector3(0.9f);
        ghost.Transform.EulerAngles = new Vector3(-20, 45, 0);
        ghost.AddComponent<MeshFilter>().Mesh = GalleryMeshes.TwoMaterialCube();
        ghost.AddComponent<MeshRenderer>().Material = new Material(new Color(1, 1, 1, 0.45f)) { Transparent = true };

        GalleryWidgets.Build();
    }

    static void Square(string name, Color colour, Vector3 position, int order)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite(name, Texture.Solid(name, Color.White), pixelsPerUnit: 4);
        sr.Color = colour;
        sr.SortingOrder = order;
    }
}
