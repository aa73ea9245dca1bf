/*
 * Lays out a fixed page of sample widgets on one canvas, each placed by its lower-left corner
 * through Add. A widget made under another one is positioned relative to that parent, which is how
 * labels, the bar and the masked picture sit in their boxes. GalleryWidgets.Build works through
 * the page, attaches the GalleryProbe that keeps the pointer text current, and ends by calling
 * GalleryControls.Build, which reserves two areas for WidgetShowcase to fill. The coordinates are
 * chosen by hand, so moving or resizing one widget means checking its neighbours.
 */
using System.Numerics;
using Engine;
using MergeDrop.UI;

namespace MergeDrop.Scenes;

/// <summary>The UI half of the gallery: one of every widget kind, laid out in reference pixels.</summary>
static class GalleryWidgets
{
    public static void Build()
    {
        var canvas = Canvas.Create("Gallery canvas");
        var root = canvas.Transform;

        // The rectangle comes from GalleryScene because the window tests look for this image
        // there; a second copy of the numbers here could drift from it.
        Add<Image>(root, "Red", new Vector2(GalleryScene.RedImageRect.X, GalleryScene.RedImageRect.Y),
            new Vector2(GalleryScene.RedImageRect.Z, GalleryScene.RedImageRect.W)).Color = Color.Red;

        var title = Add<Text>(root, "Title", new Vector2(280, 1730), new Vector2(760, 150));
        title.Value = "Gallery ¥1,280\n合并 进度 100%";
        title.FontSize = 60;
        title.Color = Color.White;
        title.Alignment = TextAnchor.MiddleCenter;
        title.Outline = true;
        title.OutlineColor = Color.ParseHtml("#7a2e12");
        title.OutlineWidth = 3;

        // Images: plain colour, a sprite kept in shape, nine-sliced, and filled to 60 %.
        var bands = GalleryMeshes.BandTexture(Color.ParseHtml("#6bd66b"), Color.ParseHtml("#2f8f4f"), 64);
        // Takes a 64 by 32 part of the 64 by 64 texture, a 2:1 picture. In the 300 by 260 box
        // below, the largest fit without distortion is 300 by 150.
        var wide = new Sprite("Bands", bands, new Vector4(0, 0, 64, 32));
        var panelTexture = GalleryMeshes.PanelTexture(Color.ParseHtml("#fdf0d5"), Color.ParseHtml("#c1121f"));
        // The border must equal the 12 pixels that PanelTexture draws as frame and blend; a
        // smaller one would leave part of the frame in the stretched middle.
        var panel = new Sprite("Panel", panelTexture, border: new Vector4(12, 12, 12, 12));

        var keep = Add<Image>(root, "Kept aspect", new Vector2(40, 860), new Vector2(300, 260));
        keep.Sprite = wide;
        keep.PreserveAspect = true;

        var sliced = Add<Image>(root, "Sliced", new Vector2(380, 860), new Vector2(320, 200));
        sliced.Sprite = panel;
        sliced.Type = ImageType.Sliced;
        var label = Add<Text>(sliced.Transform, "Label", new Vector2(0, 0), new Vector2(320, 200));
        label.Value = "Sliced";
        label.FontSize = 44;
        label.Alignment = TextAnchor.MiddleCenter;

        var barBack = Add<Image>(root, "Bar back", new Vector2(740, 900), new Vector2(300, 60));
        barBack.Color = Color.ParseHtml("#39445f");
        // Covers its backing exactly, so at a fill of 0.6 the bar takes 180 of the 300 units and
        // the backing shows in the other 120.
        var bar = Add<Image>(barBack.Transform, "Bar", Vector2.Zero, new Vector2(300, 60));
        bar.Sprite = new Sprite("White", Texture.Solid("White", Color.White));
        bar.Color = Color.ParseHtml("#ffd166");
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.6f;

        // Texts: three alignments in framed boxes, a shadow, a turned line, and one clipped to its box.
        var aligns = new[] { TextAnchor.UpperLeft, TextAnchor.MiddleCenter, TextAnchor.LowerRight };
        for (var i = 0; i < aligns.Length; i++)
        {
            // A step of 340 with a width of 320 leaves gaps of 20: the boxes start at x = 40, 380
            // and 720, and the last ends at 1040.
            var box = Add<Image>(root, "Box " + aligns[i], new Vector2(40 + i * 340, 660), new Vector2(320, 160));
            box.Color = Color.ParseHtml("#2e3b59");
            var t = Add<Text>(box.Transform, "Text", Vector2.Zero, new Vector2(320, 160));
            t.Value = aligns[i].ToString();
            t.FontSize = 36;
            t.Color = Color.White;
            t.Alignment = aligns[i];
        }

        var shadowed = Add<Text>(root, "Shadowed", new Vector2(40, 540), new Vector2(500, 90));
        shadowed.Value = "Shadow 影子";
        shadowed.FontSize = 56;
        shadowed.Color = Color.ParseHtml("#ffd166");
        shadowed.Shadow = true;
        shadowed.ShadowColor = new Color(0, 0, 0, 0.8f);
        // Since y grows upwards in this layout, a negative y puts the shadow below the text, and
        // the positive x puts it to the right.
        shadowed.ShadowOffset = new Vector2(5, -5);

        var turned = Add<Text>(root, "Turned", new Vector2(600, 520), new Vector2(420, 90));
        turned.Value = "Turned 15°";
        turned.FontSize = 48;
        turned.Color = Color.White;
        turned.Alignment = TextAnchor.MiddleCenter;
        turned.Transform.LocalEulerAngles = new Vector3(0, 0, 15);

        var clipped = Add<Text>(root, "Clipped", new Vector2(40, 440), new Vector2(400, 70));
        // The text must stay too long for 400 units at size 44, or there would be nothing to clip.
        clipped.Value = "This line is cut at its box's edge";
        clipped.FontSize = 44;
        clipped.Color = Color.ParseHtml("#9ad1ff");
        clipped.ClipToRect = true;

        // A group at 50 % alpha, and a mask that cuts a larger picture to its rectangle.
        var groupRoot = Add<Image>(root, "Group", new Vector2(40, 250), new Vector2(480, 170));
        groupRoot.Color = Color.ParseHtml("#ef476f");
        groupRoot.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        // A child of the group's image, so the group's alpha covers the text as well as the
        // background.
        var inGroup = Add<Text>(groupRoot.Transform, "Text", Vector2.Zero, new Vector2(480, 170));
        inGroup.Value = "Group alpha 0.5";
        inGroup.FontSize = 44;
        inGroup.Color = Color.White;
        inGroup.Alignment = TextAnchor.MiddleCenter;

        var mask = Add<Image>(root, "Mask", new Vector2(560, 250), new Vector2(480, 170));
        mask.Color = Color.ParseHtml("#118ab2");
        mask.GameObject.AddComponent<RectMask>();
        // Reaches past the mask on all four sides: by 120 at the left and right (-120 + 720 = 480
        // + 120) and by 60 below and above (-60 + 290 = 170 + 60). The text that follows overhangs
        // by 200 at the left and right only.
        var big = Add<Image>(mask.Transform, "Masked picture", new Vector2(-120, -60), new Vector2(720, 290));
        big.Sprite = new Sprite("Bands", bands);
        var masked = Add<Text>(mask.Transform, "Text", new Vector2(-200, 35), new Vector2(880, 100));
        masked.Value = "Masked masked masked masked";
        masked.FontSize = 60;
        masked.Color = Color.White;
        masked.Outline = true;

        var readout = Add<Text>(root, "Pointer", new Vector2(280, 1680), new Vector2(760, 50));
        readout.FontSize = 30;
        readout.Color = Color.ParseHtml("#c8d3e6");
        readout.Alignment = TextAnchor.MiddleCenter;
        // The probe rewrites this text when the pointer moves, so the text starts without a value.
        canvas.GameObject.AddComponent<GalleryProbe>().Readout = readout;

        GalleryControls.Build(root);
    }

