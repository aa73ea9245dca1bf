using Engine;

namespace MergeDrop.UI;

/// <summary>The one palette and the text sizes every screen uses, so the panels look like one game.</summary>
public static class UiStyle
{
    /// <summary>Dark text on the cream cards.</summary>
    public static readonly Color Ink = Color.ParseHtml("#4a3470");

    /// <summary>Quieter text on the cards: hints, captions.</summary>
    public static readonly Color InkSoft = Color.ParseHtml("#7a66a0");

    /// <summary>Text over the playfield and on buttons.</summary>
    public static readonly Color Light = Color.White;

    /// <summary>The outline that keeps light text readable over any background.</summary>
    public static readonly Color Outline = Color.ParseHtml("#2c1f4a");

    public static readonly Color Gold = Color.ParseHtml("#ffd166");

    /// <summary>Smallest text anywhere (18 pixels in a 540 × 960 window).</summary>
    public const float Small = 36f;

    public const float Body = 44f;
    public const float ButtonText = 52f;
    public const float Title = 60f;

    /// <summary>Numbers a player follows during play.</summary>
    public const float HudNumber = 72f;

    public const float Big = 96f;
}

/// <summary>The colours of the generated buttons, "Textures/UI/btn_" + the name in lower case.</summary>
public enum ButtonColour
{
    /// <summary>The main button of a card.</summary>
    Green,
    Orange,
    Blue,
    Red,
    Purple,
}
