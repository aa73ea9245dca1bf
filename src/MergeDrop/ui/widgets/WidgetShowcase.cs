using System.Numerics;
using Engine;

namespace MergeDrop.UI;

/// <summary>
/// One of each of our own widgets, and of the toolkit's controls, laid out in a given rectangle:
/// the gallery scene shows them, and they double as the shortest example of building each from code.
/// </summary>
public static class WidgetShowcase
{
    /// <summary>
    /// Fills <paramref name="area"/> with six cells: a three-quarter circle, a sprite drawn with its
    /// diamond outline, an invisible touch area, a triangle that takes presses only inside itself, and
    /// a joystick (its touch area spans the last two cells). Returns the joystick.
    /// </summary>
    public static ScrollCircle BuildCustomWidgets(RectTransform area)
    {
        var circle = Cell(area, 0, 6, "CircleImage").GameObject.AddComponent<CircleImage>();
        circle.showPercent = 0.75f;
        circle.Color = Color.ParseHtml("#f77f00");

        var diamond = Cell(area, 1, 6, "SpriteMeshImage").GameObject.AddComponent<SpriteMeshImage>();
        diamond.Sprite = DiamondSprite();

        // The invisible area counts its taps on a label, which proves it takes the pointer.
        var hidden = Cell(area, 2, 6, "TransparencyImage");
        hidden.GameObject.AddComponent<TransparencyImage>();
        var taps = Label(hidden, "tap me");
        var tapCount = 0;
        hidden.GameObject.AddComponent<Button>().OnClick.AddListener(() => taps.Value = "taps " + ++tapCount);

        var triangle = Cell(area, 3, 6, "PreciseImage");
        var precise = triangle.GameObject.AddComponent<PreciseImage>();
        precise.Sprite = TriangleSprite();
        precise.Color = Color.ParseHtml("#4cc9f0");
        var r = triangle.Rect;
        triangle.GameObject.AddComponent<PolygonCollider2D>().Points = new[]
        {
            new Vector2(r.XMin, r.YMin), new Vector2(r.XMax, r.YMin), new Vector2(r.Center.X, r.YMax),
        };
        var flip = triangle.GameObject.AddComponent<Button>();
        flip.OnClick.AddListener(() => precise.Color = precise.Color == Color.ParseHtml("#4cc9f0") ? Color.ParseHtml("#f72585") : Color.ParseHtml("#4cc9f0"));

        // The joystick's touch area is the last third; the stick sits in its middle.
        var touchArea = RectTransform.Create("ScrollPos", area);
        touchArea.AnchorMin = new Vector2(4 / 6f, 0);
        touchArea.AnchorMax = Vector2.One;
        touchArea.SizeDelta = new Vector2(-10, -10);
        touchArea.AnchoredPosition = Vector2.Zero;
        var pad = touchArea.GameObject.AddComponent<Image>();
        pad.Color = new Color(1, 1, 1, 0.08f);
        var front = touchArea.GameObject.AddComponent<ScrollPos>();
        var side = MathF.Min(touchArea.Rect.Width, touchArea.Rect.Height) * 0.8f;
        var stick = RectTransform.Create("ScrollCircle", touchArea);
        stick.SizeDelta = new Vector2(side, side);
        var ring = stick.GameObject.AddComponent<CircleImage>();
        ring.showPercent = 1f;
        ring.Color = new Color(1, 1, 1, 0.25f);
        var knob = RectTransform.Create("Knob", stick);
        knob.SizeDelta = new Vector2(side * 0.4f, side * 0.4f);
        var knobImage = knob.GameObject.AddComponent<CircleImage>();
        knobImage.showPercent = 1f;
        knobImage.Color = Color.ParseHtml("#ffd166");
        knobImage.RaycastTarget = false;
        var joystick = stick.GameObject.AddComponent<ScrollCircle>();
        joystick.Content = knob;
        front.scrollCircle = joystick;
        return joystick;
    }

    /// <summary>Fills <paramref name="area"/> with a button that counts its clicks, a toggle with its label, and a clipped scroll list of 20 rows.</summary>
    public static ScrollRect BuildControls(RectTransform area)
    {
        var left = Cell(area, 0, 3, "Controls");
        var button = Button.Create(left, "Button", "Press", new Vector2(left.Rect.Width, left.Rect.Height * 0.4f));
        button.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, left.Rect.Height * 0.25f);
        var label = button.GetComponentInChildren<Text>()!;
        var presses = 0;
        button.OnClick.AddListener(() => label.Value = "Pressed " + ++presses);