    /// <summary>A graphic of type <typeparamref name="T"/> with its rectangle's lower-left corner at <paramref name="at"/> in its parent.</summary>
    internal static T Add<T>(Transform parent, string name, Vector2 at, Vector2 size) where T : Graphic, new()
    {
        // The rectangle is created and placed before the graphic is added, and the graphic is
        // returned so that the caller can set its colour, text or sprite.
        var rt = RectTransform.Create(name, parent);
        rt.Place(Vector2.Zero, at, size);
        return rt.GameObject.AddComponent<T>();
    }
}

/// <summary>The toolkit's controls and the game's own widgets, from their showcase.</summary>
static class GalleryControls
{
    public static void Build(Transform root)
    {
        // This area spans y from 1420 to 1670, just under the pointer text at 1680; the second one
        // spans 30 to 230, under the group and mask that start at 250.
        var controls = RectTransform.Create("Controls", root);
        controls.Place(Vector2.Zero, new Vector2(40, 1420), new Vector2(1000, 250));
        WidgetShowcase.BuildControls(controls);

        var widgets = RectTransform.Create("Widgets", root);
        widgets.Place(Vector2.Zero, new Vector2(40, 30), new Vector2(1000, 200));
        WidgetShowcase.BuildCustomWidgets(widgets);
    }
}
