using System.Numerics;
using Engine;

namespace MergeDrop.Scenes;

/// <summary>
/// A visual check of cameras that draw into a texture: a second camera sees only the layer "Stage" and
/// draws it into a picture in the upper-left corner of the UI, over a blue card that shows through where
/// the picture is empty; the main camera sees every other layer. Both look at the same spot, where a
/// red cube (default layer) stands behind a green one (stage layer), and a yellow marker of the stage
/// sits at the stage camera's upper-left. `--scene camera-texture`; a window test reads its pixels.
/// </summary>
public static class CameraTextureScene
{
    public const string Name = "camera-texture";
    public const string StageLayer = "Stage";

    /// <summary>The picture, in reference pixels (x, y from the bottom-left, width, height).</summary>
    public static readonly Vector4 PictureRect = new(60, 1460, 400, 400);
    public static readonly Color CardColour = Color.ParseHtml("#2f6fe0");
    public static readonly Color Background = Color.ParseHtml("#23304a");

    public static void Build()
    {
        var stage = Layers.NameToLayer(StageLayer);
        var main = MakeCamera("Main Camera", Background);
        main.GameObject.Tag = "MainCamera";
        main.CullingMask = ~(1 << stage);

        var picture = new RenderTexture("Stage picture", (int)PictureRect.Z, (int)PictureRect.W);
        var stageCam = MakeCamera("Stage Camera", Color.Clear);
        stageCam.CullingMask = 1 << stage;
        stageCam.TargetTexture = picture;

        Cube("Red cube", "#e03131", Vector3.Zero, 3f, 0);
        Cube("Green cube", "#2fbf4a", new Vector3(0, 0, -1), 1.5f, stage);
        Cube("Yellow marker", "#ffd60a", new Vector3(-4.5f, 4.5f, 0), 1f, stage);

        var canvas = Canvas.Create("Screen", 0);
        var card = RectTransform.Create("Card", canvas).Place(Vector2.Zero, new Vector2(PictureRect.X, PictureRect.Y), new Vector2(PictureRect.Z, PictureRect.W));
        card.GameObject.AddComponent<Image>().Color = CardColour;
        RectTransform.Create("Picture", card).Stretch().GameObject.AddComponent<RawImage>().Texture = picture;
    }

    static Camera MakeCamera(string name, Color background)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0, 0, -10);
        var c = go.AddComponent<Camera>();
        c.FieldOfView = 60;
        c.BackgroundColor = background;
        return c;
    }

    static void Cube(string name, string colour, Vector3 at, float size, int layer)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(size);
        go.AddComponent<MeshFilter>().Mesh = GalleryMeshes.TwoMaterialCube();
        var flat = new Material(Color.ParseHtml(colour)) { Unlit = true };
        go.AddComponent<MeshRenderer>().Materials = new[] { flat, flat };
    }
}