        var toggle = Toggle.Create(left, "Toggle", new Vector2(left.Rect.Height * 0.3f, left.Rect.Height * 0.3f), Color.ParseHtml("#2a9d8f"), true);
        var toggleRect = toggle.GetComponent<RectTransform>()!;
        toggleRect.AnchoredPosition = new Vector2(-left.Rect.Width * 0.5f + toggleRect.Rect.Width * 0.5f, -left.Rect.Height * 0.25f);
        var state = Label(left, "on");
        state.RectTransform.Place(new Vector2(1, 0), new Vector2(0, left.Rect.Height * 0.1f), new Vector2(left.Rect.Width * 0.6f, left.Rect.Height * 0.3f));
        state.Alignment = TextAnchor.MiddleLeft;
        toggle.OnValueChanged.AddListener(on => state.Value = on ? "on" : "off");

        var right = Cell(area, 1, 3, "Scroll", span: 2);
        var size = right.Rect.Size;
        const int rows = 20;
        var rowHeight = size.Y / 4;
        var scroll = ScrollRect.Create<ScrollRect>(right, "ScrollRect", size, new Vector2(size.X, rows * rowHeight), Color.ParseHtml("#1b263b"));
        scroll.Horizontal = false;
        for (var i = 0; i < rows; i++)
        {
            var row = RectTransform.Create("Row " + i, scroll.Content!);
            row.Place(new Vector2(0, 1), new Vector2(8, -i * rowHeight - 4), new Vector2(size.X - 16, rowHeight - 8));
            row.Pivot = new Vector2(0, 1);
            row.GameObject.AddComponent<Image>().Color = i % 2 == 0 ? Color.ParseHtml("#415a77") : Color.ParseHtml("#778da9");
            var t = Label(row, "Row " + (i + 1));
            t.Color = Color.White;
        }
        return scroll;
    }

    static RectTransform Cell(RectTransform area, int index, int of, string name, int span = 1)
    {
        var cell = RectTransform.Create(name, area);
        cell.AnchorMin = new Vector2(index / (float)of, 0);
        cell.AnchorMax = new Vector2((index + span) / (float)of, 1);
        cell.SizeDelta = new Vector2(-10, -10);
        cell.AnchoredPosition = Vector2.Zero;
        return cell;
    }

    static Text Label(RectTransform parent, string value)
    {
        var text = RectTransform.Create("Label", parent).Stretch().GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = 34;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
        return text;
    }

    /// <summary>A 64 × 64 picture of a diamond, with the diamond as its outline mesh.</summary>
    static Sprite DiamondSprite()
    {
        const int n = 64;
        var px = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var inside = MathF.Abs(x + 0.5f - n / 2f) + MathF.Abs(y + 0.5f - n / 2f) <= n / 2f;
                var i = (y * n + x) * 4;
                var stripe = (x + y) / 8 % 2 == 0;
                px[i] = stripe ? (byte)0x90 : (byte)0x60;
                px[i + 1] = stripe ? (byte)0x40 : (byte)0x20;
                px[i + 2] = 0xe0;
                px[i + 3] = inside ? (byte)255 : (byte)0;
            }
        }
        var texture = new Texture("diamond", n, n, px);
        var outline = new[] { new Vector2(n / 2f, 0), new Vector2(n, n / 2f), new Vector2(n / 2f, n), new Vector2(0, n / 2f) };
        return new Sprite("diamond", texture, outlinePixels: outline, triangles: new ushort[] { 0, 1, 2, 2, 3, 0 });
    }

    /// <summary>A plain white picture whose lower corners and top middle hold a triangle, the rest see-through.</summary>
    static Sprite TriangleSprite()
    {
        const int n = 64;
        var px = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
        {
            // row 0 is the top of the picture: the triangle is narrow there
            var half = (y + 0.5f) / n * (n / 2f);
            for (var x = 0; x < n; x++)
            {
                var i = (y * n + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = MathF.Abs(x + 0.5f - n / 2f) <= half ? (byte)255 : (byte)0;
            }
        }
        return new Sprite("triangle", new Texture("triangle", n, n, px));
    }
}
