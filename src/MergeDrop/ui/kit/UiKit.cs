using System.Numerics;
using Engine;

namespace MergeDrop.UI;

/// <summary>
/// Builds the pieces every screen is made of from the generated art under "Textures/UI/": panels,
/// dimmed backdrops, cards with a title ribbon, buttons, icons and labels. Positions are reference
/// pixels relative to an anchor of the parent (a fraction of its rectangle), as in
/// <see cref="RectTransform.Place"/>.
/// </summary>
public static partial class UiKit
{
    public const string UiFolder = "Textures/UI/";

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    public static Sprite? Sprite(string name) => Resources.Load<Sprite>(UiFolder + name);

    /// <summary>The root canvas of the screens, with the buttons' click sound.</summary>
    public static Canvas Canvas(string name, int sortOrder)
    {
        var canvas = Engine.Canvas.Create(name, sortOrder);
        canvas.GameObject.AddComponent<UiClickSound>();
        return canvas;
    }

    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        RectTransform.Create(name, parent).Place(anchor, position, size);

    /// <summary>
    /// A full-screen panel: the panel behaviour on an object with its canvas group, shown or closed
    /// from the start as <paramref name="shown"/> says.
    /// </summary>
    public static T Panel<T>(Transform canvas, string name, bool shown = false) where T : BasePanel, new()
    {
        var rt = RectTransform.Create(name, canvas).Stretch();
        var group = rt.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = shown ? 1f : 0f;
        group.BlocksRaycasts = shown;
        return rt.GameObject.AddComponent<T>();
    }

    /// <summary>The dimmed playfield behind a menu; it takes the pointer, so nothing below is touched.</summary>
    public static Image Dim(Transform panel)
    {
        var image = RectTransform.Create("Dim", panel).Stretch().GameObject.AddComponent<Image>();
        image.Sprite = Sprite("dim");
        return image;
    }

    public static Image Image(Transform parent, string name, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size, bool sliced = false)
    {
        var image = Rect(parent, name, anchor, position, size).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.PreserveAspect = !sliced && sprite is not null;
        return image;
    }

    /// <summary>An icon from "Textures/UI/icon_" + <paramref name="icon"/>; it lets the pointer through.</summary>
    public static Image Icon(Transform parent, string icon, Vector2 anchor, Vector2 position, float size)
    {
        var image = Image(parent, "Icon " + icon, Sprite("icon_" + icon), anchor, position, new Vector2(size));
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Text in a box; light text gets the dark outline that keeps it readable anywhere.</summary>
    public static Text Label(Transform parent, string name, string text, float fontSize, Color colour,
        TextAnchor alignment, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var label = Rect(parent, name, anchor, position, box).GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Color = colour;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        if (colour == UiStyle.Light || colour == UiStyle.Gold)
        {
            label.Outline = true;
            label.OutlineColor = UiStyle.Outline;
            label.OutlineWidth = fontSize >= UiStyle.HudNumber ? 5f : 3f;
        }
        return label;
    }

    /// <summary>A label that fills its parent's rectangle, centred.</summary>
    public static Text CentredLabel(Transform parent, string text, float fontSize, Color colour)
    {
        var label = RectTransform.Create("Label", parent).Stretch().GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Color = colour;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        label.Outline = true;
        label.OutlineColor = UiStyle.Outline;
        label.OutlineWidth = 3f;
        return label;
    }

    /// <summary>A pill button of one of the generated colours with a white label; green is a card's main button.</summary>
    public static Button TextButton(Transform parent, string name, string label, ButtonColour colour,
        Vector2 anchor, Vector2 position, Vector2 size, float fontSize = UiStyle.ButtonText)
    {
        var file = "btn_" + colour.ToString().ToLowerInvariant();
        var button = Button(parent, name, file, anchor, position, size, sliced: true);
        CentredLabel(button.Transform, label, fontSize, UiStyle.Light);
        return button;
    }

    /// <summary>A round button carrying an icon ("Textures/UI/icon_" + <paramref name="icon"/>).</summary>
    public static Button IconButton(Transform parent, string name, string icon, Vector2 anchor, Vector2 position, float size = 150f)
    {
        var button = Button(parent, name, "btn_round", anchor, position, new Vector2(size), sliced: false);
        Icon(button.Transform, icon, Centre, Vector2.Zero, size * 0.62f);
        return button;
    }

    /// <summary>A button showing the generated picture <paramref name="file"/>, pressed picture and click included.</summary>
    public static Button Button(Transform parent, string name, string file, Vector2 anchor, Vector2 position, Vector2 size, bool sliced)
    {
        var image = Image(parent, name, Sprite(file), anchor, position, size, sliced);
        var button = image.GameObject.AddComponent<Button>();
        // The pressed picture shows the state; a grey tint on top would muddy it.
        button.Colors = ColorBlock.Default with { Pressed = Color.White, Highlighted = Color.White };
        var look = image.GameObject.AddComponent<ButtonLook>();
        look.normal = image.Sprite;
        look.pressed = Sprite(file + "_pressed") ?? image.Sprite;
        return button;
    }

    /// <summary>
    /// A centred cream card with a title ribbon across its top edge. Children are placed relative to
    /// the card's rectangle.
    /// </summary>
    public static RectTransform Card(Transform panel, string title, Vector2 size, Vector2 position = default)
    {
        var card = Image(panel, "Card", Sprite("panel"), Centre, position, size, sliced: true);
        var ribbon = Image(card.Transform, "Title", Sprite("panel_title"), Top, new Vector2(0, 40), new Vector2(Math.Min(size.X - 80, 640), 150), sliced: false);
        ribbon.PreserveAspect = false;
        ribbon.RaycastTarget = false;
        var text = CentredLabel(ribbon.Transform, title, UiStyle.Title, UiStyle.Light);
        text.RectTransform.AnchoredPosition = new Vector2(0, 12);
        return card.RectTransform;
    }

    /// <summary>The red close button on a card's top-right corner.</summary>
    public static Button CloseButton(RectTransform card)
    {
        var button = Button(card.Transform, "Close", "btn_round", TopRight, new Vector2(30, 30), new Vector2(120), sliced: false);
        Icon(button.Transform, "close", Centre, Vector2.Zero, 120);
        return button;
    }
}
