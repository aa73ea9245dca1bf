/*
 * Checks how UIDrawList.SamePicture tells two built frames apart, using one fixed screen. Build
 * makes the screen, UIRenderer.Build records it in _drawn, a test may then change one thing, and a
 * second UIRenderer.Build records the result in _now for comparison. The changes sit in a table
 * keyed by a phrase; the theory receives only the phrase and looks its action up, so a failing
 * case is named in words. xUnit makes a new instance for each test, so the host and both lists
 * start fresh.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

/// <summary>
/// The window keeps the UI's picture while a frame's draw list gives the same one: every change a player could
/// see must read as a change, and a screen left alone must not.
/// </summary>
public sealed class UIPictureTests : IDisposable
{
    readonly TestHost _t = new();
    /// <summary>
    /// The earlier frame needs a list of its own: UIRenderer.Build replaces what a list held, so a
    /// single list could not keep both pictures.
    /// </summary>
    readonly UIDrawList _drawn = new();
    readonly UIDrawList _now = new();

    /// <summary>A panel of each kind of draw: a textured image, an outlined and shadowed text, a masked child, a picture behind a group.</summary>
    sealed class Screen
    {
        public required Image Image;
        /// <summary>
        /// The very texture behind the image's sprite, kept so that a case can mark its pixels
        /// changed without replacing the sprite.
        /// </summary>
        public required Texture ImageTexture;
        public required Text Label;
        public required RectTransform Mask;
        public required CanvasGroup Group;
        public required Image Behind;
        public required RawImage Picture;
    }

    public void Dispose() => _t.Dispose();

    static Screen Build()
    {
        var canvas = Canvas.Create();
        var group = RectTransform.Create("group", canvas).Stretch();
        var tex = Texture.Solid("panel", Color.White, 8);
        var img = Place<Image>(group.Transform, new Vector2(100, 200), new Vector2(300, 120));
        img.Sprite = new Sprite("panel", tex, new Vector4(0, 0, 8, 8));
        var label = Place<Text>(group.Transform, new Vector2(100, 400), new Vector2(600, 100));
        label.Value = "Play";
        label.FontSize = 64;
        label.Outline = true;
        label.Shadow = true;
        // The masked picture lies wholly inside the mask: at (50, 50) within a mask at (0, 600) it
        // spans x 50 to 250 and y 650 to 850. It therefore still shows after the mask moves up by
        // 10.
        var mask = RectTransform.Create("mask", group.Transform);
        mask.Place(Vector2.Zero, new Vector2(0, 600), new Vector2(500, 300));
        mask.GameObject.AddComponent<RectMask>();
        var behind = Place<Image>(mask.Transform, new Vector2(50, 50), new Vector2(200, 200));
        var picture = Place<RawImage>(group.Transform, new Vector2(600, 1200), new Vector2(200, 200));
        picture.Texture = Texture.Solid("still", Color.White, 4);
        return new Screen { Image = img, ImageTexture = tex, Label = label, Mask = mask, Group = group.GameObject.AddComponent<CanvasGroup>(), Behind = behind, Picture = picture };
    }

    static T Place<T>(Transform parent, Vector2 at, Vector2 size) where T : Graphic, new()
    {
        var rt = RectTransform.Create(typeof(T).Name, parent);
        rt.Place(Vector2.Zero, at, size);
        return rt.GameObject.AddComponent<T>();
    }

    /// <summary>
    /// Several entries leave most of the draw data equal on purpose. "Play" and "Stop" have the
    /// same length, the replaced texture has the same name, size and colour, and MarkChanged keeps
    /// the same texture object, so neither lengths, looks nor references alone would tell them all
    /// apart. Each action should make one visible change to the screen from Build.
    /// </summary>
    static readonly Dictionary<string, Action<Screen>> ChangesByName = new()
    {
        ["an image's colour"] = s => s.Image.Color = new Color(1, 0.5f, 0.5f, 1),
        ["an image moved by a pixel"] = s => s.Image.RectTransform.AnchoredPosition += new Vector2(1, 0),
        ["an image's new pixels under the same texture"] = s => s.ImageTexture.MarkChanged(),
        ["an image's other texture with the same look"] = s => s.Image.Sprite = new Sprite("panel", Texture.Solid("panel", Color.White, 8), new Vector4(0, 0, 8, 8)),
        ["an image switched off"] = s => s.Image.Enabled = false,
        ["a text's words, same length"] = s => s.Label.Value = "Stop",
        ["a text's colour"] = s => s.Label.Color = new Color(0.9f, 0.9f, 0.9f, 1),
        ["a text's size"] = s => s.Label.FontSize = 66,
        ["a text's alignment"] = s => s.Label.Alignment = TextAnchor.MiddleCenter,
        ["a text's outline colour"] = s => s.Label.OutlineColor = new Color(0.2f, 0, 0.3f, 1),
        ["a text's outline width"] = s => s.Label.OutlineWidth = 3,
        ["a text's shadow switched off"] = s => s.Label.Shadow = false,
        ["a text's shadow offset"] = s => s.Label.ShadowOffset = new Vector2(3, -3),
        ["a text turned"] = s => s.Label.Transform.EulerAngles = new Vector3(0, 0, 5),
        ["a mask moved (the clip of what is in it)"] = s => s.Mask.AnchoredPosition += new Vector2(0, 10),
        ["a group faded"] = s => s.Group.Alpha = 0.9f,
        ["two siblings swapped"] = s => s.Label.Transform.SetSiblingIndex(0),
    };

    // After the table: static fields are set in the order written.
    public static readonly TheoryData<string> Changes = new(ChangesByName.Keys);

    [Fact]
    public void A_screen_left_alone_gives_the_same_picture()
    {
        Build();
        UIRenderer.Build(_t.Host, _drawn);
        // The same step runs between the two builds in the test of changes, so this shows that a
        // step by itself does not alter the picture.
        _t.Step();
        UIRenderer.Build(_t.Host, _now);

        // Two empty lists could also count as equal, so something must have been drawn.
        Assert.NotEmpty(_now.Commands);
        Assert.True(_now.SamePicture(_drawn));
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_a_player_sees_reads_as_a_new_picture(string change)
    {
        var screen = Build();
        UIRenderer.Build(_t.Host, _drawn);
        ChangesByName[change](screen);
        _t.Step();
        UIRenderer.Build(_t.Host, _now);

        Assert.False(_now.SamePicture(_drawn), change + " was taken for the same picture");
        // Asked both ways because the lists can differ in length: switching the image off leaves
        // the later one with less to draw, and a comparison that walked only its own entries could
        // miss the rest.
        Assert.False(_drawn.SamePicture(_now), change + " was taken for the same picture, compared the other way");
    }

    [Fact]
    public void A_picture_a_camera_paints_is_never_the_same_twice()
    {
        var screen = Build();
        screen.Picture.Texture = new RenderTexture("stage", 64, 64);
        // Nothing changes and no step runs between these two builds, so only the render texture
        // can make the pictures differ.
        UIRenderer.Build(_t.Host, _drawn);
        UIRenderer.Build(_t.Host, _now);

        Assert.False(_now.SamePicture(_drawn));
    }
}
