using System.Numerics;

namespace Engine;

/// <summary>
/// A line (or lines, split at "\n") of text aligned in the rectangle. The desktop host draws it
/// with a real font; headless, sizes are estimated. Outline and shadow are drawn behind the glyphs.
/// </summary>
public class Text : Graphic
{
    string _value = "";

    public Text()
    {
        Color = new Color(0.196f, 0.196f, 0.196f, 1f);
    }

    /// <summary>The text shown.</summary>
    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    /// <summary>Font size in reference pixels.</summary>
    public float FontSize { get; set; } = 40f;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool Outline { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;
    public float OutlineWidth { get; set; } = 2f;

    public bool Shadow { get; set; }
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);
    public Vector2 ShadowOffset { get; set; } = new(2f, -2f);

    /// <summary>Cuts the glyphs at the rectangle's edges.</summary>
    public bool ClipToRect { get; set; }

    /// <summary>The size the text takes at its font size, in reference pixels.</summary>
    public Vector2 PreferredSize => UIRenderer.MeasureText(IsAlive ? Host : EngineHost.Current, _value, FontSize);

    /// <summary>A text draws as a text command, not as triangles.</summary>
    protected override void PopulateMesh(MeshBuilder mb) => mb.Clear();
}
